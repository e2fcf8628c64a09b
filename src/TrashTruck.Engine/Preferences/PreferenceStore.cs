namespace TrashTruck.Engine.Preferences;

/// <summary>Small settings (volumes, switches) by key; in memory until saved to a file.</summary>
public sealed class PreferenceStore
{
}
