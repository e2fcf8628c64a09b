using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData;

/// <summary>The authored trash table: one record per kind. Read-only at run time; the rules in <c>Rules/</c> check it at load.</summary>
public sealed class GameTrashData : DataAsset
{
    /// <summary>The authored name of the rows, as content paths write it.</summary>
    internal const string RowsField = nameof(_trashContainer);

    [Authored]
    private List<DtoTrash> _trashContainer = [];

    public GameTrashData()
    {
    }

    public GameTrashData(IEnumerable<DtoTrash> entries) => _trashContainer = [.. entries];

    public IReadOnlyList<DtoTrash> Entries => _trashContainer;

    /// <summary>A copy of the first record of <paramref name="type"/>. A kind without a record is an authoring error.</summary>
    public DtoTrash Get(TrashType type)
    {
        foreach (var entry in _trashContainer)
        {
            if (entry.Type == type)
                return entry;
        }

        throw new InvalidOperationException($"The trash table '{Name}' has no entry for {type}.");
    }

    /// <summary>Editing aid: labels every record with its kind's name.</summary>
    public void ResetNames()
    {
        for (var i = 0; i < _trashContainer.Count; i++)
        {
            var entry = _trashContainer[i];
            entry.NameForContainer = entry.Type.ToString();
            _trashContainer[i] = entry;
        }
    }

    // The rules and the game read the rows as a list; an authored null would fail them far from the file.
    protected override void OnLoaded()
    {
        if (_trashContainer != null)
            return;
        _trashContainer = [];
        throw new InvalidDataException($"{RowsField} is null; write [] for a table without rows");
    }
}
