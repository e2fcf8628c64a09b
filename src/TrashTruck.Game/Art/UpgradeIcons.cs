using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Art;

/// <summary>
/// The upgrade dialog's icons, drawn in code: a coloured disc with a darker rim per characteristic (the dialog
/// puts the characteristic's pictogram on it), registered under "icons/upgrade/" + the characteristic's name.
/// </summary>
public static class UpgradeIcons
{
    public const string AddressPrefix = "icons/upgrade/";
    public const int Size = 128;

    private static readonly Color Sign = Color.White;

    public static string AddressOf(TruckCharacteristicType type) => AddressPrefix + type;

    /// <summary>Every characteristic, <c>NONE</c> left out.</summary>
    public static IEnumerable<TruckCharacteristicType> Characteristics =>
        Enum.GetValues<TruckCharacteristicType>().Where(t => t != TruckCharacteristicType.NONE);

    /// <summary>Draws every icon and registers it as a sprite; once per world (the registry refuses a second address).</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var type in Characteristics)
            assets.Register(AddressOf(type), Create(type));
    }

    public static Sprite Create(TruckCharacteristicType type)
    {
        var texture = new Texture(AddressOf(type), Size, Size);
        var colour = Background(type);
        texture.FillCircle(64f, 64f, 63f, Color.Lerp(colour, Color.Black, 0.25f));
        texture.FillCircle(64f, 64f, 55f, colour);
        return Sprite.Create(texture);
    }

    private static Color Background(TruckCharacteristicType type) => type switch
    {
        TruckCharacteristicType.COLLECTING_PER_SECOND => Color.FromHex("#F2A516"),
        TruckCharacteristicType.COLLECTING_RADIUS_MULTIPLIER => Color.FromHex("#2E9CDB"),
        TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING => Color.FromHex("#8E5BD9"),
        TruckCharacteristicType.HEALTH => Color.FromHex("#E0433A"),
        TruckCharacteristicType.MAX_SPEED => Color.FromHex("#3BB54A"),
        TruckCharacteristicType.STORAGE_VOLUME => Color.FromHex("#8A6A43"),
        TruckCharacteristicType.DAMAGE_RESISTANCE => Color.FromHex("#6B7785"),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a characteristic."),
    };
}
