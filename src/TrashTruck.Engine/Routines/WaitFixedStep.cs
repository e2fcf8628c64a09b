namespace TrashTruck.Engine.Routines;

/// <summary>Waits until after the next fixed physics step.</summary>
public sealed class WaitFixedStep
{
    public static readonly WaitFixedStep Instance = new();

    private WaitFixedStep()
    {
    }
}
