using System.Diagnostics;

namespace TrashTruck.Engine.Time;

/// <summary>
/// How long this frame's slice of background-like work has taken, so a loading screen can do as much as fits in a
/// frame and still draw. Only work budgets read it; game rules never do (they use <see cref="GameTime"/>).
/// </summary>
public static class WorkTimer
{
#pragma warning disable RS0030 // the one sanctioned reader of the real timer for work budgets
    public static long Now => Stopwatch.GetTimestamp();

    public static TimeSpan Since(long start) => Stopwatch.GetElapsedTime(start);
#pragma warning restore RS0030
}
