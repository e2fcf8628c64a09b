using System.Runtime.CompilerServices;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// The UI's state for one world: the screen canvases that are enabled, kept as they enable and disable so
/// nobody walks the scene for them, and the host's way of opening a web address (none without a window).
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<World, UiSystem> Systems = new();

    private readonly List<Canvas> _canvases = [];

    private UiSystem()
    {
    }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Opens an address in the user's browser; set by a windowed host, null otherwise.</summary>
    public Func<string, bool>? OpenAddress { get; set; }

    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Systems.GetValue(world, static _ => new UiSystem());
    }

    internal void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);
}
