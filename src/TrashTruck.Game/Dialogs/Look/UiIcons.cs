/*
 * Names single characters that turn into pictures only in the icon font, which UiKit.Icon sets on
 * the text it makes. Code refers to a picture by its constant, and All joins the constants into
 * the string of glyphs to load. Of picks the constant that stands for a truck characteristic.
 */
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Dialogs.Look;

/// <summary>The pictograms of the game's icon font, by what they show.</summary>
public static class UiIcons
{
    /// <summary>
    /// These code points lie in Unicode's private use area, where no standard picture is defined,
    /// so a value has meaning only together with the icon font.
    /// </summary>
    public const string Coins = "\uf1c0";
    public const string Gold = "\uf219";
    public const string Key = "\uf084";
    public const string Gear = "\uf013";
    public const string Star = "\uf005";
    public const string Lock = "\uf023";
    public const string ChevronLeft = "\uf053";
    public const string ChevronRight = "\uf054";
    public const string ArrowUp = "\uf062";
    public const string ArrowRight = "\uf061";
    public const string Close = "\uf00d";
    public const string Sound = "\uf028";
    public const string Mute = "\uf026";
    public const string Vibration = "\uf10b";
    public const string Language = "\uf0ac";
    public const string Quality = "\uf0d0";
    public const string Truck = "\uf0d1";
    public const string Exchange = "\uf0ec";
    public const string ToggleOn = "\uf205";
    public const string ToggleOff = "\uf204";
    public const string Heart = "\uf004";
    public const string Bolt = "\uf0e7";
    public const string Shield = "\uf132";
    public const string Speed = "\uf0e4";
    public const string Radius = "\uf140";
    public const string Parallel = "\uf24d";
    public const string Storage = "\uf1b2";
    public const string Check = "\uf00c";
    public const string Bank = "\uf19c";
    public const string ThumbsUp = "\uf164";
    public const string Play = "\uf04b";
    public const string Clock = "\uf017";
    public const string Ban = "\uf05e";
    public const string Cart = "\uf07a";
    public const string Gift = "\uf06b";
    /// <summary>
    /// A constant added to this list must also be added to All by hand, or its glyph is missing
    /// from the set the host is given to load.
    /// </summary>
    public const string Brush = "\uf1fc";

    /// <summary>Every pictogram the game shows, so the host loads just these glyphs.</summary>
    public static readonly string All = string.Concat(Coins, Gold, Key, Gear, Star, Lock, ChevronLeft, ChevronRight, ArrowUp, ArrowRight, Close,
        Sound, Mute, Vibration, Language, Quality, Truck, Exchange, ToggleOn, ToggleOff, Heart, Bolt, Shield, Speed, Radius, Parallel, Storage,
        Check, Bank, ThumbsUp, Play, Clock, Ban, Cart, Gift, Brush);

    /// <summary>
    /// A type without an arm of its own falls through to Star, so a new characteristic still shows
    /// a picture instead of throwing. MAX_SPEED, for example, gives Speed.
    /// </summary>
    public static string Of(TruckCharacteristicType type) => type switch
    {
        TruckCharacteristicType.COLLECTING_PER_SECOND => Bolt,
        TruckCharacteristicType.COLLECTING_RADIUS_MULTIPLIER => Radius,
        TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING => Parallel,
        TruckCharacteristicType.HEALTH => Heart,
        TruckCharacteristicType.MAX_SPEED => Speed,
        TruckCharacteristicType.STORAGE_VOLUME => Storage,
        TruckCharacteristicType.DAMAGE_RESISTANCE => Shield,
        _ => Star,
    };
}
