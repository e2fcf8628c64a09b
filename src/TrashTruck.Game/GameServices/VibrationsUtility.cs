using TrashTruck.Engine.Preferences;
using TrashTruck.Game.Data;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game.GameServices;

/// <summary>Plays haptic patterns and keeps the player's vibration switch in the preference store.</summary>
public sealed class VibrationsUtility : IVibrationUtility
{
    public const string VIBRATION_ACTIVITY_PREF = "VibrationActivityPref";

    private readonly PreferenceStore _preferences;
    private readonly Haptics _haptics;

    public VibrationsUtility(PreferenceStore preferences, Haptics haptics)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _haptics = haptics ?? throw new ArgumentNullException(nameof(haptics));
        // Vibration is on until the player switches it off; the first start writes that down.
        // A switch that holds no int (an edited file) was never set, so it is on, as at a first start.
        IsVibrationsActive = !_preferences.TryGetInt(VIBRATION_ACTIVITY_PREF, out var saved) || saved != 0;
        _haptics.IsEnabled = IsVibrationsActive;
    }

    public bool IsVibrationsActive
    {
        get => _preferences.GetBool(VIBRATION_ACTIVITY_PREF);
        set
        {
            _preferences.SetBool(VIBRATION_ACTIVITY_PREF, value);
            _preferences.Save();
            _haptics.IsEnabled = value;
        }
    }

    public void Vibrate(VibrationType type)
    {
        if (!Enum.IsDefined(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown vibration type.");
        _haptics.Play((HapticPattern)(int)type);
    }
}
