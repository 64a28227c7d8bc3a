/*
 * Builds the level's visual objects in code, by two routes. Register stores factories under string
 * paths, and each factory makes a prefab object in the runtime passed to it; the BoardTemplate
 * members instead hold recipes that fill in an object handed to them. Both routes attach the
 * picture through AddPicture. Some animated objects carry a PlayOnStart that starts their clip by
 * name, while the others wait for a Play call from elsewhere. Where a clip has an end event, the
 * component owning the named method is added to the same object.
 */
using ZantoPop.Match3.Art;

namespace ZantoPop.Match3;

/// <summary>The level's packaged effect prefabs and the piece, cell and layer templates, built by code.</summary>
public static class LevelPrefabs
{
    public const string ArrowIngredients = "Prefabs/arrow_ingredients";
    public const string BombBoost = "Prefabs/Effects/bomb";
    public const string RandomColorBoost = "Prefabs/Effects/random_color_item";
    public const string Firework = "Prefabs/Effects/Firework";
    public const string CircleExpl = "Prefabs/Effects/CircleExpl";
    public const string Replace = "Prefabs/Effects/Replace";
    /// <summary>
    /// A clip name, not a resource path like the constants above; code that plays a boost's
    /// animation has to use this same name.
    /// </summary>
    public const string BoostClip = "boost";

    /// <summary>Drawing orders: cells under layers under pieces under cages.</summary>
    public const int CellOrder = -1;
    /// <summary>
    /// With cells at -1, orders 0 and 1 stay free for layers under the pieces, and a cage needs an
    /// order above 2.
    /// </summary>
    public const int PieceOrder = 2;

    /// <summary>
    /// The pictures are looked up inside the lambdas, so registering loads none of them; each
    /// lookup happens when its factory runs.
    /// </summary>
    public static void Register(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        resources.RegisterPrefab(ArrowIngredients, rt => Picture(rt, "arrow", Pictures.Get("arrow_ingredients"), 1));
        resources.RegisterPrefab(BombBoost, rt => BoostPrefab(rt, BoostType.Bomb, Pictures.Get("bomb")));
        resources.RegisterPrefab(RandomColorBoost, rt => BoostPrefab(rt, BoostType.Random_color, Pictures.Get("spark")));
        resources.RegisterPrefab(Firework, rt => Pulse(rt, "Firework", Pictures.Get("spark"), 0.5f, 2.2f, 0.6f));
        resources.RegisterPrefab(CircleExpl, rt => Pulse(rt, "CircleExpl", Pictures.Get("expl"), 0.3f, 2f, 0.4f));
        resources.RegisterPrefab(Replace, rt => Pulse(rt, "Replace", Pictures.Get("spark"), 0.3f, 1.2f, 0.5f));
    }

    /// <summary>
    /// The event sits at the clip's last key, 0.3 seconds, where alpha reaches 0, so the finish is
    /// reported only once the picture has faded out.
    /// </summary>
    private static readonly ClipTable Explode = new([
        new AnimationClip("explode", 0.3f)
            .Animate(AnimatedProperty.Scale, (0f, 0.3f), (0.3f, 1.1f))
            .Animate(AnimatedProperty.Alpha, (0f, 1f), (0.3f, 0f))
            .Event(0.3f, nameof(ItemAnimEvents.SetAnimationDestroyingFinished)),
    ]);

    /// <summary>One of the level's pooled explosions over destroyed pieces.</summary>
    public static readonly BoardTemplate ItemExplosion = new("ItemExpl", e =>
    {
        // Order 5 puts the explosion over the pieces at 2 and the badge at 3.
        AddPicture(e, Pictures.Get("expl"), 5);
        e.AddComponent<Animator>().UseClips(Explode);
        e.AddComponent<ItemAnimEvents>();
    });

    /// <summary>
    /// Lifts the badge by 1.5 while it fades; the template adds no PlayOnStart, so the clip runs
    /// only when something plays it.
    /// </summary>
    private static readonly AnimationClip FiveSecondsFly = new AnimationClip("5secfly", 1f)
        .Animate(AnimatedProperty.PositionY, (0f, 0f), (1f, 1.5f))
        .Animate(AnimatedProperty.Alpha, (0f, 1f), (1f, 0f));

    /// <summary>The badge of a piece worth five more seconds on a time level; it flies off when the piece goes.</summary>
    public static readonly BoardTemplate FiveSecondsBadge = new("5sec", badge =>
    {
        AddPicture(badge, Pictures.Get("5sec"), PieceOrder + 1);
        badge.AddComponent<Animator>().AddClip(FiveSecondsFly);
        badge.LocalScale = new Vector3(2, 2, 1);
    });

