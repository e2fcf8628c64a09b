using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>
/// The shop's authored layout (content/tables/shop-look.json): its panel's height and, section by section from
/// top to bottom, which offer each card shows and in which kind of card.
/// </summary>
public sealed class ShopLook : DataAsset
{
    [Authored]
    private float _panelHeight = 1160f;

    [Authored]
    private List<Section> _sections = [];

    public enum CardKind
    {
        /// <summary>A square card in a row of three: picture, amount, price.</summary>
        TILE = 0,

        /// <summary>A card across the list: picture, title, what it does, price.</summary>
        WIDE = 1,

        /// <summary>A square card of a limited offer with a bar of how many were bought.</summary>
        PROGRESS = 2,

        /// <summary>A truck skin on a picture of the truck.</summary>
        SKIN = 3,
    }

    public float PanelHeight => _panelHeight;

    public IReadOnlyList<Section> Sections => _sections;

    public static ShopLook Create(float panelHeight, params Section[] sections) => new() { _panelHeight = panelHeight, _sections = [.. sections] };

    /// <summary>One section of the list.</summary>
    public sealed class Section
    {
        public NavigationBarTab.SectionType Type;

        public List<Card> Cards = [];
    }

    /// <summary>One card of a section.</summary>
    public sealed class Card
    {
        public PurchaseId Id;

        public CardKind Kind;
    }
}
