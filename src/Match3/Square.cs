namespace ZantoPop.Match3;

/// <summary>
/// One board cell: its grid position, the piece that occupies it and its layers (block layers
/// under the piece, a cage around it, or a block that fills the cell). <see cref="type"/> always
/// reflects the topmost layer.
/// </summary>
public sealed partial class Square : Component
{
    public Item? item;
    public int row;
    public int col;
    public SquareTypes type = SquareTypes.EMPTY;

    /// <summary>Layer objects, bottom first.</summary>
    public List<GameObject> block = [];

    public SpriteRenderer sprRenderer = null!;

    /// <summary>The board this cell belongs to (kept, not looked up: lookups run thousands of times a move).</summary>
    public LevelManager level = null!;

    private LevelManager Level => level;

    public Square? GetNeighborLeft(bool safe = false) => col == 0 && !safe ? null : Level.GetSquare(col - 1, row, safe);

    public Square? GetNeighborRight(bool safe = false) => Level.GetSquare(col + 1, row, safe);

    public Square? GetNeighborTop(bool safe = false) => row == 0 && !safe ? null : Level.GetSquare(col, row - 1, safe);

    public Square? GetNeighborBottom(bool safe = false) => Level.GetSquare(col, row + 1, safe);

    /// <summary>The existing neighbours: bottom, top, left, right.</summary>
    public void GetAllNeghbors(List<Square> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        AddIfAny(into, GetNeighborBottom());
        AddIfAny(into, GetNeighborTop());
        AddIfAny(into, GetNeighborLeft());
        AddIfAny(into, GetNeighborRight());
    }

    public bool IsNone() => type == SquareTypes.NONE;

    public bool CanGoInto() => type is SquareTypes.EMPTY or SquareTypes.BLOCK or SquareTypes.WIREBLOCK or SquareTypes.DOUBLEBLOCK;

    public bool CanGoOut() => type != SquareTypes.WIREBLOCK;

    public bool IsHaveDestroybleObstacle() => type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING;

    /// <summary>True when this cell or one above it in the column is a solid, indestructible or growing block.</summary>
    public bool IsHaveSolidAbove()
    {
        for (var r = row; r >= 0; r--)
        {
            if (Level.GetSquare(col, r, false)!.type is SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The cell's position on the board, as the board's pieces see it.</summary>
    public Vector3 LocalPositionOnBoard => GameObject.LocalPosition;

    /// <summary>Makes a new piece for this cell; none on a hole. A falling piece starts 3 units higher.</summary>
    public Item? GenItem(bool falling = true)
    {
        if (IsNone())
        {
            return null;
        }

        var level = Level;
        var obj = level.itemTemplate.Instantiate(level.GameField);
        obj.LocalScale = new Vector3(PieceClips.RestScale, PieceClips.RestScale, 1);
        var piece = obj.GetComponent<Item>()!;
        piece.square = this;
        obj.LocalPosition = LocalPositionOnBoard + new Vector3(0, falling ? 3 : 0, -0.2f);
        piece.justCreatedItem = falling;
        item = piece;
        return piece;
    }

    /// <summary>One logical step down for this cell's piece: through holes, never into blocks. True when it moved.</summary>
    public bool FallOut()
    {
        if (item is null)
        {
            return false;
        }

        var below = GetNeighborBottom();
        if (below is null)
        {
            return false;
        }

        if (below.IsNone())
        {
            below = Level.FirstPlayableBelow(col, below.row);
            if (below is null)
            {
                return false;
            }
        }

        if (below.type is SquareTypes.NONE or SquareTypes.SOLIDBLOCK or SquareTypes.UNDESTROYABLE or SquareTypes.THRIVING)
        {
            return false;
        }

        if (below.item is null)
        {
            item.CheckNeedToFall(below);
            return true;
        }

        return false;
    }

    /// <summary>Removes the top layer: a piece destroyed here (or a line blast) calls it.</summary>
    public void DestroyBlock()
    {
        var level = Level;
        if (type == SquareTypes.UNDESTROYABLE)
        {
            return;
        }

        if (type is not (SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING))
        {
            var around = level.NeighbourBuffer();
            GetAllNeghbors(around);
            foreach (var n in around)
            {
                if (n.type is SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING)
                {
                    n.DestroyBlock();
                }
            }

            level.ReturnNeighbourBuffer(around);
        }

        if (block.Count == 0)
        {
            return;
        }

        var top = block[^1];
        var at = GameObject.Position;
        switch (type)
        {
            case SquareTypes.BLOCK:
                level.CheckCollectedTarget(top);
                level.PopupScore(level.scoreForBlock, at, 0);
                level.TargetBlocks--;
                top.GetComponent<SpriteRenderer>()!.Visible = false;
                break;
            case SquareTypes.WIREBLOCK:
                level.PopupScore(level.scoreForWireBlock, at, 0);
                break;
            case SquareTypes.SOLIDBLOCK:
                level.PopupScore(level.scoreForSolidBlock, at, 0);
                break;
            case SquareTypes.THRIVING:
                level.PopupScore(level.scoreForThrivingBlock, at, 0);
                level.thrivingBlockDestroyed = true;
                break;
        }

        if (type != SquareTypes.BLOCK)
        {
            level.PlaySound(LevelSound.BlockDestroy);
            ThrowOff(level, top);
        }

        Runtime.Destroy(top, 1.5f);
        if (block.Count > 1)
        {
            type = SquareTypes.BLOCK;
        }

        block.RemoveAt(block.Count - 1);
        if (block.Count == 0)
        {
            type = SquareTypes.EMPTY;
        }
    }

    protected override void Start()
    {
        var level = Level;
        if (row == level.maxRows - 1 && level.target == Target.INGREDIENT
            && (level.ingrTarget[0] is Ingredients.Ingredient1 or Ingredients.Ingredient2 || level.ingrTarget[1] is Ingredients.Ingredient1 or Ingredients.Ingredient2)
            && !IsNone()
            && Runtime.Resources.LoadPrefab(Runtime, LevelPrefabs.ArrowIngredients) is { } arrow)
        {
            var marker = Runtime.Instantiate(arrow, GameObject);
            marker.LocalPosition = new Vector3(0, -0.8f, 0);
        }
    }

    private static void AddIfAny(List<Square> into, Square? s)
    {
        if (s is not null)
        {
            into.Add(s);
        }
    }

    private static void ThrowOff(LevelManager level, GameObject layer)
    {
        // The broken layer tumbles off the board, spun by a random push.
        var r = layer.GetComponent<SpriteRenderer>()!;
        r.SortingOrder = 4;
        layer.GetComponent<Animator>()?.SetTrigger("BrickRotate");
        var body = layer.GetComponent<Rigidbody2D>() ?? layer.AddComponent<Rigidbody2D>();
        var u = level.random.InsideUnitCircle().X;
        var a = level.random.Range(30, 200);
        var b = level.random.Range(100, 150);
        body.AddForce(new Vector2(u * a, b));
        body.AngularVelocity = u * 360f;
    }
}
