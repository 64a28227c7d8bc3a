using System.Collections;
using System.Globalization;
using ZantoPop.Match3.Art;

namespace ZantoPop.Match3;

/// <summary>
/// A piece in a board cell: its colour, kind and pictures, its colour choice when it is made,
/// kind changes and the idle wobble. Input and the swap, destruction and falling are in the
/// other parts of this class.
/// </summary>
public sealed partial class Item : Component
{
    /// <summary>Colour index of every colour bomb: it never matches a colour.</summary>
    public const int BombColor = 555;

    /// <summary>Colour index of every ingredient: it never matches a colour.</summary>
    public const int IngredientColor = 1000;

    public IReadOnlyList<Sprite> items = [];
    public IReadOnlyList<StripedItem> stripedItems = [];
    public IReadOnlyList<Sprite> packageItems = [];
    public IReadOnlyList<Sprite> bombItems = [];
    public SpriteRenderer sprRenderer = null!;
    public BoxCollider2D touch = null!;
    public Animator anim = null!;
    public Square square = null!;
    public int COLOR;
    public ItemsTypes currentType;
    public ItemsTypes nextType;
    public ItemsTypes debugType;
    public bool falling;
    public bool justCreatedItem;
    public bool destroying;
    public bool appeared;
    public bool animationFinished;
    public bool dragThis;
    public Vector3 mousePos;
    public Vector3 deltaPos;
    public Vector3 switchDirection;
    public Square? neighborSquare;
    public Item? switchItem;
    public Vector2 moveDirection;
    public float xScale;

    // Marks of the board scans (their numbers), kept on the piece so a scan needs no set or map.
    internal int lineScan;
    internal int combineRun;
    internal Combine? combine;
    public float yScale;

    /// <summary>False until the piece's colour has been chosen: a neighbour not yet coloured excludes nothing.</summary>
    public bool hasColor;

    private bool _wobbling;
    private bool _shrinking;
    private float _wobbleLow;
    private float _wobbleHigh;
    private float _wobbleSpeed;
    private Coroutine? _fall;
    private FallPath? _path;
    private ItemAnimEvents? _explosion;

    public int color
    {
        get => COLOR;
        set => COLOR = value;
    }

    public ItemsTypes NextType
    {
        get => nextType;
        set => nextType = value;
    }

    /// <summary>The name of the picture the piece shows (ingredient goals compare it with their icon).</summary>
    public string PictureName => sprRenderer.Sprite?.Name ?? string.Empty;

    public bool IsSpecial => currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.PACKAGE or ItemsTypes.BOMB;

    public bool IsStriped => currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED;

    private LevelManager _level = null!;

    private LevelManager Level => _level;

    /// <summary>Sets the colour and, for a colour that has one, its plain picture.</summary>
    public void SetColor(int col)
    {
        COLOR = col;
        hasColor = true;
        if (col >= 0 && col < items.Count)
        {
            sprRenderer.Sprite = items[col];
        }
    }

    /// <summary>Chooses a colour that avoids the neighbours' colours, and maybe an ingredient instead.</summary>
    public void GenColor(int exceptColor = -1, bool onlyNONEType = false)
    {
        var level = Level;
        var random = level.random;
        var col = square.col;
        var row = square.row;
        var allowed = level.ColorBuffer;
        allowed.Clear();
        var left = col >= 2 ? level.GetSquare(col - 1, row, false) : null;
        var right = col < level.maxCols - 1 ? level.GetSquare(col + 1, row, false) : null;
        var lower = level.GetSquare(col, row + 1, false);
        for (var i = 0; i < level.colorLimit; i++)
        {
            if (i == exceptColor
                || (left?.item is { hasColor: true } l && left.CanGoInto() && l.COLOR == i)
                || (right?.item is { hasColor: true } r && right.CanGoOut() && r.COLOR == i)
                || (lower?.item is { hasColor: true } b && lower.CanGoOut() && b.COLOR == i))
            {
                continue;
            }

            allowed.Add(i);
        }

        var c = random.Range(0, level.colorLimit);
        if (allowed.Count > 0)
        {
            c = allowed[random.Range(0, allowed.Count)];
        }

        if (c == exceptColor)
        {
            c = (exceptColor + 1) % items.Count;
        }

        sprRenderer.Sprite = items[Math.Clamp(c, 0, items.Count - 1)];
        hasColor = true;
        if (nextType != ItemsTypes.NONE)
        {
            ShowPictureOf(nextType);
            return;
        }

        if (!TryBecomeIngredient(level, row, onlyNONEType))
        {
            COLOR = c;
            // A special piece recoloured keeps its kind, so it shows that kind in its new colour.
            if (currentType is not ItemsTypes.NONE and not ItemsTypes.INGREDIENT)
            {
                ShowPictureOf(currentType);
            }
        }

        StartFall(square, true);
    }

