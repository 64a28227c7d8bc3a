using System.Collections;

namespace ZantoPop.Match3;

/// <summary>
/// After a move the board runs one cascade: destroy the groups, let pieces fall and slide, refill,
/// recolour fresh lines, and repeat until nothing matches; then the level is checked and hints resume.
/// </summary>
public sealed partial class LevelManager
{
    /// <summary>The cascade's beat: between passes, between special blasts, and between looks at pieces still falling or bursting.</summary>
    private static readonly WaitForSeconds CascadeBeat = new(0.1f);

    /// <summary>A breath before the board moves on: from the swap to the cascade, from the blasts to the falls, from the falls to the refill.</summary>
    private static readonly WaitForSeconds CascadePause = new(0.2f);

    /// <summary>Time for the dragged piece to turn into the special piece its line made.</summary>
    private static readonly WaitForSeconds SpecialPieceForming = new(0.5f);

    /// <summary>The reshuffle lets the old pieces go before it refills.</summary>
    private static readonly WaitForSeconds ReshuffleClearing = new(0.5f);

    /// <summary>How long "no more matches" shows before the reshuffle.</summary>
    private static readonly WaitForSeconds NoMatchesNotice = new(1f);

    public List<List<Item>> combinedItems = [];
    public Item? lastDraggedItem;
    public Item? lastSwitchedItem;
    private bool _dragBlocked;

    /// <summary>The board takes no drag now (a swap, a cascade or a boost is under way).</summary>
    public bool dragBlocked
    {
        get => _dragBlocked;
        set
        {
            _dragBlocked = value;
            NoteWhetherDragsAreTaken();
        }
    }

    public bool onlyFalling;
    /// <summary>The words of praise for a combo the level picks from (the screen's "gratzWord1" to "gratzWord3").</summary>
    public const int PraiseWordCount = 3;

    public GameObject[] gratzWords = [];
    public int BoostPackage;
    public int BoostColorfullBomb;
    public int BoostStriped;

    /// <summary>Cascades under way (at most one; the swap blocks dragging before starting one).</summary>
    public int RunningCascades { get; private set; }

    public bool DragBlocked
    {
        get => dragBlocked;
        set => dragBlocked = value;
    }

    public void StartCascade() => StartCoroutine(FallingDown());

    public IEnumerator FindMatchDelay()
    {
        yield return CascadePause;
        StartCascade();
    }

    public IEnumerator FallingDown()
    {
        RunningCascades++;
        try
        {
            var combo = 0;
            var nearEmpty = false;
            if (AI.THIS is { } ai)
            {
                ai.allowShowTip = false;
            }

            foreach (var piece in _items)
            {
                piece.anim.StopPlayback();
            }

            yield return CascadeBeat;
            while (true)
            {
                combinedItems.Clear();
                combinedItems = combineManager.GetCombine();
                if (combinedItems.Count > 0)
                {
                    combo++;
                }

                foreach (var group in combinedItems)
                {
                    foreach (var piece in group)
                    {
                        if (piece.currentType != ItemsTypes.NONE)
                        {
                            yield return CascadeBeat;
                        }

                        piece.DestroyItem(true);
                    }
                }

                foreach (var piece in destroyAnyway)
                {
                    piece.DestroyItem(true, "", true);
                }

                destroyAnyway.Clear();
                if (lastDraggedItem is not null)
                {
                    if (IsAlive(lastDraggedItem) && lastDraggedItem.nextType != ItemsTypes.NONE)
                    {
                        yield return SpecialPieceForming;
                    }

                    lastDraggedItem = null;
                }

                while (!IsAllDestoyFinished())
                {
                    yield return CascadeBeat;
                }

                // A sweep that moves nothing leaves the board as it is: the sweeps after it would too.
                for (var sweep = 0; sweep < 20 && LogicalFallSweep(); sweep++)
                {
                }

                if (!nearEmpty)
                {
                    yield return CascadePause;
                }

                CheckIngredient();
                StartAllFalls();
                yield return CascadePause;
                GenerateNewItems(true);
                StartCoroutine(RegenMatches(true));
                yield return CascadeBeat;
                while (!IsAllItemsFallDown())
                {
                    yield return CascadeBeat;
                }

                nearEmpty = SlideDiagonally();
                while (!IsAllItemsFallDown())
                {
                    yield return CascadeBeat;
                }

                if (destroyAnyway.Count > 0)
                {
                    nearEmpty = true;
                }

                if (GetMatches(FindSeparating.NONE, 3).Count == 0 && !nearEmpty)
                {
                    break;
                }

                yield return CascadeBeat;
            }

            Settle(ref combo);
        }
        finally
        {
            RunningCascades--;
        }
    }

