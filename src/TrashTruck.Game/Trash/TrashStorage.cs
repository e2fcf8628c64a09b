using System.Text;
using System.Text.Json;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Trash.TrashObject;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Trash;

/// <summary>
/// The truck's load: a count of pieces per kind within a total volume. Adding a piece grants its experience,
/// counts it for life and credits what it contains; the load is saved after every change, so a restart
/// resumes with it. Selling or a death empties it.
/// </summary>
public sealed class TrashStorage : UpgradeableTruckModule
{
    public const string TRUCK_STORAGE_CONTENT = "TRUCK_STORAGE_CONTENT";
    public const string TOTAL_COLLECTED_TRASH_AMOUNT_KEY = "TOTAL_COLLECTED_TRASH_AMOUNT_";

    /// <summary>Where a saved load that could not be read is kept, so nothing the player had is thrown away unseen.</summary>
    public const string TRUCK_STORAGE_CONTENT_BACKUP = "TRUCK_STORAGE_CONTENT_UNREADABLE";

    private const long DefaultTotalVolume = 30;

    private Dictionary<TrashType, int> _trashInside = [];
    private long _totalVolume = DefaultTotalVolume;
    private IDataProvider? _dataProvider;
    private IExperienceManager? _experienceUtils;
    private IResourceManager? _resourceManager;
    private GameTrashData? _gameTrashData;

    public enum UnloadReason
    {
        SELLING = 0,
        DEATH = 1,
    }

    public event EventHandler<TrashStorageReplenishedEventArgs>? Replenished;

    public event EventHandler<TrashStorageUnloadedEventArgs>? StorageUnloaded;

    public event EventHandler<TrashStorageInfoEventArgs>? StorageMaxVolumeChanged;

    public event EventHandler? StorageIsFull;

    public long TotalVolume => _totalVolume;

    public long OccupiedVolume => VolumeOf(_trashInside);

    /// <summary>Negative when the capacity shrank below the load.</summary>
    public long FreeVolume => TotalVolume - OccupiedVolume;

    public double TotalTrashCost => CostOf(_trashInside);

    /// <summary>The current load, kind to count.</summary>
    public IReadOnlyDictionary<TrashType, int> Content => _trashInside;

    private GameTrashData TrashData => _gameTrashData ?? throw NotInitialized();

    private IDataProvider DataProvider => _dataProvider ?? throw NotInitialized();

    /// <summary>Called by the truck before it binds the characteristics; restores the saved load.</summary>
    public void Initialize(IDataProvider dataProvider, IExperienceManager experienceUtils, IResourceManager resourceManager, GameTrashData gameTrashData)
    {
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        _experienceUtils = experienceUtils ?? throw new ArgumentNullException(nameof(experienceUtils));
        _resourceManager = resourceManager ?? throw new ArgumentNullException(nameof(resourceManager));
        _gameTrashData = gameTrashData ?? throw new ArgumentNullException(nameof(gameTrashData));
        RestoreStorage();
    }

    /// <summary>Adds the finished piece; false, with nothing changed, when it does not fit.</summary>
    public bool TryAddTrash(TrashCollectingStoppedEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var trash = e.DtoTrash;
        if (FreeVolume < trash.OccupiedVolumeOfStorage)
            return false;
        (_experienceUtils ?? throw NotInitialized()).AppendExperience(new ExperienceAppendedData(trash.Experience, ExpSupplierType.TRASH_COLLECTING, e.Sender));
        _trashInside[trash.Type] = _trashInside.GetValueOrDefault(trash.Type) + 1;
        IncrementTotalCollectedTrashAmount(trash.Type);
        Replenished?.Invoke(this, new TrashStorageReplenishedEventArgs(TotalVolume, OccupiedVolume, TotalTrashCost, trash));
        SaveStorage();
        AppendOtherResources(trash);
        if (FreeVolume <= 0)
            StorageIsFull?.Invoke(this, EventArgs.Empty);
        return true;
    }

    /// <summary>Empties the load and hands the old content to the caller, who prices or discards it.</summary>
    public Dictionary<TrashType, int> Unload(UnloadReason unloadReason)
    {
        var old = _trashInside;
        var volume = VolumeOf(old);
        var cost = CostOf(old);
        _trashInside = [];
        if (unloadReason == UnloadReason.DEATH)
            World?.Log.Info($"[{nameof(TrashStorage)}] the truck was destroyed: its load of {volume} of {TotalVolume} (worth {cost}) is lost");
        StorageUnloaded?.Invoke(this, new TrashStorageUnloadedEventArgs(TotalVolume, volume, cost, unloadReason));
        SaveStorage();
        return old;
    }

    public long GetCollectedTrashTotalAmount(TrashType type) => DataProvider.GetLong(TotalCollectedKey(type));

