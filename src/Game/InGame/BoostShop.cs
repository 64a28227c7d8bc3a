/*
 * Fills and opens the boost shop panel for a single boost kind. BoostIcon calls Offer when the
 * player taps a usable boost they own none of; Offer records the kind, writes the texts and price
 * from the static lookups, then activates the panel. Taking gems and handing over boosts happen
 * elsewhere.
 */
using ZantoPop.Game.InGame.Art;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>The boost shop's offer: which boost it sells, how many come in a pack, and their price in gems.</summary>
public sealed class BoostShop : Component
{
    public const int PackSize = 3;

    /// <summary>
    /// None until the first Offer, then the kind last offered.
    /// </summary>
    public BoostType type = BoostType.None;
    public int count = PackSize;

    /// <summary>
    /// Any of these four may be null; Offer then skips that part of the display.
    /// </summary>
    public Image? picture;
    public Text? title;
    public Text? description;
    public Text? price;

    /// <summary>Gems a pack of three costs, by kind.</summary>
    public static int PriceOf(BoostType kind) => kind switch
    {
        BoostType.ExtraMoves or BoostType.ExtraTime => 6,
        BoostType.Bomb or BoostType.Hand => 8,
        BoostType.Random_color or BoostType.Stripes => 8,
        BoostType.Packages => 10,
        BoostType.Colorful_bomb => 12,
        _ => 0,
    };

    public static string NameOf(BoostType kind) => kind switch
    {
        BoostType.ExtraMoves => "Extra moves",
        BoostType.ExtraTime => "Extra time",
        BoostType.Bomb => "Bomb",
        BoostType.Hand => "Free swap",
        BoostType.Random_color => "Colour change",
        BoostType.Stripes => "Striped pieces",
        BoostType.Packages => "Wrapped pieces",
        BoostType.Colorful_bomb => "Colour bomb",
        _ => string.Empty,
    };

    /// <summary>
    /// The amounts are written by hand: five and one match the values BoostIcon.ActivateBoost sets
    /// for these kinds, so change both together.
    /// </summary>
    public static string DescriptionOf(BoostType kind) => kind switch
    {
        BoostType.ExtraMoves => "Five more moves, at once.",
        BoostType.ExtraTime => "Thirty more seconds, at once.",
        BoostType.Bomb => "Tap a piece to blow it up.",
        BoostType.Hand => "Swap two pieces without a match and without using a move.",
        BoostType.Random_color => "Tap a piece to recolour the pieces around it.",
        BoostType.Stripes => "The level starts with five striped pieces.",
        BoostType.Packages => "The level starts with five wrapped pieces.",
        BoostType.Colorful_bomb => "The level starts with a colour bomb.",
        _ => string.Empty,
    };

    /// <summary>Opens the shop on one boost kind.</summary>
    public void Offer(BoostType kind)
    {
        type = kind;
        // Undoes any other count set since the last offer.
        count = PackSize;
        if (picture is not null)
        {
            picture.Sprite = BoostArt.Of(kind);
        }

        if (title is not null)
        {
            title.Content = NameOf(kind);
        }

        if (description is not null)
        {
            description.Content = DescriptionOf(kind);
        }

        if (price is not null)
        {
            // The price is for the whole pack: Bomb shows 8 for three, not 8 each.
            price.Content = PriceOf(kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Activated last, so code that runs on activation finds the new kind and texts in place.
        GameObject.SetActive(true);
    }
}
