using TrashTruck.Game.Platform;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.GameServices.Orvane;

/// <summary>The fixed settings the publisher's services start with.</summary>
public static class OrvaneConsts
{
    public const bool TrackerForwardMetrics = true;
    public const bool TrackerDebug = false;
    public const bool AttributionDebug = false;
    public const bool AttributionForwardMetrics = true;
    public const double AttributionWaitForTrackingAuthorisationSeconds = 10.0;
    public const bool GameServicesAutoStart = true;
    public const string InviteLinkId = "jqbc_mhp_mwpl_dk";

    /// <summary>The consent agreement speaks the game's current language.</summary>
    public static string ConsentLanguage(Localization? localization) => localization?.CurrentLanguageCode ?? "en";
}