    public override void UpdateCharacteristicsValue()
    {
        var manager = CharacteristicManager ?? throw new InvalidOperationException($"{nameof(TrashStorage)} has no characteristics manager.");
        SetStorageVolume((int)manager.GetValue(TruckCharacteristicType.STORAGE_VOLUME, true));
    }

    public void SetStorageVolume(long value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        _totalVolume = value;
        StorageMaxVolumeChanged?.Invoke(this, new TrashStorageInfoEventArgs(_totalVolume, OccupiedVolume, TotalTrashCost));
    }

    /// <summary>
    /// Reads the saved load. A text that is not a JSON object of kind names to counts, or that names a kind the
    /// table does not know, must not keep the game from starting: it is logged, kept under the backup key, and the
    /// readable part is restored (an empty storage at worst).
    /// </summary>
    public void RestoreStorage()
    {
        var text = DataProvider.GetString(TRUCK_STORAGE_CONTENT);
        _trashInside = [];
        if (string.IsNullOrEmpty(text))
            return;
        RestoreFrom(text);
        World?.Log.Info($"[{nameof(TrashStorage)}] restored {ToJson(_trashInside)}");
    }

    private void RestoreFrom(string text)
    {
        var problems = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"expected a JSON object, found {document.RootElement.ValueKind}");
            }
            else
            {
                foreach (var member in document.RootElement.EnumerateObject())
                {
                    if (!TryReadMember(member, out var type, out var count, out var problem))
                        problems.Add(problem);
                    else if (count > 0)
                        _trashInside[type] = _trashInside.GetValueOrDefault(type) + count;
                }
            }
        }
        catch (JsonException e)
        {
            problems.Add($"not valid JSON ({e.Message})");
            _trashInside = [];
        }

        if (problems.Count == 0)
            return;
        DataProvider.SetString(TRUCK_STORAGE_CONTENT_BACKUP, text);
        World?.Log.Error($"[{nameof(TrashStorage)}] The saved storage content could not be read in full: {LogText.Escape(string.Join("; ", problems))}. " +
            $"The text was kept under '{TRUCK_STORAGE_CONTENT_BACKUP}'; the storage starts with {DescribeContent()}.");
        SaveStorage();
    }

    public void SaveStorage() => DataProvider.SetString(TRUCK_STORAGE_CONTENT, ToJson(_trashInside));

    /// <summary>Credits what the piece contains, as exchanger income, at the moment it is collected.</summary>
    public void AppendOtherResources(DtoTrash trash)
    {
        if (trash.ContainedResourceType == GameResourcesType.NONE)
            return;
        (_resourceManager ?? throw NotInitialized()).AppendResource(trash.ContainedResourceType, trash.ResourceAmount, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
    }

    public void IncrementTotalCollectedTrashAmount(TrashType type)
    {
        var key = TotalCollectedKey(type);
        DataProvider.SetLong(key, DataProvider.GetLong(key) + 1);
    }

    /// <summary>The load as compact JSON: kind member names to counts, {} when empty.</summary>
    public static string ToJson(IReadOnlyDictionary<TrashType, int> content)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var (type, count) in content)
                writer.WriteNumber(type.ToString(), count);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static string TotalCollectedKey(TrashType type) => TOTAL_COLLECTED_TRASH_AMOUNT_KEY + ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private bool TryReadMember(JsonProperty member, out TrashType type, out int count, out string problem)
    {
        count = 0;
        problem = "";
        // Member names only: a number would be accepted by Enum.TryParse and would not be the format we write.
        if (!Enum.TryParse(member.Name, ignoreCase: false, out type) || !Enum.IsDefined(type) || type == TrashType.NONE
            || char.IsDigit(member.Name[0]) || member.Name[0] == '-')
        {
            problem = $"'{member.Name}' is not a kind of trash";
            return false;
        }

        if (!HasEntry(type))
        {
            problem = $"{type} has no entry in the trash table";
            return false;
        }

        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out count) || count < 0)
        {
            problem = $"the count of {type} is not a whole number of zero or more ({member.Value.GetRawText()})";
            return false;
        }

        return true;
    }

    private bool HasEntry(TrashType type)
    {
        foreach (var entry in TrashData.Entries)
        {
            if (entry.Type == type)
                return true;
        }

        return false;
    }

    private string DescribeContent() =>
        _trashInside.Count == 0 ? "an empty load" : string.Join(", ", _trashInside.Select(p => $"{p.Value} × {p.Key}"));

    private long VolumeOf(Dictionary<TrashType, int> content)
    {
        long volume = 0;
        foreach (var (type, count) in content)
            volume += TrashData.Get(type).OccupiedVolumeOfStorage * count;
        return volume;
    }

    private double CostOf(Dictionary<TrashType, int> content)
    {
        double cost = 0;
        foreach (var (type, count) in content)
            cost += TrashData.Get(type).BaseCost * count;
        return cost;
    }

    private InvalidOperationException NotInitialized() => new($"{nameof(TrashStorage)} is used before its Initialize ran.");
}