    public void GenerateNewItems(bool falling = true)
    {
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row);
                if (s is null || s.IsNone() || !s.CanGoInto() || s.item is not null)
                {
                    continue;
                }

                if (falling && s.IsHaveSolidAbove())
                {
                    continue;
                }

                s.GenItem(falling);
            }
        }
    }

    /// <summary>Fills (unless only recolouring falling pieces) and recolours until no line exists.</summary>
    public IEnumerator RegenMatches(bool onlyFalling = false)
    {
        if (GameStatus == GameState.RegenLevel)
        {
            yield return ReshuffleClearing;
        }

        if (!onlyFalling)
        {
            GenerateNewItems(false);
        }
        else
        {
            this.onlyFalling = true;
        }

        yield return WaitForFixedUpdate.Instance;
        while (true)
        {
            var lines = GetMatches(FindSeparating.NONE, 3);
            if (lines.Count == 0)
            {
                break;
            }

            foreach (var line in lines)
            {
                for (var i = 0; i < line.Count; i++)
                {
                    line[i].GenColor(line[i].COLOR + i, false);
                }
            }
        }

        yield return WaitForFixedUpdate.Instance;
        SetPreBoosts();
        this.onlyFalling = false;
        if (GameStatus == GameState.RegenLevel)
        {
            gameStatus = GameState.Playing;
        }

        if (!onlyFalling)
        {
            dragBlocked = false;
        }

        StartHintSearch();
    }

    public bool IsAllItemsFallDown()
    {
        if (GameStatus == GameState.PreWinAnimations)
        {
            return true;
        }

        foreach (var piece in _items)
        {
            if (piece.falling && !piece.destroying)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ingredients standing on the bottom row leave the board in the next pass.</summary>
    public void CheckIngredient()
    {
        foreach (var s in GetBottomRow())
        {
            if (s.item is { currentType: ItemsTypes.INGREDIENT } ingredient && !destroyAnyway.Contains(ingredient))
            {
                destroyAnyway.Add(ingredient);
            }
        }
    }

    public void CheckItemsPositions()
    {
        foreach (var s in squaresArray)
        {
            if (s?.item is { } piece)
            {
                piece.GameObject.LocalPosition = s.LocalPositionOnBoard + new Vector3(0, 0, -0.2f);
            }
        }
    }

    public void NoMatches() => StartCoroutine(NoMatchesCor());

    public IEnumerator NoMatchesCor()
    {
        if (GameStatus != GameState.Playing)
        {
            yield break;
        }

        PlaySound(LevelSound.NoMatch);
        Runtime.Find("Canvas")?.FindChild("NoMoreMatches")?.SetActive(true);
        gameStatus = GameState.RegenLevel;
        yield return NoMatchesNotice;
        ReGenLevel();
    }

    /// <summary>The reshuffle: plain pieces go, the board refills in place without lines.</summary>
    public void ReGenLevel()
    {
        dragBlocked = true;
        if (GameStatus != GameState.Playing)
        {
            DestroyItems(GameStatus == GameState.RegenLevel);
        }

        RaiseOnLevelLoaded();
        StartCoroutine(RegenMatches(false));
        RaiseOnLevelLoaded();
    }

    public void DestroyItems(bool withoutEffects)
    {
        foreach (var s in squaresArray)
        {
            if (s?.item is not { currentType: ItemsTypes.NONE } piece)
            {
                continue;
            }

            if (withoutEffects)
            {
                piece.SmoothDestroy();
            }
            else
            {
                piece.DestroyItem(false);
            }
        }
    }

    /// <summary>Turns random plain pieces into the special pieces bought before the level.</summary>
    public void SetPreBoosts()
    {
        if (BoostPackage > 0)
        {
            ApplyPreBoost(BoostType.Packages, BoostPackage, static _ => ItemsTypes.PACKAGE);
            BoostPackage = 0;
        }

        if (BoostColorfullBomb > 0)
        {
            ApplyPreBoost(BoostType.Colorful_bomb, BoostColorfullBomb, static _ => ItemsTypes.BOMB);
            BoostColorfullBomb = 0;
        }

        if (BoostStriped > 0)
        {
            ApplyPreBoost(BoostType.Stripes, BoostStriped, static r => r.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED);
            BoostStriped = 0;
        }
    }

    /// <summary>Up to <paramref name="count"/> distinct plain pieces, drawn at random.</summary>
    public List<Item> GetRandomItems(int count)
    {
        var candidates = new List<Item>();
        foreach (var s in squaresArray)
        {
            if (s?.item is { currentType: ItemsTypes.NONE, nextType: ItemsTypes.NONE, destroying: false } piece)
            {
                candidates.Add(piece);
            }
        }

        var result = new List<Item>(Math.Min(count, candidates.Count));
        while (result.Count < count && candidates.Count > 0)
        {
            var i = random.Range(0, candidates.Count);
            result.Add(candidates[i]);
            candidates.RemoveAt(i);
        }

        return result;
    }

    private void ApplyPreBoost(BoostType kind, int count, Func<RandomSource, ItemsTypes> pick)
    {
        host.SpendBoost(kind);
        foreach (var piece in GetRandomItems(count))
        {
            piece.nextType = pick(random);
            piece.ChangeType();
        }
    }

    private bool LogicalFallSweep()
    {
        var moved = false;
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = maxRows - 1; row >= 0; row--)
            {
                moved |= GetSquare(col, row)?.FallOut() ?? false;
            }
        }

        return moved;
    }

    private void StartAllFalls()
    {
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = maxRows - 1; row >= 0; row--)
            {
                if (GetSquare(col, row) is { } s && !s.IsNone() && s.item is { } piece)
                {
                    piece.StartFalling();
                }
            }
        }
    }

    private bool SlideDiagonally()
    {
        var any = false;
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = maxRows - 1; row >= 0; row--)
            {
                if (GetSquare(col, row) is { } s && !s.IsNone() && s.item is { } piece)
                {
                    any |= piece.GetNearEmptySquares();
                }
            }
        }

        return any;
    }

    private void Settle(ref int combo)
    {
        foreach (var s in squaresArray)
        {
            if (s?.item is { } piece && piece.square.item != piece)
            {
                // A piece its own cell has lost track of cannot be played; it goes at once.
                s.item = null;
                Runtime.Destroy(piece.GameObject);
            }
        }

        if (!thrivingBlockDestroyed)
        {
            GrowThrivingBlock();
        }

        thrivingBlockDestroyed = false;
        if (GameStatus == GameState.Playing && !ingredientFly)
        {
            CheckWinLose();
        }

        if (combo > 2 && GameStatus == GameState.Playing)
        {
            // The pick is drawn and the combo ends whether the screen shows the words or not: a board alone plays the same.
            var word = random.Range(0, PraiseWordCount);
            if (word < gratzWords.Length)
            {
                gratzWords[word].SetActive(true);
            }

            combo = 0;
        }

        CheckItemsPositions();
        dragBlocked = false;
        if (GameStatus == GameState.Playing)
        {
            StartHintSearch();
        }
    }
}
