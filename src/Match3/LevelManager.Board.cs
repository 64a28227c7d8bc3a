/*
 * Builds the grid of squares from the level's cell records and answers position lookups on it.
 * GenerateLevel runs CreateSquare for each cell, which adds block layers first and the obstacle
 * last, and then slides the finished board in. The shared state is squaresArray, stored row by row
 * with row 0 at the top, and GetSquare is its bounds-checked way in. The array, levelSquaresFile,
 * maxCols and maxRows must agree in size before building starts. GrowThrivingBlock uses
 * CreateObstacles again to turn a neighbouring cell into an obstacle.
 */
using System.Runtime.CompilerServices;

namespace ZantoPop.Match3;

/// <summary>Building the board from the cell records, its layers, the growing blocks and the lookups every other part uses.</summary>
public sealed partial class LevelManager
{
    /// <summary>
    /// Step between neighbouring cells in the local units of GameField, not the size of a picture.
    /// </summary>
    public float squareWidth = 1.2f;
    public float squareHeight = 1.2f;
    /// <summary>
    /// Local position of cell (0, 0); columns go right from it and rows go down.
    /// </summary>
    public Vector2 firstSquarePosition;
    /// <summary>
    /// Indexed by row * maxCols + col. CreateSquare fills existing slots and does not resize the
    /// array.
    /// </summary>
    public Square?[] squaresArray = [];
    public GameObject GameField = null!;
    public BoardTemplate itemTemplate = null!;
    public BoardTemplate squareTemplate = null!;
    public Sprite squareSprite = null!;
    public Sprite squareSprite1 = null!;
    public BoardTemplate blockTemplate = null!;
    public BoardTemplate wireBlockTemplate = null!;
    public BoardTemplate solidBlockTemplate = null!;
    public BoardTemplate undesroyableBlockTemplate = null!;
    public BoardTemplate thrivingBlockTemplate = null!;
    public Sprite doubleBlock = null!;
    public Sprite outline1 = null!;
    public Sprite outline2 = null!;
    public Sprite outline3 = null!;
    public int targetBlocks;
    public bool thrivingBlockDestroyed;

    public int TargetBlocks
    {
        get => targetBlocks;
        set => targetBlocks = value;
    }

    /// <summary>Where the board rests once it has slid in.</summary>
    public Vector2 BoardRestPosition => new(-maxCols / 2.75f, maxRows / 2.75f);

    /// <summary>The cell at (col, row); null outside the board, or the nearest edge cell when <paramref name="safe"/>.</summary>
    // Small enough to inline: every board scan asks for each cell and its neighbours.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Square? GetSquare(int col, int row, bool safe = false)
    {
        if (safe)
        {
            return ClampedSquare(col, row);
        }

        var i = (row * maxCols) + col;
        // The casts turn negative numbers into huge ones, so one comparison checks both ends. The
        // column needs its own check: with 9 columns, (9, 0) would give index 9, which is cell (0,
        // 1).
        return (uint)col < (uint)maxCols && (uint)row < (uint)maxRows && (uint)i < (uint)squaresArray.Length ? squaresArray[i] : null;
    }

    /// <summary>
    /// Kept apart so that GetSquare stays small enough to inline. Needs at least one row and one
    /// column, since Math.Clamp throws when its maximum is below its minimum.
    /// </summary>
    private Square? ClampedSquare(int col, int row)
    {
        var i = (Math.Clamp(row, 0, maxRows - 1) * maxCols) + Math.Clamp(col, 0, maxCols - 1);
        return (uint)i < (uint)squaresArray.Length ? squaresArray[i] : null;
    }

    public static Vector2 GetPosition(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return GetPosition(item.square);
    }

    /// <summary>
    /// Grid coordinates as (col, row), not a place in the scene.
    /// </summary>
    public static Vector2 GetPosition(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        return new Vector2(square.col, square.row);
    }

    /// <summary>
    /// One entry per column, so the list index is the column. A missing cell or a cell without a
    /// piece gives null, and a row outside the board gives only nulls.
    /// </summary>
    public List<Item?> GetRow(int row)
    {
        var list = new List<Item?>(maxCols);
        for (var col = 0; col < maxCols; col++)
        {
            list.Add(GetSquare(col, row)?.item);
        }

        return list;
    }

    /// <summary>
    /// As GetRow, with the list index equal to the row, counted from the top.
    /// </summary>
    public List<Item?> GetColumn(int col)
    {
        var list = new List<Item?>(maxRows);
        for (var row = 0; row < maxRows; row++)
        {
            list.Add(GetSquare(col, row)?.item);
        }

        return list;
    }

    /// <summary>
    /// Unlike GetRow, this leaves out cells that do not qualify, so the index says nothing about
    /// the column; read it from the square.
    /// </summary>
    public List<Square> GetRowSquaresObstacles(int row)
    {
        var list = new List<Square>();
        for (var col = 0; col < maxCols; col++)
        {
            if (GetSquare(col, row) is { } s && s.IsHaveDestroybleObstacle())
            {
                list.Add(s);
            }
        }

        return list;
    }

