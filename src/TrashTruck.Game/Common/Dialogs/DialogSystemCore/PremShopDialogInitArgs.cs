using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Common.Dialogs.DialogSystemCore;

/// <summary>
/// The premium shop's arguments. The offer service joins the record with the shop itself; until then the
/// record carries what the shop's callers already have.
/// </summary>
public sealed class PremShopDialogInitArgs : DialogInitArgs
{
    /// <summary>The shop's first section, gold.</summary>
    public const int GoldSection = 0;

    public readonly IResourceManager ResourceManager;
    public readonly AudioController AudioController;
    public readonly PlayerInstanceController PlayerInstanceController;
    public readonly int OpeningSection;

    public PremShopDialogInitArgs(IResourceManager resourceManager, AudioController audioController, PlayerInstanceController playerInstanceController, int openingSection = GoldSection)
    {
        ResourceManager = resourceManager;
        AudioController = audioController;
        PlayerInstanceController = playerInstanceController;
        OpeningSection = openingSection;
    }
}
