namespace TrashTruck.Game.Data;

/// <summary>The storage behind the data provider: queued writes, whole-table reads.</summary>
public interface IDataContainer
{
    void Save<T>(T record) where T : class;

    void Delete<T>(T record) where T : class;

    T[] GetData<T>() where T : class, new();

    void Clear();

    void OnDestroy();

    void OnPause();
}
