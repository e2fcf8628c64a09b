using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Preferences;
using TrashTruck.Engine.Time;

namespace TrashTruck.Engine.Objects;

public sealed class WorldOptions
{
    /// <summary>The wall clock; null gives a manual clock that moves with the frames.</summary>
    public IClock? Clock { get; init; }

    public int Seed { get; init; } = 1;

    public float FixedDeltaTime { get; init; } = GameTime.DefaultFixedDeltaTime;

    public GameLog? Log { get; init; }

    public PreferenceStore? Preferences { get; init; }

    public string SceneName { get; init; } = "main";

    /// <summary>Tests want callback errors to fail them; the desktop host logs them and goes on.</summary>
    public bool RethrowCallbackErrors { get; init; } = true;
}
