using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Hud.Tutorial;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Data;

/// <summary>
/// What a player calls a saved value, for the notice that one was damaged: "your coins", not the key it is stored
/// under (the log keeps the key). Several keys may name one thing, so a notice says each thing once.
/// </summary>
public static class SavedValueNames
{
    // Longest prefix first where one begins another.
    private static readonly (string Prefix, string Name)[] Prefixes =
    [
        (ExperienceUtils.EXPERIENCE_PREF, "your experience"),
        (GameResourceManager.RESOURCES_RECEIVED, string.Empty),
        (GameResourceManager.RESOURCES_SPENT, string.Empty),
        (GameResourceManager.RESOURCES_APPEND_AMOUNT, string.Empty),
        (TruckCharacteristicsManager.UPGRADE_PREF, "a truck upgrade"),
        (TrashStorage.TRUCK_STORAGE_CONTENT, "the truck's load"),
        (TrashStorage.TOTAL_COLLECTED_TRASH_AMOUNT_KEY, "the count of the trash you collected"),
        (TrashSpawnerContinuous.OBJECTS_AMOUNT_PREF, "the trash standing in the world"),
        (TrashSpawnerContinuous.NEXT_SPAWN_TME_PREF, "the trash standing in the world"),
        (TrashSpawnerDisposable.SPAWNER_STATE_PREF, "the trash standing in the world"),
        ("PURCHASE_", "an offer of the shop"),
        (LocationPrefix, "the places you have been"),
        (OrvaneController.PLAYER_ID, "your player id"),
        (TruckModelController.CurrentTruckSkinKey, "your truck's skin"),
        (FirstLoopGuide.KeyPrefix, "the guide through your first drive"),
    ];

    private const string LocationPrefix = "Location.";

    /// <summary>The player's words for <paramref name="key"/>; a key the game does not know is "a saved setting".</summary>
    public static string Of(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        foreach (var (prefix, name) in Prefixes)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal))
                continue;
            return name.Length > 0 ? name : ResourceOf(key[prefix.Length..]) is { } type ? "your " + GameResourceManager.NameOf(type) : "a saved setting";
        }

        return "a saved setting";
    }

    private static GameResourcesType? ResourceOf(string member) =>
        Enum.TryParse<GameResourcesType>(member, out var type) && Enum.IsDefined(type) ? type : null;
}
