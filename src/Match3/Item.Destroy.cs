/*
 * Takes a piece off the board and sets off what its kind does on the way out. DestroyItem frees
 * the cell and starts DestroyRoutine, which animates, scores, hits the cell's block, fires the
 * blast for currentType and may leave a special piece behind. Blasts call DestroyItem on the
 * pieces they reach, so specials chain, and the destroying flag ends the chain. The Check methods
 * handle swapped pairs and test one order of the pair, so the swap code calls them again with the
 * pieces exchanged, except for two bombs.
 */
using System.Collections;

namespace ZantoPop.Match3;

/// <summary>How a piece leaves the board: the one destruction routine, the blasts and the swap combinations.</summary>
public sealed partial class Item
{
    /// <summary>Starts this piece's destruction once; later calls do nothing.</summary>
    public void DestroyItem(bool showScore = false, string anim_name = "", bool explEffect = false)
    {
        // Blasts overlap, so one piece can be hit several times; without this test a second
        // routine would score and blast again.
        if (destroying || GameObject.IsDestroyed || GameObject.IsDestroyPending)
        {
            return;
        }

        StopIdleAnim();
        destroying = true;
        // The cell may already hold another piece: Switching sets the cells' items before the
        // pieces' squares, so clearing without this test could wipe out the piece that came in.
        if (square.item == this)
        {
            square.item = null;
        }

        touch.Enabled = false;
        StartCoroutine(DestroyRoutine(showScore, explEffect));
    }

    /// <summary>The destroy animation (or the explosion on it) has ended.</summary>
    public void SetAnimationDestroyingFinished() => animationFinished = true;

    public void PlayDestroyAnimation(string anim_name) => anim.SetTrigger(anim_name);

    /// <summary>Quiet removal for the reshuffle: gone from its cell at once, faded out, removed after a second.</summary>
    public void SmoothDestroy()
    {
        if (square.item == this)
        {
            square.item = null;
        }

        touch.Enabled = false;
        StopIdleAnim();
        anim.SetTrigger("disAppear");
        // DestroyRoutine is not started, so this removal gives no score, hits no block and fires
        // no blast.
        Runtime.Destroy(GameObject, 1f);
    }

