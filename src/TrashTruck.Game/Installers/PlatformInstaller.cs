using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game.Installers;

/// <summary>
/// Binds the platform's stand-ins into the world's context, where every scene's container finds them: the ad
/// network, the publisher services and the screen flash. They belong to the world, not to a scene: an ad or a
/// started service outlives a reload, and the front end draws the flash of whatever scene runs.
/// </summary>
public sealed class PlatformInstaller
{
    public PlatformInstaller(AdNetwork ads, PublisherSdk publisher, ScreenFlash flash)
    {
        Ads = ads ?? throw new ArgumentNullException(nameof(ads));
        Publisher = publisher ?? throw new ArgumentNullException(nameof(publisher));
        Flash = flash ?? throw new ArgumentNullException(nameof(flash));
    }

    public AdNetwork Ads { get; }

    public PublisherSdk Publisher { get; }

    public ScreenFlash Flash { get; }

    /// <summary>Makes the stand-ins of <paramref name="world"/> as a fresh start has them and binds them there.</summary>
    public static PlatformInstaller Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var platform = new PlatformInstaller(new AdNetwork(world), new PublisherSdk(world), new ScreenFlash(world));
        world.Context.Install(nameof(PlatformInstaller), platform.InstallBindings);
        return platform;
    }

    public void InstallBindings(IBinder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.Bind<AdNetwork>().FromInstance(Ads);
        binder.Bind<PublisherSdk>().FromInstance(Publisher);
        binder.Bind<ScreenFlash>().FromInstance(Flash);
    }
}
