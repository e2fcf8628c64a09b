using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.AuthoredData;

/// <summary>
/// The upgrade dialog's icons, drawn in code: a coloured disc with a simple white sign per characteristic,
/// registered in the asset registry under "icons/upgrade/" + the characteristic's name.
/// </summary>
public static class UpgradeIcons
{
    public const string AddressPrefix = "icons/upgrade/";
    public const int Size = 64;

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
        texture.FillCircle(32f, 32f, 30f, Background(type));
        DrawSign(texture, type);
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

    private static void DrawSign(Texture t, TruckCharacteristicType type)
    {
        switch (type)
        {
            case TruckCharacteristicType.COLLECTING_PER_SECOND:
                // A bolt: two offset bars joined by a step.
                t.FillRect(34, 12, 8, 20, Sign);
                t.FillRect(22, 28, 20, 8, Sign);
                t.FillRect(22, 32, 8, 20, Sign);
                break;
            case TruckCharacteristicType.COLLECTING_RADIUS_MULTIPLIER:
                // A ring around a dot.
                t.FillCircle(32f, 32f, 20f, Sign);
                t.FillCircle(32f, 32f, 15f, Background(type));
                t.FillCircle(32f, 32f, 5f, Sign);
                break;
            case TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING:
                // Three pieces side by side.
                t.FillCircle(18f, 32f, 6f, Sign);
                t.FillCircle(32f, 32f, 6f, Sign);
                t.FillCircle(46f, 32f, 6f, Sign);
                break;
            case TruckCharacteristicType.HEALTH:
                // A cross.
                t.FillRect(27, 14, 10, 36, Sign);
                t.FillRect(14, 27, 36, 10, Sign);
                break;
            case TruckCharacteristicType.MAX_SPEED:
                // Two chevrons pointing right, drawn as stepped bars.
                for (var i = 0; i < 8; i++)
                {
                    t.FillRect(14 + (i * 2), 16 + (i * 2), 6, 4, Sign);
                    t.FillRect(14 + (i * 2), 44 - (i * 2), 6, 4, Sign);
                    t.FillRect(30 + (i * 2), 16 + (i * 2), 6, 4, Sign);
                    t.FillRect(30 + (i * 2), 44 - (i * 2), 6, 4, Sign);
                }

                break;
            case TruckCharacteristicType.STORAGE_VOLUME:
                // A bin: body, rim and lid handle.
                t.FillRect(18, 24, 28, 26, Sign);
                t.FillRect(15, 18, 34, 5, Sign);
                t.FillRect(27, 14, 10, 4, Sign);
                break;
            case TruckCharacteristicType.DAMAGE_RESISTANCE:
                // A shield: a square top on a round bottom.
                t.FillRect(18, 14, 28, 20, Sign);
                t.FillCircle(32f, 34f, 14f, Sign);
                break;
        }
    }
}
