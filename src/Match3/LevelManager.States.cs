/*
 * Runs the level as a state machine: writing gameStatus calls EnterState, which stores the state,
 * tells the host and the listeners, and then does that state's work. Map leads straight to
 * PrepareGame, which clears the last attempt and reads the level; WaitForPopup builds the board
 * from what was read, so it must come later. During play CheckWinLose picks the ending:
 * PreWinAnimations, which passes to Win by itself, or PreFailed or GameOver. Boosts, stars and the
 * time limit work on the same Score, Limit and state.
 */
using System.Collections;

namespace ZantoPop.Match3;

/// <summary>The level's life: its states, preparation and board set-up, the win and loss decision, the time limit, stars and rewards.</summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// The bare state. Writing this field skips the events and the work in EnterState, so a change
    /// of state goes through gameStatus.
    /// </summary>
    public GameState GameStatus = GameState.Map;
    public int stars;
    public GameObject? star1Anim;
    public GameObject? star2Anim;
    public GameObject? star3Anim;
    public int moveID;
    /// <summary>
    /// Goes up on each entry to PrepareGame, replays included, and times the rate offer.
    /// </summary>
    public int passLevelCounter;
    public int FailedCost = 12;
    public int ExtraFailedMoves = 5;
    public int ExtraFailedSecs = 30;
    public IBoostButton[] InGameBoosts = [];
    /// <summary>
    /// Null while no boost is active. Set it through ActivatedBoost, which also locks, unlocks and
    /// spends.
    /// </summary>
    public IBoostButton? activatedBoost;
    public IBoostButton emptyBoostIcon = NoBoost.Instance;
    public GameObject? blocksObject;
    public GameObject? ingrObject;
    public GameObject? scoreTargetObject;

    /// <summary>The seed of the current attempt (recorded games replay from it).</summary>
    public ulong AttemptSeed { get; private set; }

    /// <summary>Why the level could not be loaded, or null.</summary>
    public string? LoadError { get; private set; }

    internal ProgressBarScript? ProgressBar => ProgressBarScript.Instance;

    /// <summary>The level state; writing it enters the new state.</summary>
    public GameState gameStatus
    {
        get => GameStatus;
        set => EnterState(value);
    }

    /// <summary>
    /// Null may be written to clear the boost, but reading then gives emptyBoostIcon, which is why
    /// the attribute is here.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public IBoostButton ActivatedBoost
    {
        get => activatedBoost ?? emptyBoostIcon;
        set => SetActivatedBoost(value);
    }

    /// <summary>Goes on, wins or fails once the limit is used up or every goal is done.</summary>
    public void CheckWinLose()
    {
        if (Limit < 1)
        {
            // A time limit can fall below zero, because TimeTick keeps counting while pieces fall
            // and holds back the check; this brings it back to 0.
            Limit = 0;
            // A contest has no failure: running out of limit ends it through the win sequence,
            // whatever the goals say.
            if (GameMode == GameModes.Contest)
            {
                gameStatus = GameState.PreWinAnimations;
            }
            else if (AnyGoalOpen())
            {
                gameStatus = CanContinue ? GameState.PreFailed : GameState.GameOver;
            }
            else if (Score < star1)
            {
                // Goals done but too few points: the next check decides.
            }
            else
            {
                gameStatus = GameState.PreWinAnimations;
            }
        }
        else if (!AnyGoalOpen())
        {
            // With limit left, finishing the goals wins at once; star1 is compared only when the
            // limit has run out.
            gameStatus = GameState.PreWinAnimations;
        }
    }

    /// <summary>One second of a time limit.</summary>
    private static readonly WaitForSeconds TimeLimitSecond = new(1f);

    /// <summary>How long the "complete" label shows before the win banner.</summary>
    private static readonly WaitForSeconds CompleteLabelShowing = new(1f);

    /// <summary>
    /// Started by InitLevel before play begins, so it idles until the state is Playing. Other
    /// states, such as Pause, keep the loop alive without using up time.
    /// </summary>
    public IEnumerator TimeTick()
    {
        while (true)
        {
            if (GameStatus == GameState.Playing && limitType == LIMIT.TIME)
            {
                Limit--;
                // The second is taken even while pieces fall, but the verdict waits for the board
                // to settle, as falling pieces may still finish a goal.
                if (IsAllItemsFallDown())
                {
                    CheckWinLose();
                }
            }

            if (GameStatus == GameState.Map)
            {
                yield break;
            }

            yield return TimeLimitSecond;
        }
    }

    /// <summary>
    /// Takes 4 seconds of waiting: 1 for the label and 3 for the banner. Missing canvas objects are
    /// skipped, but the waits still run and Win is still reached.
    /// </summary>
    public IEnumerator PreWinAnimationsCor()
    {
        var canvas = Runtime.Find("Canvas");
        var label = canvas?.FindChild("CompleteLabel");
        label?.SetActive(true);
        yield return CompleteLabelShowing;
        label?.SetActive(false);
        PlaySound(LevelSound.Complete);
        var banner = canvas?.FindChild("PreCompleteBanner");
        banner?.SetActive(true);
        yield return new WaitForSeconds(3f);
        banner?.SetActive(false);
        gameStatus = GameState.Win;
    }

    /// <summary>
    /// Stars only rise during an attempt. The tests run in ascending order, so one big gain can
    /// pass several: with thresholds 100, 200 and 300, a score of 350 goes from 0 to 3 stars in one
    /// call.
    /// </summary>
    public void CheckStars()
    {
        if (Score >= star1 && stars < 1)
        {
            stars = 1;
        }

        if (Score >= star2 && stars < 2)
        {
            stars = 2;
        }

        if (Score >= star3 && stars < 3)
        {
            stars = 3;
        }

        LightStar(star1Anim, star1);
        LightStar(star2Anim, star2);
        LightStar(star3Anim, star3);
    }

    public void UpdateBar()
    {
        if (ProgressBar is { slider: { } slider } bar)
        {
            // Full at star3: with maxWidth 1, a score of 150 and star3 at 300 the bar is half
            // full. A star3 of 0 shows a full bar and avoids dividing by zero.
            slider.FillAmount = star3 == 0 ? 1 : Math.Clamp(bar.maxWidth * Score / (float)star3, 0, 1);
        }
    }

    /// <summary>
    /// Leaves the active boost unlocked, so activatedBoost must be set before this is called.
    /// </summary>
    public void LockBoosts()
    {
        foreach (var b in InGameBoosts)
        {
            if (b != activatedBoost)
            {
                b.LockBoost();
            }
        }
    }

    public void UnLockBoosts()
    {
        foreach (var b in InGameBoosts)
        {
            b.UnLockBoost();
        }
    }

    /// <summary>
    /// Resets the attempt, then reads the level. When reading fails it returns early with LoadError
    /// set, so PrePlay is not shown and OnEnterGame is not raised.
    /// </summary>
    public void PrepareGame()
    {
        // The state is already PrepareGame here, so clearing a boost left active does not spend
        // it.
        ActivatedBoost = null;
        Score = 0;
        moveID = 0;
        stars = 0;
        blocksObject?.SetActive(false);
        ingrObject?.SetActive(false);
        scoreTargetObject?.SetActive(false);
        star1Anim?.SetActive(false);
        star2Anim?.SetActive(false);
        star3Anim?.SetActive(false);
        levelFile.ResetCollectGoals();
        targetBlocks = 0;
        // Must run before squaresArray is replaced, because it empties the cells of the old board.
        ClearBoard();
        GameField.LocalPosition = Vector3.Zero;
        firstSquarePosition = Vector2.Zero;
        squaresArray = new Square?[maxRows * maxCols];
        StartAttempt();
        if (!TryLoadLevel())
        {
            return;
        }

        // Sized again because reading the level may have changed the number of rows or columns.
        squaresArray = new Square?[maxRows * maxCols];
        targetBlocks = levelFile.CountBlockLayers();
        MergeTwinGoals();
        ShowChild("Canvas", "PrePlay", true);
        ShowLimitBoost();
        RaiseOnEnterGame();
    }

    /// <summary>The limit's own boost: extra moves on a moves level, extra time on a time level.</summary>
    public void ShowLimitBoost()
    {
        // Slot 0 is shown on a moves level and slot 1 on any other; later slots are left alone,
        // and a button that is not a Component is skipped.
        for (var i = 0; i < InGameBoosts.Length && i < 2; i++)
        {
            (InGameBoosts[i] as Component)?.GameObject.SetActive(limitType == LIMIT.MOVES ? i == 0 : i == 1);
        }
    }

    /// <summary>Reads the level file and its goals; false (the reason shown) when it cannot be played.</summary>
    public bool TryLoadLevel()
    {
        try
        {
            LoadLevel();
            // Cleared only once loading has succeeded; InitLevel reads it to decide whether there
            // is a board to build.
            LoadError = null;
            return true;
        }
        catch (LevelFormatException e)
        {
            // No board without a readable level: say so and stay on the preparation.
            LoadError = e.Message;
            Runtime.Log.Error(e.Message);
            ShowChild("Canvas", "LevelError", true);
            return false;
        }
    }

    /// <summary>
    /// The order matters: the outline looks at which cells exist, so the cells come first, and the
    /// field is switched on only when everything is in place.
    /// </summary>
    public void InitLevel()
    {
        if (LoadError is not null)
        {
            return;
        }

        GenerateLevel();
        GenerateOutline();
        ReGenLevel();
        if (limitType == LIMIT.TIME)
        {
            StartCoroutine(TimeTick());
        }

        GameField.SetActive(true);
    }

    private void EnterState(GameState value)
    {
        // A refused pause leaves before anything changes, so no listener hears of it.
        if (value == GameState.Pause && !CanPause)
        {
            return;
        }

        // Stored before the calls below, since NoteWhetherDragsAreTaken reads it. Listeners are
        // told before the state's own work runs, so they cannot yet count on its results.
        GameStatus = value;
        NoteWhetherDragsAreTaken();
        host.CheckAdsEvents(value);
        RaiseOnStateEntered(value);
        switch (value)
        {
            case GameState.Map:
                RaiseOnMapState();
                // Enters PrepareGame from inside this call, so a caller that writes Map gets
                // control back with the preparation already done.
                gameStatus = GameState.PrepareGame;
                break;
            case GameState.PrepareGame:
                passLevelCounter++;
                options.Preparations = passLevelCounter;
                PrepareGame();
                OfferRate();
                break;
            case GameState.Playing:
                // Undoes the 0 that Pause sets, so play resumes at normal speed.
                Time.TimeScale = 1;
                StartHintSearch();
                break;
            case GameState.Pause:
                Time.TimeScale = 0;
                break;
            case GameState.PreWinAnimations:
                StartCoroutine(PreWinAnimationsCor());
                break;
            case GameState.Win:
                WinSequence();
                break;
            case GameState.WaitForPopup:
                // The board is built before OnLevelLoaded, so its listeners can use it; they are
                // also called when LoadError kept InitLevel from building one.
                InitLevel();
                RaiseOnLevelLoaded();
                break;
            case GameState.PreFailed:
                // The continue offer comes first; the lost menu only once the player gives up.
                ShowChild("CanvasGlobal", "PreFailed", true);
                RaiseOnLose();
                break;
            case GameState.GameOver:
                ShowChild("CanvasGlobal", "MenuFailed", true);
                RaiseOnLose();
                break;
        }
    }

    /// <summary>
    /// The rate offer comes every few preparations until the player has rated: counted over the
    /// run, since every level is started on a level screen of its own.
    /// </summary>
    private void OfferRate()
    {
        // With ShowRateEvery at 3 the offer comes at preparations 3, 6, 9 and so on. A value below
        // 1 turns it off and keeps the remainder from dividing by zero.
        if (passLevelCounter >= 1 && host.ShowRateEvery >= 1 && passLevelCounter % host.ShowRateEvery == 0 && !host.HasRated)
        {
            host.ShowRate();
        }
    }

    /// <summary>
    /// A contest score is submitted before the completion menu opens, and OnWin comes last, when
    /// the menu has been asked for.
    /// </summary>
    private void WinSequence()
    {
        // A win gives back the life the level cost; a contest or campaign game cost none.
        if (!host.losingLifeEveryGame && !GameModes.IsServerChecked(GameMode))
        {
            host.AddLife(1);
        }

        RaiseOnMenuComplete();
        RaiseOnLevelWon();
        if (GameMode == GameModes.Contest)
        {
            host.OnSubmittingScoreToServer();
        }

        ShowChild("CanvasGlobal", "MenuComplete", true);
        PlaySound(LevelSound.Won);
        RaiseOnWin();
    }

    /// <summary>Two goals of the same ingredient or colour count as one.</summary>
    private void MergeTwinGoals()
    {
        // Goals of 10 and 5 for the same colour become one of 15; the second drops to 0 and None.
        // If either count is zero there is nothing to merge.
        var counts = ingrCountTarget;
        if (counts[0] <= 0 || counts[1] <= 0)
        {
            return;
        }

        if (target == Target.INGREDIENT && ingrTarget[0] == ingrTarget[1])
        {
            counts[0] += counts[1];
            counts[1] = 0;
            ingrTarget[1] = Ingredients.None;
        }
        else if (target == Target.COLLECT && collectItems[0] == collectItems[1])
        {
            counts[0] += counts[1];
            counts[1] = 0;
            collectItems[1] = CollectItems.None;
        }
    }

    /// <summary>
    /// A goal is open while less than its target has been collected; collecting too much still
    /// closes it. With no goals at all the answer is false, which CheckWinLose treats as done.
    /// </summary>
    private bool AnyGoalOpen()
    {
        foreach (var g in targetObject)
        {
            if (g.targetCount - g.countCollected > 0)
            {
                return true;
            }
        }

        return false;
    }

    private void LightStar(GameObject? star, int threshold)
    {
        if (star is null || Score < threshold)
        {
            return;
        }

        // CheckStars calls this after each gain, so the sound plays only when the star is still
        // off; hence the test before SetActive.
        if (!star.ActiveSelf)
        {
            PlaySound(LevelSound.StarReached);
        }

        star.SetActive(true);
    }

    /// <summary>
    /// Null or a None button clears the active boost and unlocks the rest; anything else becomes
    /// active and locks the others.
    /// </summary>
    private void SetActivatedBoost(IBoostButton? b)
    {
        if (b is null || b.type == BoostType.None)
        {
            // A boost is paid for when it is cleared during play, not when it is picked.
            if (activatedBoost is not null && GameStatus == GameState.Playing)
            {
                host.SpendBoost(activatedBoost.type);
            }

            UnLockBoosts();
            activatedBoost = null;
            return;
        }

        activatedBoost = b;
        LockBoosts();
        // These boosts need no target, so they act and are cleared at once. The amount follows the
        // level's limit and not the boost's type: 3 moves become 8, 12 seconds become 42.
        if (b.type is BoostType.ExtraMoves or BoostType.ExtraTime)
        {
            Limit += limitType == LIMIT.MOVES ? 5 : 30;
            SetActivatedBoost(null);
        }
    }

    /// <summary>
    /// Both random sources derive from one seed, so a replay gets the same values, yet draws from
    /// one do not shift the other. NextDealer serves a single attempt and is then dropped.
    /// </summary>
    private void StartAttempt()
    {
        AttemptSeed = options.TakeSeed(Runtime);
        random = new RandomSource(AttemptSeed);
        effectsRandom = new RandomSource(AttemptSeed ^ 0x5DEECE66DUL);
        BeginDeals(options.NextDealer);
        options.NextDealer = null;
    }

    /// <summary>A replay starts from nothing: the last attempt's board and its running tasks go.</summary>
    private void ClearBoard()
    {
        // Stopped first, so that no sweep, flight or clock of the last attempt goes on to act on
        // the new board.
        StopAllCoroutines();
        AI.THIS?.StopAllCoroutines();
        Time.TimeScale = 1;
        lastDraggedItem = null;
        lastSwitchedItem = null;
        destroyAnyway.Clear();
        dragBlocked = false;
        onlyFalling = false;
        ingredientFly = false;
        thrivingBlockDestroyed = false;
        // Counts down so that the remaining indexes stay valid if destroying a child takes it out
        // of the list.
        for (var i = GameField.ChildCount - 1; i >= 0; i--)
        {
            Runtime.Destroy(GameField.GetChild(i));
        }

        foreach (var s in squaresArray)
        {
            if (s is not null)
            {
                s.item = null;
            }
        }
    }

    /// <summary>
    /// Does nothing when the root or the child is missing, so a scene without these menus still
    /// runs through its states.
    /// </summary>
    private void ShowChild(string root, string child, bool active) => Runtime.Find(root)?.FindChild(child)?.SetActive(active);
}