    /// <summary>Starts the change to <see cref="nextType"/>: the appear animation, then the new kind.</summary>
    public void ChangeType()
    {
        if (GameObject.IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        StartCoroutine(ChangeTypeCor());
    }

    /// <summary>Records the swipe and guesses the striped orientation along it.</summary>
    public void SetStrippedExtra(Vector3 dir)
    {
        moveDirection = new Vector2(dir.X, dir.Y);
        nextType = MathF.Abs(dir.Y) < MathF.Abs(dir.X) ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
    }

    /// <summary>The appear animation has ended.</summary>
    public void SetAppeared()
    {
        appeared = true;
        StartIdleAnim();
        if (currentType == ItemsTypes.PACKAGE)
        {
            anim.SetBool("package_idle", true);
        }
    }

    public void StartIdleAnim()
    {
        if (destroying)
        {
            return;
        }

        var speed = Level.random.Range(0.02f, 0.07f);
        // From the resting size, never from a scale caught mid-animation: a piece made special
        // before its first frame was read at scale 0 and wobbled around a dot.
        xScale = yScale = PieceClips.RestScale;
        _wobbleLow = xScale - 0.05f;
        _wobbleHigh = xScale;
        _wobbleSpeed = speed;
        _shrinking = true;
        _wobbling = true;
    }

    public void StopIdleAnim() => _wobbling = false;

    public Item? GetLeftItem() => square.GetNeighborLeft()?.item;

    public Item? GetTopItem() => square.GetNeighborTop()?.item;

    internal void ShowPictureOf(ItemsTypes kind)
    {
        var c = Math.Clamp(COLOR, 0, PieceArt.Colors - 1);
        switch (kind)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
                sprRenderer.Sprite = stripedItems[c].vertical;
                break;
            case ItemsTypes.HORIZONTAL_STRIPPED:
                sprRenderer.Sprite = stripedItems[c].horizontal;
                break;
            case ItemsTypes.PACKAGE:
                sprRenderer.Sprite = packageItems[c];
                break;
            case ItemsTypes.BOMB:
                sprRenderer.Sprite = bombItems[0];
                break;
        }
    }

    protected override void Awake()
    {
        items = Pictures.items;
        stripedItems = Pictures.stripedItems;
        packageItems = Pictures.packageItems;
        bombItems = Pictures.bombItems;
        sprRenderer = GameObject.GetComponent<SpriteRenderer>()!;
        touch = GameObject.GetComponent<BoxCollider2D>()!;
        anim = GameObject.GetComponent<Animator>()!;
        _level = LevelManager.THIS!;
        _level.RegisterItem(this);
    }

    protected override void Start()
    {
        var level = Level;
        GameObject.Name = "item " + level.NextItemNumber().ToString(CultureInfo.InvariantCulture);
        if (destroying)
        {
            // Caught by a blast before it ever showed: it only has to go.
            return;
        }

        falling = true;
        GenColor(-1, false);
        if (nextType != ItemsTypes.NONE)
        {
            currentType = debugType = nextType;
            nextType = ItemsTypes.NONE;
            GameObject.LocalPosition = square.LocalPositionOnBoard + new Vector3(0, 0, -0.2f);
            falling = false;
        }
        else if (level.limitType == LIMIT.TIME && level.random.Range(0, 28) == 1)
        {
            AttachFiveSeconds();
        }

        anim.SetTrigger("appear");
    }

    protected override void Update()
    {
        if (dragThis)
        {
            deltaPos = mousePos - Level.PointerWorld();
            if (switchDirection == Vector3.Zero)
            {
                SwitchDirection(deltaPos);
            }
        }

        if (debugType != currentType && currentType != ItemsTypes.INGREDIENT && !destroying && nextType == ItemsTypes.NONE)
        {
            nextType = debugType;
            ChangeType();
        }
    }

    protected override void FixedUpdate()
    {
        if (!_wobbling)
        {
            return;
        }

        var step = Time.FixedDeltaTime * _wobbleSpeed;
        if (_shrinking)
        {
            xScale -= step;
            yScale += step;
            _shrinking = xScale > _wobbleLow;
        }
        else
        {
            xScale += step;
            yScale -= step;
            _shrinking = xScale >= _wobbleHigh;
        }

        GameObject.LocalScale = new Vector3(xScale, yScale, 1);
    }

    protected override void OnDestroy() => _level?.UnregisterItem(this);

    private bool TryBecomeIngredient(LevelManager level, int row, bool onlyNONEType)
    {
        var became = currentType == ItemsTypes.INGREDIENT;
        foreach (var g in level.targetObject)
        {
            if (g.type != Target.INGREDIENT)
            {
                continue;
            }

            var roll = level.random.Range(0, level.Limit) == 0;
            if (roll && row + 1 < level.maxRows && !onlyNONEType && !g.Done() && level.GetIngredients(g.iconName) < g.targetCount)
            {
                COLOR = IngredientColor;
                currentType = ItemsTypes.INGREDIENT;
                sprRenderer.Sprite = g.icon;
                GameObject.Name = "ingredient_" + IngredientColor.ToString(CultureInfo.InvariantCulture);
                became = true;
            }
        }

        return became;
    }

    private void AttachFiveSeconds() => LevelPrefabs.FiveSecondsBadge.Instantiate(GameObject);

    private IEnumerator ChangeTypeCor()
    {
        var level = Level;
        switch (nextType)
        {
            case ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.BOMB:
                anim.SetTrigger("appear");
                level.PlaySound(LevelSound.AppearStripedColorBomb);
                break;
            case ItemsTypes.PACKAGE:
                anim.SetTrigger("appear");
                level.PlaySound(LevelSound.AppearPackage);
                break;
        }

        if (nextType == ItemsTypes.BOMB)
        {
            COLOR = BombColor;
        }

        yield return new WaitForFixedStepWhile(() => !appeared);

        if (nextType == ItemsTypes.NONE)
        {
            yield break;
        }

        ShowPictureOf(nextType);
        currentType = debugType = nextType;
        nextType = ItemsTypes.NONE;
    }
}
