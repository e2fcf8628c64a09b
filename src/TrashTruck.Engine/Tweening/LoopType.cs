namespace TrashTruck.Engine.Tweening;

/// <summary>How a looping tween begins its next round.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays forward again.</summary>
    Restart,

    /// <summary>Plays back and forth: every second round runs backwards, so an even number of rounds ends at the start.</summary>
    Yoyo,
}
