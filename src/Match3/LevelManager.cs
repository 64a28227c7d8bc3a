namespace ZantoPop.Match3;

/// <summary>
/// The level controller of the "game" scene: level file and goals, the board and its lookups,
/// score and goal credit, the cascade, the level states and the player's input. Each concern
/// lives in its own part of this class.
/// </summary>
/// <remarks>The statics belong to the runtime: the level bot and the tests play many levels side by side.</remarks>
public sealed partial class LevelManager : Component
{
    private static readonly RuntimeLocal<LevelManager?> s_this = new();
    private static readonly RuntimeLocal<int> s_score = new();

    /// <summary>The level controller of the running game's scene.</summary>
    public static LevelManager? THIS
    {
        get => s_this.Value;
        set => s_this.Value = value;
    }

    /// <summary>The level controller of a given runtime's scene (code outside its loop: automation, tools).</summary>
    public static LevelManager? Of(Runtime runtime) => s_this.Of(runtime);

    /// <summary>Another name of <see cref="THIS"/>.</summary>
    public static LevelManager? Instance
    {
        get => s_this.Value;
        set => s_this.Value = value;
    }

    /// <summary>The level score.</summary>
    public static int Score
    {
        get => s_score.Value;
        set => s_score.Value = value;
    }

    /// <summary>The attempt's random source: every random choice of the level draws from it.</summary>
    public RandomSource random = new(1);

    /// <summary>Cosmetic choices (which drop or destroy clip plays) draw from their own source.</summary>
    public RandomSource effectsRandom = new(2);

    public LevelFile levelFile = new();
    public int currentLevel = 1;
    public TargetObject[] targetObject = [];
    public ILevelHost host = NoLevelHost.Instance;

    /// <summary>The goal descriptions of the level screen: score ("%n" is the first star's score), blocks, ingredients, collect, time and contests.</summary>
    public string[] targetDiscriptions = ["", "", "", "", ""];

    /// <summary>Goal pictures of the pre-level panel: by ingredient number (1, 2), and by collect colour number plus 2.</summary>
    public List<Sprite?> ingrediendSprites = [];
    public LevelSceneOptions options = new();

    // This level's instance of the CombineManager rules.
    public CombineManager combineManager = null!;

    private readonly List<Item> _items = [];
    private readonly Stack<List<Square>> _neighbourBuffers = new();
    private int _itemNumber;

    public Target target
    {
        get => levelFile.target;
        set => levelFile.target = value;
    }

    public int maxCols => levelFile.maxCols;

    public int maxRows => levelFile.maxRows;

    public SquareBlocks[] levelSquaresFile => levelFile.levelSquaresFile;

    public LIMIT limitType
    {
        get => levelFile.limitType;
        set => levelFile.limitType = value;
    }

    public int Limit
    {
        get => levelFile.Limit;
        set => levelFile.Limit = value;
    }

    public int colorLimit
    {
        get => levelFile.colorLimit;
        set => levelFile.colorLimit = value;
    }

    public int star1 => levelFile.star1;

    public int star2 => levelFile.star2;

    public int star3 => levelFile.star3;

    public int[] ingrCountTarget => levelFile.ingrCountTarget;

    public CollectItems[] collectItems => levelFile.collectItems;

    public Ingredients[] ingrTarget => levelFile.ingrTarget;

    /// <summary>Every piece object of the board, also those being destroyed.</summary>
    public IReadOnlyList<Item> AllItems => _items;

    internal List<int> ColorBuffer { get; } = [];

    public static bool IsAlive(Item? item) => item is not null && !item.GameObject.IsDestroyed && !item.GameObject.IsDestroyPending;

    internal int NextItemNumber() => ++_itemNumber;

    internal void RegisterItem(Item item) => _items.Add(item);

    internal void UnregisterItem(Item item) => _items.Remove(item);

    internal List<Square> NeighbourBuffer() => _neighbourBuffers.Count > 0 ? _neighbourBuffers.Pop() : new List<Square>(4);

    internal void ReturnNeighbourBuffer(List<Square> buffer) => _neighbourBuffers.Push(buffer);

    /// <summary>Asks the game's sound player, when it has one, for a sound.</summary>
    public void PlaySound(LevelSound sound) => RaiseOnSound(sound, effectsRandom);

    protected override void Awake()
    {
        StartFrame = Runtime.Clock.FrameCount;
        THIS = this;
        combineManager = new CombineManager(this);
    }

    protected override void Start()
    {
        combineManager = new CombineManager(this);
        THIS = this;
        passLevelCounter = options.Preparations;
        if (options.PreLevelMenu && !options.StartAtOnce)
        {
            // The pre-level menu shows the level's goals and starts it; until then the level waits in Map.
            Score = 0;
            if (TryLoadLevel())
            {
                ShowLimitBoost();
            }
        }
        else
        {
            options.StartAtOnce = false;
            (BoostPackage, BoostStriped, BoostColorfullBomb) = options.NextBoosts;
            options.NextBoosts = default;
            gameStatus = GameState.PrepareGame;
        }

        CreateExplosionPool();
    }

    protected override void Update()
    {
        if (options.DeveloperShortcuts)
        {
            ReadDeveloperKeys();
        }

        ReadBoardInput();
        RunQueuedSwap();
    }

    protected override void OnDestroy()
    {
        EndDeals();
        if (THIS == this)
        {
            THIS = null;
        }
    }
}
