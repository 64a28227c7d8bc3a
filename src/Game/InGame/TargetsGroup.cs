using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>The row of goal icons during play, built from the level's goal asset each time it opens and each time the level is prepared.</summary>
public sealed class TargetsGroup : Component
{
    /// <summary>The icon every goal's icon is copied from (a prefab outside the scene).</summary>
    public TargetIcon? template;
    public int levelNum;
    public List<TargetIcon> TargetIcons = [];

    /// <summary>Icons are drawn at one and a half times the template's size.</summary>
    public const float IconScale = 1.5f;

    protected override void OnEnable()
    {
        LevelManager.OnEnterGame += Rebuild;
        Build();
    }

    protected override void OnDisable()
    {
        LevelManager.OnEnterGame -= Rebuild;
        Clear();
    }

    /// <summary>A fresh level has fresh goals: the row is made again for them.</summary>
    private void Rebuild()
    {
        Clear();
        Build();
    }

    private void Build()
    {
        if (template is null)
        {
            return;
        }

        levelNum = LevelManager.MapLevelNumber(Runtime.Preferences.GetInt(PrefKeys.OpenLevel, 0));
        try
        {
            var asset = TargetLevel.Load(Runtime.Resources, levelNum, Match3.Art.Pictures.Find);
            for (var i = 0; i < asset.targets.Count; i++)
            {
                var goal = asset.targets[i];
                var copy = Runtime.Instantiate(template.GameObject, GameObject);
                copy.SetActive(true);
                var icon = copy.GetComponent<TargetIcon>()!;
                icon.SetTarget(goal, i);
                copy.LocalScale = new Vector3(IconScale, IconScale, IconScale);
                Place(copy, i, asset.targets.Count);
                TargetIcons.Add(icon);
                goal.guiObj = copy;
                Runtime.Log.Log("targetObj.targets " + copy.Name);
            }
        }
        catch (InvalidDataException e)
        {
            Runtime.Log.Log("Exception " + e.Message);
        }
    }

    private static void Place(GameObject icon, int index, int count)
    {
        if (icon.GetComponent<RectTransform>() is { } rect)
        {
            var x = (index + 0.5f) / count;
            rect.AnchorMin = rect.AnchorMax = new Vector2(x, 0.5f);
        }
    }

    private void Clear()
    {
        foreach (var icon in TargetIcons)
        {
            Runtime.Destroy(icon.GameObject);
        }

        TargetIcons.Clear();
    }
}
