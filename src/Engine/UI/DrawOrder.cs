namespace ZantoPop.Engine.UI;

/// <summary>Which of two UI objects is drawn later, so on top: canvas sort order first, then place in the hierarchy.</summary>
internal static class DrawOrder
{
    public static int Compare(GameObject a, GameObject b)
    {
        if (a == b)
        {
            return 0;
        }

        var rootA = Root(a);
        var rootB = Root(b);
        if (rootA != rootB)
        {
            var byCanvas = SortOrder(rootA).CompareTo(SortOrder(rootB));
            if (byCanvas != 0)
            {
                return byCanvas;
            }

            // The active scene draws before the objects that survive loads.
            var byScene = IsPersistent(rootA).CompareTo(IsPersistent(rootB));
            return byScene != 0 ? byScene : rootA.SiblingIndex.CompareTo(rootB.SiblingIndex);
        }

        var pathA = PathFromRoot(a);
        var pathB = PathFromRoot(b);
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i].SiblingIndex.CompareTo(pathB[i].SiblingIndex);
            }
        }

        // One holds the other: the parent is drawn first.
        return pathA.Count.CompareTo(pathB.Count);
    }

    private static GameObject Root(GameObject obj)
    {
        while (obj.Parent is not null)
        {
            obj = obj.Parent;
        }

        return obj;
    }

    private static int SortOrder(GameObject root) => root.GetComponent<Canvas>()?.SortOrder ?? 0;

    private static bool IsPersistent(GameObject root) => root.Scene is { } scene && scene == root.Runtime.Scenes.Persistent;

    private static List<GameObject> PathFromRoot(GameObject obj)
    {
        var path = new List<GameObject>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            path.Add(o);
        }

        path.Reverse();
        return path;
    }
}
