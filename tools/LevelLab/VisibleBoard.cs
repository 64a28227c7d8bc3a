using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>What a cell is, as far as pieces go.</summary>
internal enum CellKind : byte
{
    /// <summary>No cell: pieces fall through it.</summary>
    Hole,
    Open,

    /// <summary>A caged piece: it matches but cannot be dragged.</summary>
    Caged,

    /// <summary>A block filling the cell that breaks when a piece next to it goes.</summary>
    Breakable,

    /// <summary>A block nothing breaks.</summary>
    Fixed,
}

/// <summary>What occupies a cell.</summary>
internal enum PieceKind : byte
{
    Empty,

    /// <summary>A piece that has not fallen in yet: a player cannot know it, so it never matches.</summary>
    Unknown,
    Plain,
    StripedAcross,
    StripedDown,
    Package,
    Bomb,
    Ingredient,
}

/// <summary>
/// The board as a player sees it on screen: cells, block layers, pieces and their colours. Copied
/// from the level without touching it, and played on by <see cref="VisibleCascade"/>.
/// </summary>
internal sealed class VisibleBoard
{
    public VisibleBoard(int cols, int rows)
    {
        Cols = cols;
        Rows = rows;
        Cells = new CellKind[cols * rows];
        Layers = new byte[cols * rows];
        Pieces = new PieceKind[cols * rows];
        Colours = new int[cols * rows];
    }

    public int Cols { get; }

    public int Rows { get; }

    public CellKind[] Cells { get; }

    /// <summary>Block layers under the piece (the blocks goal counts them).</summary>
    public byte[] Layers { get; }

    public PieceKind[] Pieces { get; }

    /// <summary>A piece's colour; for an ingredient, the index of the goal it counts for (or -1).</summary>
    public int[] Colours { get; }

    public int Index(int col, int row) => (row * Cols) + col;

    public bool Inside(int col, int row) => (uint)col < (uint)Cols && (uint)row < (uint)Rows;

    /// <summary>The board on screen now; reads the cells and pieces and nothing else.</summary>
    public static VisibleBoard Of(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var board = new VisibleBoard(level.maxCols, level.maxRows);
        for (var row = 0; row < board.Rows; row++)
        {
            for (var col = 0; col < board.Cols; col++)
            {
                var i = board.Index(col, row);
                var s = level.GetSquare(col, row);
                board.Cells[i] = s?.type switch
                {
                    null or SquareTypes.NONE => CellKind.Hole,
                    SquareTypes.WIREBLOCK => CellKind.Caged,
                    SquareTypes.SOLIDBLOCK or SquareTypes.THRIVING => CellKind.Breakable,
                    SquareTypes.UNDESTROYABLE => CellKind.Fixed,
                    _ => CellKind.Open,
                };
                board.Layers[i] = (byte)(s is { type: SquareTypes.BLOCK } ? s.block.Count : 0);
                board.Colours[i] = -1;
                if (s?.item is not { destroying: false } piece)
                {
                    continue;
                }

                board.Pieces[i] = piece.currentType switch
                {
                    ItemsTypes.HORIZONTAL_STRIPPED => PieceKind.StripedAcross,
                    ItemsTypes.VERTICAL_STRIPPED => PieceKind.StripedDown,
                    ItemsTypes.PACKAGE => PieceKind.Package,
                    ItemsTypes.BOMB => PieceKind.Bomb,
                    ItemsTypes.INGREDIENT => PieceKind.Ingredient,
                    _ => PieceKind.Plain,
                };
                board.Colours[i] = piece.currentType == ItemsTypes.INGREDIENT ? IngredientGoal(level, piece) : piece.COLOR;
            }
        }

        return board;
    }

    public void CopyFrom(VisibleBoard other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other.Cells, Cells, Cells.Length);
        Array.Copy(other.Layers, Layers, Layers.Length);
        Array.Copy(other.Pieces, Pieces, Pieces.Length);
        Array.Copy(other.Colours, Colours, Colours.Length);
    }

    /// <summary>A piece that joins a line of its colour.</summary>
    public bool Lines(int i) => Pieces[i] is PieceKind.Plain or PieceKind.StripedAcross or PieceKind.StripedDown or PieceKind.Package;

    public bool IsSpecial(int i) => Pieces[i] is PieceKind.StripedAcross or PieceKind.StripedDown or PieceKind.Package or PieceKind.Bomb;

    /// <summary>A piece a player can drag: known, and not caged.</summary>
    public bool Draggable(int i) => Cells[i] == CellKind.Open && Pieces[i] is not (PieceKind.Empty or PieceKind.Unknown);

    private static int IngredientGoal(LevelManager level, Item piece)
    {
        for (var g = 0; g < level.targetObject.Length; g++)
        {
            if (level.targetObject[g].type == Target.INGREDIENT && level.targetObject[g].iconName == piece.PictureName)
            {
                return g;
            }
        }

        return -1;
    }
}
