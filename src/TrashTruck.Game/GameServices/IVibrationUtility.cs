namespace TrashTruck.Game.GameServices;

public interface IVibrationUtility
{
    bool IsVibrationsActive { get; set; }

    void Vibrate(VibrationType type);
}
