using TrashTruck.Engine.Injection;

namespace TrashTruck.Game.Installers;

/// <summary>
/// Binds the world's services: the locations, the scene light, the trash table, the flying trash and coins,
/// the map and the experience labels. Each arrives with its own part of the game; none is in the scene yet.
/// </summary>
public sealed class LocationInstaller : Installer
{
    public override void InstallBindings(IBinder binder)
    {
    }
}
