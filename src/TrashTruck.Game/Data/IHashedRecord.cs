namespace TrashTruck.Game.Data;

/// <summary>What the database reader may tell a hashed record about the row it came from.</summary>
internal interface IHashedRecord
{
    /// <summary>The stored value could not be read as the record's type; its text is kept for the corruption message.</summary>
    void MarkUnreadable(string storedText);
}