    public List<Square> GetColumnSquaresObstacles(int col)
    {
        var list = new List<Square>();
        for (var row = 0; row < maxRows; row++)
        {
            if (GetSquare(col, row) is { } s && s.IsHaveDestroybleObstacle())
            {
                list.Add(s);
            }
        }

        return list;
    }

    /// <summary>The pieces of the 3 × 3 area, clamped at the edges (so edge cells repeat).</summary>
    public List<Item?> GetItemsAround(Square square)
    {
        // The list has nine entries even at a corner. On a board of at least 2 × 2, the area
        // around (0, 0) holds that cell's piece four times, (1, 0) and (0, 1) twice each and (1,
        // 1) once, so callers must cope with repeats.
        ArgumentNullException.ThrowIfNull(square);
        var list = new List<Item?>(9);
        for (var row = square.row - 1; row <= square.row + 1; row++)
        {
            for (var col = square.col - 1; col <= square.col + 1; col++)
            {
                list.Add(GetSquare(col, row, true)?.item);
            }
        }

        return list;
    }

    /// <summary>The pieces of all cells, row by row (entries are none for empty cells).</summary>
    public List<Item?> GetItems()
    {
        var list = new List<Item?>(squaresArray.Length);
        foreach (var s in squaresArray)
        {
            // Slots without a square are skipped, while squares without a piece add null. The
            // index therefore matches squaresArray only when every slot is filled.
            if (s is not null)
            {
                list.Add(s.item);
            }
        }

        return list;
    }

    /// <summary>For each column, the lowest cell that is not a hole.</summary>
    public List<Square> GetBottomRow()
    {
        // A column made up only of holes adds nothing, so the index in this list can differ from
        // the column number.
        var list = new List<Square>(maxCols);
        for (var col = 0; col < maxCols; col++)
        {
            for (var row = maxRows - 1; row >= 0; row--)
            {
                if (GetSquare(col, row) is { } s && s.type != SquareTypes.NONE)
                {
                    list.Add(s);
                    break;
                }
            }
        }

        return list;
    }

    /// <summary>The first cell at or below <paramref name="fromRow"/> in the column that is not a hole.</summary>
    public Square? FirstPlayableBelow(int col, int fromRow)
    {
        // Rows above the board are passed over, because GetSquare returns null for them. A start
        // below the last row returns null at once.
        for (var row = fromRow; row < maxRows; row++)
        {
            if (GetSquare(col, row) is { } s && s.type != SquareTypes.NONE)
            {
                return s;
            }
        }

        return null;
    }

    public void GenerateLevel()
    {
        var rest = BoardRestPosition;
        // Shifts the chequered pattern by one on boards of even width: cell (0, 0) gets
        // squareSprite1 with 8 columns but keeps the template's picture with 9.
        var e = maxCols % 2 == 0 ? 1 : 0;
        for (var row = 0; row < maxRows; row++)
        {
            for (var col = 0; col < maxCols; col++)
            {
                CreateSquare(col, row, (col + row + e) % 2 == 1);
            }
        }

        AnimateField(rest);
    }

    public void CreateSquare(int col, int row, bool chessColor)
    {
        var obj = squareTemplate.Instantiate(GameField);
        obj.Name = "square";
        // Y falls as the row grows: with a height of 1.2, row 2 lies 2.4 below the first row.
        obj.LocalPosition = new Vector3(firstSquarePosition.X + (squareWidth * col), firstSquarePosition.Y - (squareHeight * row), 0);
        var square = obj.GetComponent<Square>()!;
        square.level = this;
        if (chessColor)
        {
            square.sprRenderer.Sprite = squareSprite1;
        }

        squaresArray[(row * maxCols) + col] = square;
        square.row = row;
        square.col = col;
        // A starting value: the hole case, AddBlockLayer and CreateObstacles each replace it.
        square.type = SquareTypes.EMPTY;
        var record = levelSquaresFile[(row * maxCols) + col];
        switch (record.block)
        {
            case SquareTypes.EMPTY:
                break;
            case SquareTypes.NONE:
                square.sprRenderer.Visible = false;
                square.type = SquareTypes.NONE;
                // A hole keeps its Square object in the array, hidden and typed NONE, and its
                // obstacle digit is not read.
                return;
            case SquareTypes.BLOCK:
                AddBlockLayer(square, upper: false);
                break;
            case SquareTypes.DOUBLEBLOCK:
                AddBlockLayer(square, upper: false);
                AddBlockLayer(square, upper: true);
                break;
            default:
                // Other block digits leave a plain EMPTY cell and skip the obstacle: token 30
                // gives no wire, while token 13 does.
                return;
        }

        // Comes after the block layers so that the obstacle is last in the list and decides the
        // type. Token 23 ends as WIREBLOCK with two layers, the block and then the wire.
        CreateObstacles(col, row, square, SquareTypes.NONE);
    }

