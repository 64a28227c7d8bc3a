namespace ZantoPop.Match3;

/// <summary>
/// The group finder: splits the board into horizontal and vertical runs, merges crossing runs
/// into L, T and + shapes, decides each group's special piece and the piece that carries it.
/// </summary>
public sealed class CombineManager
{
    public List<Combine> combines = [];
    public List<Combine> tempCombines = [];
    public int maxCols;
    public int maxRows;
    public bool vChecking;

    private readonly LevelManager _level;

    // Groups are reused from run to run: a run makes one per piece and direction.
    private readonly List<Combine> _pool = [];
    private readonly List<Combine> _counted = [];
    private readonly List<List<Item>> _result = [];
    private int _poolUsed;

    // The search now under way: a piece's group is its own only when it carries this number.
    private int _run;

    public CombineManager(LevelManager level) => _level = level;

    /// <summary>The groups to destroy, with their special-piece carriers marked.</summary>
    public List<List<Item>> GetCombine()
    {
        maxCols = _level.maxCols;
        maxRows = _level.maxRows;
        combines.Clear();
        tempCombines.Clear();
        _run++;
        _poolUsed = 0;
        vChecking = false;
        for (var row = 0; row < maxRows; row++)
        {
            Square? before = null;
            for (var col = 0; col < maxCols; col++)
            {
                before = AddFrom(col, row, before);
            }
        }

        vChecking = true;
        for (var col = 0; col < maxCols; col++)
        {
            Square? before = null;
            for (var row = 0; row < maxRows; row++)
            {
                before = AddFrom(col, row, before);
            }
        }

        CheckCombines();
        ChooseCarriers();
        _result.Clear();
        foreach (var g in combines)
        {
            _result.Add(g.items);
        }

        return _result;
    }

    public void CheckCombines()
    {
        var counted = _counted;
        counted.Clear();
        if (tempCombines.Count >= 2)
        {
            foreach (var g in tempCombines)
            {
                foreach (var p in g.items)
                {
                    var h = FindCombineInDic(p);
                    if (h == g || counted.Contains(h) || counted.Contains(g) || !IsCombineMatchThree(h))
                    {
                        continue;
                    }

                    counted.Add(h);
                    counted.Add(g);
                    var m = MergeCombines(g, h);
                    combines.Add(m);
                    foreach (var q in g.items)
                    {
                        Place(q, m);
                    }

                    foreach (var q in h.items)
                    {
                        Place(q, m);
                    }

                    break;
                }
            }
        }

        foreach (var g in tempCombines)
        {
            if (!combines.Contains(g) && IsCombineMatchThree(g) && !counted.Contains(g))
            {
                g.nextType = SetNextItemType(g);
                combines.Add(g);
            }
        }
    }

    public Combine MergeCombines(Combine a, Combine b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var m = NewCombine();
        m.hCount = a.hCount + b.hCount - 1;
        m.vCount = a.vCount + b.vCount - 1;
        m.items.AddRange(a.items);
        m.items.AddRange(b.items);
        m.nextType = SetNextItemType(m);
        return m;
    }

    /// <summary>5 in a line makes a colour bomb, crossing lines a wrapped piece, 4 in a line a striped piece.</summary>
    public ItemsTypes SetNextItemType(Combine g)
    {
        ArgumentNullException.ThrowIfNull(g);
        if (g.hCount >= 5 || g.vCount >= 5)
        {
            return ItemsTypes.BOMB;
        }

        if (g.hCount >= 3 && g.vCount >= 3)
        {
            return ItemsTypes.PACKAGE;
        }

        if (g.hCount == 4 || g.vCount == 4)
        {
            if (LevelManager.IsAlive(_level.lastDraggedItem))
            {
                var d = _level.lastDraggedItem!.moveDirection;
                return MathF.Abs(d.X) > MathF.Abs(d.Y) ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
            }

            return _level.random.Range(0, 2) == 0 ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
        }

        return ItemsTypes.NONE;
    }

    public void AddItemToCombine(Combine g, Item p)
    {
        ArgumentNullException.ThrowIfNull(g);
        g.AddingItem = p;
        Place(p, g);
        if (IsCombineMatchThree(g) && !tempCombines.Contains(g))
        {
            tempCombines.Add(g);
        }
    }

    public static bool IsCombineMatchThree(Combine g)
    {
        ArgumentNullException.ThrowIfNull(g);
        return g.hCount >= 3 || g.vCount >= 3;
    }

    public static bool IsSquareNotNull(Square? s) => s?.item is not null;

    public Combine FindCombineInDic(Item p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return p.combineRun == _run && p.combine is { } g ? g : NewCombine();
    }

    public static bool CheckColor(Item item, Item? nextItem)
    {
        ArgumentNullException.ThrowIfNull(item);
        return nextItem is not null && nextItem.COLOR == item.COLOR && nextItem.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT);
    }

    private void Place(Item p, Combine g)
    {
        p.combine = g;
        p.combineRun = _run;
    }

    private Combine NewCombine()
    {
        if (_poolUsed == _pool.Count)
        {
            _pool.Add(new Combine());
        }

        var g = _pool[_poolUsed++];
        g.Reset();
        return g;
    }

    /// <summary>
    /// Adds the cell's piece to the group of the piece before it (left, or above in the column pass);
    /// <paramref name="before"/> is the cell the scan passed last, which is the neighbour of a piece in its own cell.
    /// </summary>
    private Square? AddFrom(int col, int row, Square? before)
    {
        var cell = _level.GetSquare(col, row, false);
        if (cell?.item is { } p)
        {
            var neighbour = ReferenceEquals(p.square, cell) ? before?.item : (vChecking ? p.square.GetNeighborTop() : p.square.GetNeighborLeft())?.item;
            AddItemToCombine(CheckColor(p, neighbour) ? FindCombineInDic(neighbour!) : NewCombine(), p);
        }

        return cell;
    }

    private void ChooseCarriers()
    {
        foreach (var g in combines)
        {
            if (g.nextType == ItemsTypes.NONE)
            {
                continue;
            }

            var r = g.items[_level.random.Range(0, g.items.Count)];
            var carrier = r;
            if (LevelManager.IsAlive(_level.lastDraggedItem))
            {
                var c = _level.lastDraggedItem!.COLOR == r.COLOR ? _level.lastDraggedItem : _level.lastSwitchedItem;
                if (c is not null && g.items.Contains(c))
                {
                    carrier = c;
                }
            }

            carrier.nextType = g.nextType;
        }
    }
}
