/*
 * Collects the pieces of one match and measures its runs as they arrive. Each assignment to
 * AddingItem compares the piece with the one added before it: a later column extends the
 * horizontal count, otherwise a later row extends the vertical one. The result therefore depends
 * on the order of adding, and Reset must run before an instance is reused.
 */
namespace ZantoPop.Match3;

/// <summary>One match group: its pieces, the lengths of its horizontal and vertical runs and the special piece it makes.</summary>
public sealed class Combine
{
    public List<Item> items = [];
    public int hCount;
    public int vCount;
    public Vector2 latestItemPositionH = new(-1, -1);
    public Vector2 latestItemPositionV = new(-1, -1);
    public ItemsTypes nextType;

    private Item? _addingItem;

    /// <summary>The last piece added; setting it counts the piece into the group's runs.</summary>
    public Item? AddingItem
    {
        get => _addingItem;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _addingItem = value;
            var col = value.square.col;
            var row = value.square.row;
            if (CompareColumns(value))
            {
                // A horizontal run stays in one row: after columns 1 and 2 of row 2, a piece at
                // column 3, row 4 restarts the count at 1.
                if ((int)latestItemPositionH.Y != row && latestItemPositionH.Y > -1)
                {
                    hCount = 0;
                }

                hCount++;
                latestItemPositionH = new Vector2(col, row);
            }
            else if (CompareRows(value))
            {
                if ((int)latestItemPositionV.X != col && latestItemPositionV.X > -1)
                {
                    vCount = 0;
                }

                vCount++;
                latestItemPositionV = new Vector2(col, row);
            }

            // The first piece always counts as horizontal, so this credits it to the vertical run
            // too: three pieces down one column give vCount 1, 2, 3 while hCount stays 1.
            if (hCount > 0 && vCount == 0)
            {
                vCount = 1;
            }

            // Added last, since both comparisons above need PreviousItem to be the preceding
            // piece.
            items.Add(value);
        }
    }

    /// <summary>Empties the group for reuse.</summary>
    public void Reset()
    {
        items.Clear();
        hCount = 0;
        vCount = 0;
        latestItemPositionH = new Vector2(-1, -1);
        latestItemPositionV = new Vector2(-1, -1);
        nextType = ItemsTypes.NONE;
        _addingItem = null;
    }

    public Item? PreviousItem => items.Count == 0 ? null : items[^1];

    public bool CompareColumns(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return items.Count == 0 || PreviousItem!.square.col < item.square.col;
    }

    public bool CompareRows(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return items.Count == 0 || PreviousItem!.square.row < item.square.row;
    }
}