    /// <summary>
    /// Puts one obstacle on a cell. A type of NONE means the kind comes from the level record; any
    /// other value overrides it, as GrowThrivingBlock does with THRIVING. Kinds without a template
    /// leave the square unchanged.
    /// </summary>
    public void CreateObstacles(int col, int row, Square square, SquareTypes type)
    {
        ArgumentNullException.ThrowIfNull(square);
        var kind = type != SquareTypes.NONE ? type : levelSquaresFile[(row * maxCols) + col].obstacle;
        var template = kind switch
        {
            SquareTypes.WIREBLOCK => wireBlockTemplate,
            SquareTypes.SOLIDBLOCK => solidBlockTemplate,
            SquareTypes.UNDESTROYABLE => undesroyableBlockTemplate,
            SquareTypes.THRIVING => thrivingBlockTemplate,
            _ => null,
        };
        if (template is null)
        {
            return;
        }

        var layer = template.Instantiate(square.GameObject);
        layer.LocalPosition = new Vector3(0, 0, -0.5f);
        // An undestroyable layer keeps the sorting order of its template; the others are drawn at
        // 3, above the upper block layer at 1.
        if (kind != SquareTypes.UNDESTROYABLE)
        {
            layer.GetComponent<SpriteRenderer>()!.SortingOrder = 3;
        }

        if (kind == SquareTypes.THRIVING && square.item is { } overgrown)
        {
            // The growing block swallows the piece: no score, no effect.
            square.item = null;
            Runtime.Destroy(overgrown.GameObject);
        }

        square.block.Add(layer);
        square.type = kind;
    }

    /// <summary>One growing block spreads onto a neighbouring plain piece; at most one per cascade.</summary>
    public void GrowThrivingBlock()
    {
        // A borrowed list: both ways out of this method must hand it back.
        var around = NeighbourBuffer();
        for (var col = 0; col < maxCols; col++)
        {
            // Columns go left to right and each one from the bottom up, so the first growing block
            // in that order with a suitable neighbour spreads.
            for (var row = maxRows - 1; row >= 0; row--)
            {
                var s = GetSquare(col, row);
                if (s is null || s.type != SquareTypes.THRIVING)
                {
                    continue;
                }

                s.GetAllNeghbors(around);
                foreach (var n in around)
                {
                    // EMPTY rules out cells with block layers or obstacles, and the item test
                    // rules out cells without a piece as well as special pieces and ingredients.
                    if (n.CanGoInto() && n.type == SquareTypes.EMPTY && n.item is { currentType: ItemsTypes.NONE })
                    {
                        CreateObstacles(n.col, n.row, n, SquareTypes.THRIVING);
                        ReturnNeighbourBuffer(around);
                        return;
                    }
                }
            }
        }

        ReturnNeighbourBuffer(around);
    }

    private void AddBlockLayer(Square square, bool upper)
    {
        var layer = blockTemplate.Instantiate(square.GameObject);
        layer.LocalPosition = new Vector3(0, 0, -0.01f);
        if (upper)
        {
            var r = layer.GetComponent<SpriteRenderer>()!;
            r.Sprite = doubleBlock;
            // Both block layers lie at the same depth, so the sorting order is what puts the
            // second one on top.
            r.SortingOrder = 1;
        }

        square.block.Add(layer);
        // A double block is typed BLOCK as well; only the number of entries in square.block tells
        // the two apart.
        square.type = SquareTypes.BLOCK;
    }

    /// <summary>The board slides in from the right; its animation sets the level playing when it ends.</summary>
    private void AnimateField(Vector2 rest)
    {
        // Ingredient levels rest 0.3 higher than BoardRestPosition says.
        var d = target == Target.INGREDIENT ? 0.3f : 0f;
        var x0 = rest.X;
        var y = rest.Y + d;
        // Matches the clip's first keys, so the board does not flash at another place before the
        // animation starts.
        GameField.LocalPosition = new Vector3(x0 + 15, y, 0);
        // With 9 columns, x runs from about 11.73 to -3.47 at 0.7 s, a slight overshoot, and
        // settles at -3.27 at 0.8 s. The end event follows at 1 s, once the board is still.
        var clip = new AnimationClip("appear", 1f)
            .Animate(AnimatedProperty.PositionX, (0f, x0 + 15), (0.7f, x0 - 0.2f), (0.8f, x0))
            .Animate(AnimatedProperty.PositionY, (0f, y), (1f, y))
            .Event(1f, nameof(GameFieldAnim.EndAnimGamField));
        // Reuses the animator if the field already has one.
        var animator = GameField.GetComponent<Animator>() ?? GameField.AddComponent<Animator>();
        animator.AddClip(clip);
        animator.Play(clip.Name);
    }
}
