/*
 * Adds itself to the map when enabled and takes itself off when disabled. Initialize and enabling
 * may come in either order, so both try to add, and the flag lets through only the first try that
 * finds a live map.
 */
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>A spawner's marker: shown while the spawner's object is enabled.</summary>
public sealed class ObservableMapSpawner : ObservableMapObject
{
    private Map? _gameMap;
    private bool _added;

    public void Initialize(Map gameMap)
    {
        _gameMap = gameMap ?? throw new ArgumentNullException(nameof(gameMap));
        if (IsRunning)
            Add();
    }

    protected override void OnEnable() => Add();

    protected override void OnDisable()
    {
        if (!_added || _gameMap == null)
            return;
        _added = false;
        _gameMap.RemoveObservableObject(this);
    }

    private void Add()
    {
        if (_added || _gameMap == null || _gameMap.IsDestroyed)
            return;
        _added = true;
        _gameMap.AddObservableObject(this);
    }
}
