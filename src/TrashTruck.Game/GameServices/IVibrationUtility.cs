namespace TrashTruck.Game.GameServices;

public interface IVibrationUtility
{
    /// <summary>The player's vibration switch, kept in the preferences.</summary>
    bool IsVibrationsActive { get; set; }

    void Vibrate(VibrationType type);
}
