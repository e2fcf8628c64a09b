namespace TrashTruck.Desktop.Sound;

/// <summary>The kinds of sound the synthesiser can make; a clip's name picks one.</summary>
public enum SynthRecipe
{
    Click,
    Coin,
    EngineLoop,
    Drift,
    Explosion,
    WindLoop,
    SurfLoop,
    Blip,
}
