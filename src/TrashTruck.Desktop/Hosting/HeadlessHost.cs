using TrashTruck.Desktop.Cli;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Hosting;

/// <summary>The same loop without a window or sound: a fixed frame time, as fast as the machine runs.</summary>
internal sealed class HeadlessHost : GameHost
{
    public const float FrameTime = 1f / 60f;

    public HeadlessHost(World world, LaunchOptions options) : base(world, options)
    {
    }

    protected override bool Open()
    {
        World.Log.Info("[HeadlessHost] running without a window; sound is off");
        // Nobody watches a loading bar here: a content pack is read within one frame, the same on every machine.
        World.Assets.DownloadTimeBudget = TimeSpan.MaxValue;
        return true;
    }

    protected override float NextFrameTime() => FrameTime;

    protected override bool Present(bool isLastFrame) => true;

    protected override void Close()
    {
    }
}
