/*
 * Turns destroyed pieces into points and goal credit, and drives the timed visuals that go with
 * them. Score and the goals in targetObject are updated at once, while icon flights and column
 * sweeps run on as coroutines over later frames. A flight ends by calling CheckWinLose, and the
 * longer sweep of a double bomb ends by starting the cascade, so play moves on from those
 * coroutines. Explosions come from a pool that CreateExplosionPool has to fill first; beams,
 * bursts and popups are created for each use and destroyed after a fixed time.
 */
using System.Collections;

namespace ZantoPop.Match3;

/// <summary>Score and goal credit, the flying goal icons, colour conversions, the double colour bomb and the effects of destruction.</summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// CreateExplosionPool adds this many. GetExplFromPool does not grow the pool, so once they are
    /// all in use a request gets null.
    /// </summary>
    public const int ExplosionPoolSize = 20;

    public int scoreForItem = 10;
    public int scoreForBlock = 100;
    public int scoreForWireBlock = 100;
    public int scoreForSolidBlock = 100;
    public int scoreForThrivingBlock = 100;
    public bool showPopupScores = true;
    public GameObject? popupScore;
    public Color[] scoresColors = [];
    /// <summary>
    /// May be shorter than scoresColors, as PopupScore clamps the index, but needs at least one
    /// entry when scoresColors has any.
    /// </summary>
    public Color[] scoresColorsOutline = [];
    public GameObject? stripesEffect;
    public List<ItemAnimEvents> itemExplPool = [];
    /// <summary>
    /// Pieces that SetTypeByColor turned to NONE; ClearBoard empties the list for the next attempt.
    /// </summary>
    public List<Item> destroyAnyway = [];
    /// <summary>
    /// Set when a flight starts and cleared when it lands. ClearBoard resets it too, because
    /// stopping the coroutines cuts a flight off before its last line.
    /// </summary>
    public bool ingredientFly;

    /// <summary>
    /// Score has to grow first, since UpdateBar and CheckStars both read it. The popup is optional:
    /// without the prefab or the CanvasScore object the points still count.
    /// </summary>
    public void PopupScore(int value, Vector3 pos, int color)
    {
        Score += value;
        foreach (var g in targetObject)
        {
            if (g.type == Target.SCORE)
            {
                // A score goal takes the points themselves and no piece. The break means that only
                // the first score goal in the list is credited.
                g.SetOff(null, value);
                break;
            }
        }

        UpdateBar();
        CheckStars();
        if (showPopupScores && popupScore is not null && Runtime.Find("CanvasScore") is { } canvas)
        {
            var popup = Runtime.Instantiate(popupScore, canvas);
            popup.Position = pos with { Z = -1 };
            popup.LocalScale = new Vector3(1 / 1.5f, 1 / 1.5f, 1);
            var text = popup.GetComponent<WorldText>()!;
            text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (color >= 0 && color <= scoresColors.Length - 1)
            {
                text.Color = scoresColors[color];
                // With 6 colours and 4 outlines, colour 5 takes outline 3. A colour outside
                // scoresColors skips this block and keeps the prefab's own look.
                text.OutlineColor = scoresColorsOutline[Math.Max(0, Math.Min(color, scoresColorsOutline.Length - 1))];
            }

            Runtime.Destroy(popup, 0.3f);
        }
    }

    /// <summary>Credits a destroyed piece or block layer to the goals it counts for; their icons fly to the goal.</summary>
    public void CheckCollectedTarget(GameObject _item)
    {
        ArgumentNullException.ThrowIfNull(_item);
        foreach (var g in targetObject)
        {
            // SetOff both credits the goal and reports whether the piece counted, so it runs only
            // for goals with something left. There is no break: one piece can credit several goals
            // and sends an icon to each.
            if (g.GetCount() > 0 && g.SetOff(_item, 1))
            {
                var picture = _item.GetComponentInChildren<SpriteRenderer>(includeInactive: true)?.Sprite;
                // The icon is a root object of its own, so it can keep flying after the piece is
                // gone.
                var copy = Runtime.Scenes.Active.CreateRoot("flying goal");
                copy.Position = _item.Position;
                copy.LocalScale = new Vector3(0.5f, 0.5f, 1);
                var r = copy.AddComponent<SpriteRenderer>();
                r.Sprite = picture;
                r.SortingLayer = SortingLayers.UI;
                r.SortingOrder = 1;
                StartCoroutine(StartAnimateIngredient(copy, GoalIconPosition(g)));
            }
        }
    }

    /// <summary>
    /// Progress p is elapsed time times speed and the flight ends at 0.5: about 1 second at speed
    /// 0.5, 1.25 at 0.4 and 0.83 at 0.6. x arrives at p = 0.4, while y first moves by u until p =
    /// 0.2 and then heads for the goal.
    /// </summary>
    public IEnumerator StartAnimateIngredient(GameObject copy, Vector3 targetPos)
    {
        ArgumentNullException.ThrowIfNull(copy);
        ingredientFly = true;
        var start = copy.Position;
        // These draws come from the source seeded with AttemptSeed, so adding, dropping or
        // reordering them shifts the later values a recorded game depends on.
        var u = random.Range(-2f, 0.5f);
        var speed = random.Range(0.4f, 0.6f);
        var t0 = Time.FixedTime;
        var level = this;
        while (true)
        {
            // Either object can be destroyed between two steps; the flight then ends without
            // touching them or checking for a win.
            if (copy.IsDestroyed || level.GameObject.IsDestroyed)
            {
                yield break;
            }

            var p = (float)((Time.FixedTime - t0) * speed);
            var x = Lerp(start.X, targetPos.X, p / 0.4f);
            // From y 0 with u = -1 to a goal at 8: y is -1 at p = 0.2, 3.5 at p = 0.35 and 8 at p
            // = 0.5.
            var y = p < 0.2f ? Lerp(start.Y, start.Y + u, p / 0.2f) : Lerp(start.Y + u, targetPos.Y, (p - 0.2f) / 0.3f);
            copy.LocalPosition = new Vector3(x, y, 0);
            copy.LocalRotation += Time.FixedDeltaTime * 1000f;
            // Tested after the move, so the icon is placed on the goal before it is removed.
            if (p >= 0.5f)
            {
                break;
            }

            yield return WaitForFixedUpdate.Instance;
        }

        Runtime.Destroy(copy);
        // Only a level still in play is checked, so an icon landing after the end cannot start the
        // win or loss a second time.
        if (GameStatus == GameState.Playing && !IsIngredientFalling())
        {
            CheckWinLose();
        }

        ingredientFly = false;
    }

    /// <summary>Every piece of that colour turns into the given kind (striped: each its own random way).</summary>
    public void SetTypeByColor(int p, ItemsTypes nextType)
    {
        foreach (var piece in GetItems())
        {
            if (piece is null || piece.COLOR != p)
            {
                continue;
            }

            // Asking for either striped kind only means striped: the direction passed in is
            // ignored and each piece draws its own.
            piece.nextType = nextType is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED
                ? (random.Range(0, 2) == 0 ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED)
                : nextType;
            piece.ChangeType();
            if (nextType == ItemsTypes.NONE)
            {
                destroyAnyway.Add(piece);
            }
        }
    }

    /// <summary>Two colour bombs: every column goes, sweeping outwards from <paramref name="col"/> both ways.</summary>
    public void DestroyDoubleBomb(int col)
    {
        // The side with more columns starts the cascade, so it happens once, after both sweeps.
        // With 9 columns and col 3, forward clears 3 to 8 and backward 2 to 0, so forward starts
        // it. On a tie, such as 8 columns and col 4, the backward sweep does.
        var forward = maxCols - col;
        var backward = col;
        StartCoroutine(SweepColumns(col, maxCols - 1, 1, startsCascade: forward > backward));
        StartCoroutine(SweepColumns(col - 1, 0, -1, startsCascade: forward <= backward));
    }

    /// <summary>
    /// The explosion is claimed with Take before it is handed out. Callers must cope with null when
    /// none is free.
    /// </summary>
    public ItemAnimEvents? GetExplFromPool()
    {
        foreach (var e in itemExplPool)
        {
            if (!e.InUse)
            {
                e.Take();
                return e;
            }
        }

        return null;
    }

    /// <summary>
    /// Shows the beam unturned for a horizontal stripe and turned by 90 for a vertical one. Without
    /// the prefab, or with effects off, nothing appears.
    /// </summary>
    public void StrippedShow(GameObject obj, bool horrizontal)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (stripesEffect is null || !options.ShowEffects)
        {
            return;
        }

        var beam = Runtime.Instantiate(stripesEffect);
        beam.Position = obj.Position with { Z = -1 };
        beam.LocalRotation = horrizontal ? 0 : 90;
        Runtime.Destroy(beam, 1f);
    }

    /// <summary>True when no piece is still playing its destroy animation.</summary>
    public bool IsAllDestoyFinished()
    {
        foreach (var piece in _items)
        {
            if (piece.destroying && !piece.animationFinished)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Answers true throughout PreWinAnimations, whatever the pieces are doing.
    /// </summary>
    public bool IsIngredientFalling()
    {
        if (GameStatus == GameState.PreWinAnimations)
        {
            return true;
        }

        foreach (var piece in _items)
        {
            if (piece.currentType == ItemsTypes.INGREDIENT && piece.falling)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pieces on the board showing this picture.</summary>
    public int GetIngredients(string iconName)
    {
        var n = 0;
        foreach (var s in squaresArray)
        {
            if (s?.item is { } piece && piece.PictureName == iconName)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// A colour outside the table gives white instead of failing.
    /// </summary>
    internal Color ScoreColor(int color) => color >= 0 && color < scoresColors.Length ? scoresColors[color] : Color.White;

    /// <summary>A firework burst in a colour, gone after a second.</summary>
    internal void ShowBurst(Vector3 at, Color tint)
    {
        if (!options.ShowEffects || Runtime.Resources.LoadPrefab(Runtime, LevelPrefabs.Firework) is not { } prefab)
        {
            return;
        }

        var burst = Runtime.Instantiate(prefab);
        burst.Position = at with { Z = -1 };
        foreach (var r in burst.GetComponentsInChildren<SpriteRenderer>())
        {
            r.Color = tint;
        }

        Runtime.Destroy(burst, 1f);
    }

    internal void ShowEffect(string prefabPath, Vector3 at, float seconds)
    {
        if (!options.ShowEffects || Runtime.Resources.LoadPrefab(Runtime, prefabPath) is not { } prefab)
        {
            return;
        }

        var effect = Runtime.Instantiate(prefab);
        effect.Position = at with { Z = -1 };
        Runtime.Destroy(effect, seconds);
    }

    /// <summary>
    /// t is clamped, so a late step stays at b. The flight relies on this: p / 0.4 reaches 1.25 by
    /// its end.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0, 1));

    /// <summary>
    /// Prefers the goal's own icon, converting from canvas to world when it has a RectTransform.
    /// Without a camera the icon's position is not used and a fixed point is returned.
    /// </summary>
    private Vector3 GoalIconPosition(TargetObject g)
    {
        var camera = Runtime.MainCamera;
        if (g.guiObj is { } icon && camera is not null)
        {
            return icon.GetComponent<RectTransform>() is { } rect ? camera.CanvasToWorld(rect.CanvasRect.Center) : icon.Position;
        }

        // Until the goal display exists the icons fly to the top of the view.
        return camera is null ? new Vector3(0, 8, 0) : camera.CanvasToWorld(new Vector2(Camera.CanvasWidth / 2, 60));
    }

    private void CreateExplosionPool()
    {
        var parent = Runtime.Scenes.Active.CreateRoot("ExplosionPool");
        for (var i = 0; i < ExplosionPoolSize; i++)
        {
            itemExplPool.Add(LevelPrefabs.ItemExplosion.Instantiate(parent).GetComponent<ItemAnimEvents>()!);
        }
    }

    /// <summary>
    /// The sign of step decides which end test applies, and a range already past its end clears
    /// nothing: a bomb in column 0 gives a backward sweep from -1 to 0 that runs no column.
    /// </summary>
    private IEnumerator SweepColumns(int from, int to, int step, bool startsCascade)
    {
        for (var col = from; step > 0 ? col <= to : col >= to; col += step)
        {
            foreach (var piece in GetColumn(col))
            {
                piece?.DestroyItem(true, "", true);
            }

            // Waits after the last column as well, so the cascade starts 0.3 seconds after it: 1.8
            // seconds in all for six columns.
            yield return new WaitForSeconds(0.3f);
        }

        if (startsCascade)
        {
            StartCascade();
        }
    }
}
