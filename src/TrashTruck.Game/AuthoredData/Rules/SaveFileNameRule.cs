using TrashTruck.Engine.Content;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// The save lives in the player's data folder under this name: a path ("../../x.db", "/tmp/x.db", "saves/x.db")
/// would put it, and the copy kept beside it, somewhere else on the machine.
/// </summary>
internal sealed class SaveFileNameRule : IContentRule
{
    private const string Field = nameof(DataHelper.DatabaseFileName);

    public string Name => "save-file-name";

    public void Check(ContentCheck check)
    {
        foreach (var data in check.Components<DataHelper>())
        {
            var name = check.Authored<string>(data, Field);
            if (!IsBareFileName(name))
                check.Report(data, Field, $"the save file must be a bare file name in the data folder, got \"{name}\"");
        }
    }

    internal static bool IsBareFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Trim() == name && name is not ("." or "..")
        // Both separators are refused wherever the game runs, so content that passes here passes on every system.
        && name.IndexOfAny(['/', '\\', ':']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