    // Builds what LevelManager.itemTemplate holds.
    public static BoardTemplate ItemTemplate() => new("item", item =>
    {
        AddPicture(item, Pictures.items[0], PieceOrder);
        item.AddComponent<BoxCollider2D>().Size = new Vector2(1.9f, 1.9f);
        item.AddComponent<Animator>().UseClips(PieceClips.Table);

        // The shared clips' events name Item methods, so the piece needs this component beside its
        // Animator for appearing and destruction to be reported.
        item.AddComponent<Item>();
    });

    // Builds what LevelManager.squareTemplate holds.
    public static BoardTemplate SquareTemplate() => new("square", cell =>
        cell.AddComponent<Square>().sprRenderer = AddPicture(cell, Pictures.Get("cell_0"), CellOrder));

    /// <summary>A layer object (block, cage, solid, indestructible or growing block).</summary>
    public static BoardTemplate LayerTemplate(string picture, int order) => new(picture, layer =>
    {
        // The caller chooses the order, since blocks lie under the pieces but cages over them.
        AddPicture(layer, Pictures.Get(picture), order);
        layer.AddComponent<Animator>().AddClip(PieceClips.BrickRotate);
    });

    /// <summary>
    /// Leaves the text empty; only size and sorting layer are set, so the number has to be filled
    /// in on each popup.
    /// </summary>
    public static GameObject PopupScoreTemplate(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var popup = runtime.CreatePrefab("popupScore");
        var text = popup.AddComponent<WorldText>();
        text.Size = 0.7f;
        text.SortingLayer = SortingLayers.Effects;
        return popup;
    }

    public static GameObject StripesTemplate(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var beam = Picture(runtime, "stripes", Pictures.Get("stripe_beam"), 6);
        beam.GetComponent<SpriteRenderer>()!.SortingLayer = SortingLayers.Effects;
        var anim = beam.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("fade", 0.5f).Animate(AnimatedProperty.Alpha, (0f, 1f), (0.5f, 0f)));
        // Must equal the clip name given above, because PlayOnStart hands this string to the
        // Animator.
        beam.AddComponent<PlayOnStart>().clip = "fade";
        return beam;
    }

    private static GameObject Picture(Runtime runtime, string name, Sprite sprite, int order)
    {
        var obj = runtime.CreatePrefab(name);
        AddPicture(obj, sprite, order);
        return obj;
    }

    /// <summary>
    /// Returns the renderer so that a caller can keep it, as SquareTemplate does in sprRenderer.
    /// </summary>
    private static SpriteRenderer AddPicture(GameObject obj, Sprite sprite, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The clip grows from 0.4 to 0.9 at 0.25 seconds, settles at 0.6, and calls
    /// BoostEffect.OnFinished at 0.5.
    /// </summary>
    private static GameObject BoostPrefab(Runtime runtime, BoostType type, Sprite sprite)
    {
        var obj = Picture(runtime, type.ToString(), sprite, 4);
        obj.GetComponent<SpriteRenderer>()!.SortingLayer = SortingLayers.Effects;
        obj.AddComponent<Animator>().AddClip(new AnimationClip(BoostClip, 0.5f)
            .Animate(AnimatedProperty.Scale, (0f, 0.4f), (0.25f, 0.9f), (0.5f, 0.6f))
            .Event(0.5f, nameof(BoostEffect.OnFinished)));
        obj.AddComponent<BoostEffect>().type = type;
        return obj;
    }

    /// <summary>
    /// Scale and alpha share one duration, so the picture vanishes just as it reaches full size:
    /// Firework grows from 0.5 to 2.2 in 0.6 seconds.
    /// </summary>
    private static GameObject Pulse(Runtime runtime, string name, Sprite sprite, float from, float to, float seconds)
    {
        var obj = Picture(runtime, name, sprite, 5);
        obj.GetComponent<SpriteRenderer>()!.SortingLayer = SortingLayers.Effects;
        obj.AddComponent<Animator>().AddClip(new AnimationClip("pulse", seconds)
            .Animate(AnimatedProperty.Scale, (0f, from), (seconds, to))
            .Animate(AnimatedProperty.Alpha, (0f, 1f), (seconds, 0f)));
        obj.AddComponent<PlayOnStart>().clip = "pulse";
        return obj;
    }
}
