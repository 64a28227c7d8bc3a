namespace ZantoPop.Match3;

/// <summary>The border drawn around the playable cells; decoration only.</summary>
public sealed partial class LevelManager
{
    // Edge pictures are drawn along a cell's left side; these turns put them on the other sides.
    private const float Left = 0;
    private const float Bottom = 90;
    private const float Right = 180;
    private const float Top = 270;

    public void GenerateOutline()
    {
        for (var row = 0; row < maxRows; row++)
        {
            for (var col = 0; col < maxCols; col++)
            {
                if (GetSquare(col, row) is { } s && !s.IsNone())
                {
                    OutlineCell(s);
                }
            }
        }
    }

    /// <summary>A straight border piece on one side of a cell.</summary>
    public void SetOutline(int col, int row, float zRot)
    {
        if (GetSquare(col, row) is not { } s)
        {
            return;
        }

        var piece = CreateOutline(s);
        piece.LocalRotation = zRot;
    }

    public GameObject CreateOutline(Square square)
    {
        ArgumentNullException.ThrowIfNull(square);
        var obj = square.GameObject.CreateChild("outline");
        obj.LocalPosition = new Vector3(0, 0, -0.05f);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = outline1;
        r.SortingOrder = 1;
        return obj;
    }

    private void OutlineCell(Square s)
    {
        var left = IsOpen(s.col - 1, s.row);
        var right = IsOpen(s.col + 1, s.row);
        var top = IsOpen(s.col, s.row - 1);
        var bottom = IsOpen(s.col, s.row + 1);
        Edge(s, left, Left);
        Edge(s, bottom, Bottom);
        Edge(s, right, Right);
        Edge(s, top, Top);

        // Corners close the frame: outer corners where two open sides meet, inner ones where only the diagonal is open.
        Corner(s, top, left, IsOpen(s.col - 1, s.row - 1), 0);
        Corner(s, left, bottom, IsOpen(s.col - 1, s.row + 1), 90);
        Corner(s, bottom, right, IsOpen(s.col + 1, s.row + 1), 180);
        Corner(s, right, top, IsOpen(s.col + 1, s.row - 1), 270);
    }

    private void Edge(Square s, bool open, float rotation)
    {
        if (open)
        {
            SetOutline(s.col, s.row, rotation);
        }
    }

    private void Corner(Square s, bool sideA, bool sideB, bool diagonal, float rotation)
    {
        if ((sideA && sideB) || (!sideA && !sideB && diagonal))
        {
            var piece = CreateOutline(s);
            piece.GetComponent<SpriteRenderer>()!.Sprite = sideA && sideB ? outline2 : outline3;
            piece.LocalRotation = rotation;
        }
    }

    /// <summary>Outside the board or a hole: a border belongs between it and a playable cell.</summary>
    private bool IsOpen(int col, int row) => GetSquare(col, row) is not { } s || s.IsNone();
}
