namespace TrashTruck.Game.Platform;

/// <summary>A component made at run time (a dialog or one of its parts) that gets the platform stand-ins from whoever creates it.</summary>
public interface IPlatformUser
{
    void SetPlatform(PlatformServices platform);
}