    /// <summary>
    /// Striped and wrapped pieces hit here start their own routines and blast in turn. A piece
    /// blasting from its own routine passes over itself, since destroying is already set.
    /// </summary>
    public void DestroyHorizontal()
    {
        var level = Level;
        level.PlaySound(LevelSound.StripedExplosion);
        level.StrippedShow(GameObject, true);
        foreach (var piece in level.GetRow(square.row))
        {
            if (piece is not null && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
            {
                piece.DestroyItem(true);
            }
        }

        foreach (var cell in level.GetRowSquaresObstacles(square.row))
        {
            cell.DestroyBlock();
        }
    }

    public void DestroyVertical()
    {
        var level = Level;
        level.PlaySound(LevelSound.StripedExplosion);
        level.StrippedShow(GameObject, false);
        foreach (var piece in level.GetColumn(square.col))
        {
            if (piece is not null && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
            {
                piece.DestroyItem(true);
            }
        }

        foreach (var cell in level.GetColumnSquaresObstacles(square.col))
        {
            cell.DestroyBlock();
        }
    }

    public void DestroyPackage()
    {
        var level = Level;
        level.PlaySound(LevelSound.DestroyPackage);
        foreach (var piece in level.GetItemsAround(square))
        {
            if (piece is not null && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
            {
                piece.DestroyItem(true);
            }
        }

        level.PlaySound(LevelSound.Explosion);
        // Cleared before DestroyItem so that a routine started for this piece does not blast a
        // second time. When the call comes from the piece's own routine, DestroyItem returns at
        // once.
        currentType = ItemsTypes.NONE;
        DestroyItem(true);
    }

    /// <summary>
    /// Matches on COLOR alone, so striped and wrapped pieces of that colour go too and fire their
    /// own blasts. The extra effect asked for here shows only on plain pieces.
    /// </summary>
    public void DestroyColor(int p)
    {
        var level = Level;
        level.PlaySound(LevelSound.ColorBombExplosion);
        foreach (var piece in level.GetItems())
        {
            if (piece is not null && piece.COLOR == p)
            {
                piece.DestroyItem(true, "", true);
            }
        }
    }

    /// <summary>A colour bomb swapped with another piece: clears, converts or sweeps by the other's kind.</summary>
    public static void CheckChocoBomb(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (item1.currentType != ItemsTypes.BOMB)
        {
            return;
        }

        var level = item1.Level;
        switch (item2.currentType)
        {
            case ItemsTypes.NONE:
                item1.DestroyColor(item2.COLOR);
                break;
            case ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED:
                level.SetTypeByColor(item2.COLOR, ItemsTypes.HORIZONTAL_STRIPPED);
                break;
            case ItemsTypes.PACKAGE:
                level.SetTypeByColor(item2.COLOR, ItemsTypes.PACKAGE);
                break;
            case ItemsTypes.BOMB:
                level.DestroyDoubleBomb(item1.square.col);
                break;
            // Another kind, such as an ingredient, leaves the bomb on the board.
            default:
                return;
        }

        item1.DestroyItem(false);
    }

    /// <summary>Striped with wrapped: the wrapped piece's area turns striped, then the wrapped piece explodes.</summary>
    public static void CheckPackageAndStripped(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (!item1.IsStriped || item2.currentType != ItemsTypes.PACKAGE)
        {
            return;
        }

        // Skipped pieces do not use up a turn: three eligible pieces become horizontal, vertical,
        // horizontal.
        var horizontal = true;
        foreach (var piece in item2.Level.GetItemsAround(item2.square))
        {
            if (piece is null || piece.currentType is ItemsTypes.BOMB or ItemsTypes.INGREDIENT)
            {
                continue;
            }

            piece.currentType = piece.debugType = horizontal ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
            horizontal = !horizontal;
        }

        item2.DestroyPackage();
    }

    /// <summary>Two wrapped pieces: a 5 × 5 area around the second one goes, then both explode.</summary>
    public static void CheckPackageAndPackage(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (item1.currentType != ItemsTypes.PACKAGE || item2.currentType != ItemsTypes.PACKAGE)
        {
            return;
        }

        var level = item1.Level;
        // Each piece around item2 serves as a centre in turn, which widens the area by one cell
        // each way: with item2 in column 3, centres in columns 2 to 4 reach columns 1 to 5. Pieces
        // met repeatedly are destroyed once, and a destroyed centre still knows its square.
        foreach (var centre in level.GetItemsAround(item2.square))
        {
            if (centre is null)
            {
                continue;
            }

            foreach (var piece in level.GetItemsAround(centre.square))
            {
                if (piece is not null && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
                {
                    piece.DestroyItem(true, "destroy_package");
                }
            }
        }

        // Both pieces end as NONE, so the mirrored call that follows in FireCombinations stops at
        // the type test.
        item1.DestroyPackage();
        item2.DestroyPackage();
    }

    /// <summary>
    /// An explosion comes from a pool, so it counts only while in use and still assigned to this
    /// piece.
    /// </summary>
    private bool DestroyAnimationRunning() =>
        (anim.IsPlaying && anim.Current == PieceClips.Destroy) || (_explosion is { } e && e.item == this && e.InUse);

    private IEnumerator DestroyRoutine(bool showScore, bool explEffect)
    {
        var level = Level;
        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED:
                anim.SetTrigger("destroy");
                break;
            case ItemsTypes.PACKAGE:
                anim.SetTrigger("destroy");
                // currentType is read again after this wait, so a change made meanwhile, as by
                // DestroyPackage, decides whether a blast follows.
                yield return new WaitForSeconds(0.1f);
                level.ShowBurst(GameObject.Position, level.ScoreColor(COLOR));
                break;
            case ItemsTypes.NONE:
                anim.SetTrigger("destroy");
                if (level.GetExplFromPool() is { } expl)
                {
                    expl.Show(this);
                    _explosion = expl;
                }

                level.PlaySound(LevelSound.Destroy);
                if (explEffect)
                {
                    level.ShowEffect(LevelPrefabs.Replace, GameObject.Position, 1f);
                }

                break;
        }

        if (level.limitType == LIMIT.TIME && GameObject.FindChild("5sec") is { } bonus)
        {
            // The bonus moves to the board so that it outlives the piece, and its position is
            // restored after the change of parent. Time is added only during play, not in the
            // animations before a win.
            var at = bonus.Position;
            bonus.SetParent(level.GameField);
            bonus.Position = at;
            bonus.GetComponent<Animator>()?.SetTrigger("5secfly");
            Runtime.Destroy(bonus, 1f);
            if (level.GameStatus == GameState.Playing)
            {
                level.Limit += 5;
            }
        }

        if (showScore)
        {
            level.PopupScore(level.scoreForItem, GameObject.Position, COLOR);
        }

        level.CheckCollectedTarget(GameObject);
        if (currentType == ItemsTypes.NONE)
        {
            // Only plain pieces wait; the others go straight on to their blast. The wait ends on
            // the finished signal or once neither the clip nor the explosion runs, so a missing
            // signal cannot hold the piece.
            yield return new WaitForFixedStepWhile(() => !animationFinished && DestroyAnimationRunning());

            // Another clip may have cut the destroy animation short: its end still counts as seen.
            animationFinished = true;
        }

        square.DestroyBlock();
        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
                DestroyVertical();
                break;
            case ItemsTypes.HORIZONTAL_STRIPPED:
                DestroyHorizontal();
                break;
            case ItemsTypes.PACKAGE:
                DestroyPackage();
                break;
            // Before the win a bomb goes off by itself, as if swapped with one random piece.
            case ItemsTypes.BOMB when level.GameStatus == GameState.PreWinAnimations:
                var pick = level.GetRandomItems(1);
                if (pick.Count > 0)
                {
                    CheckChocoBomb(this, pick[0]);
                }

                break;
        }

        // Runs after the blasts so that this piece's own blast cannot hit its replacement. For
        // example, the carrier of a line of four leaves a striped piece of its colour in the cell
        // that DestroyItem emptied.
        if (nextType != ItemsTypes.NONE && square.GenItem(true) is { } replacement)
        {
            replacement.nextType = nextType;
            replacement.SetColor(COLOR);
            replacement.ChangeType();
        }

        Runtime.Destroy(GameObject);
    }
}
