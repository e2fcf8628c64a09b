using TrashTruck.Game.GameServices;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Platform;

/// <summary>Our platform stand-ins that the dialogs use, handed to the parts a dialog creates at run time.</summary>
public sealed record PlatformServices(Localization Localization, StorePage StorePage, GraphicsQuality Quality);
