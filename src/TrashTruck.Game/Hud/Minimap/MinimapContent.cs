using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>
/// Fills the map from the built world once the scene is composed: paints its picture, sets the two anchors at the
/// world's corners, and gives every spawner and exchanger of the scene a marker.
/// </summary>
public sealed class MinimapContent : Behaviour
{
    [Authored]
    private MapMarkerPreset? _spawnerPreset;

    [Authored]
    private MapMarkerPreset? _exchangerPreset;

    private Map? _map;
    private Task<Texture>? _painting;
    private bool _fillOnFrame;

    public void Wire(MapMarkerPreset spawnerPreset, MapMarkerPreset exchangerPreset)
    {
        _spawnerPreset = spawnerPreset;
        _exchangerPreset = exchangerPreset;
    }

    public Texture? Picture { get; private set; }

    /// <summary>
    /// For a player's window: the map is filled on its first frame instead of while the world is composed, and its
    /// picture is painted on a worker, so neither holds back the game's first frame; the map shows the picture a few
    /// frames later. Counted and headless runs fill and paint it at once, so their frames repeat themselves.
    /// </summary>
    public bool PaintsInBackground { get; set; }

    /// <summary>Injected after every layout of the scene is built, so the whole world is there to draw.</summary>
    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        if (PaintsInBackground)
            _fillOnFrame = true;
        else
            Fill();
    }

    public void Fill()
    {
        _map ??= GetComponent<Map>() ?? throw new InvalidOperationException($"{nameof(MinimapContent)} on {Name} has no map beside it.");
        var scene = Owner.Scene!;
        var renderers = MinimapPainter.Collect(scene);
        if (MinimapPainter.Extent(renderers) is var (min, max))
        {
            var p = _map.Params;
            p.BottomLeftWorldAnchor = Anchor("Map bottom-left", new Vector3(min.X, 0f, min.Y));
            p.TopRightWorldAnchor = Anchor("Map top-right", new Vector3(max.X, 0f, max.Y));
            var footprints = MinimapPainter.Footprints(renderers);
            if (PaintsInBackground)
                _painting = Task.Run(() => MinimapPainter.Paint(footprints, min, max));
            else
                Show(MinimapPainter.Paint(footprints, min, max));
        }

        if (_spawnerPreset != null)
        {
            foreach (var spawner in scene.FindAll<TrashSpawner>(includeInactive: true))
            {
                if (spawner.GetComponent<ObservableMapSpawner>() != null)
                    continue;
                var marker = spawner.Owner.AddComponent<ObservableMapSpawner>();
                marker.MapMarkerPreset = _spawnerPreset;
                marker.Initialize(_map);
            }
        }

        if (_exchangerPreset != null)
        {
            foreach (var exchanger in scene.FindAll<ExchangerInteractiveObject>(includeInactive: true))
            {
                if (exchanger.GetComponent<ObservableMapObject>() != null)
                    continue;
                var marker = exchanger.Owner.AddComponent<ObservableMapObject>();
                marker.MapMarkerPreset = _exchangerPreset;
                _map.AddObservableObject(marker);
            }
        }
    }

    protected override void OnFrame()
    {
        if (_fillOnFrame)
        {
            _fillOnFrame = false;
            Fill();
            return;
        }

        if (_painting is not { IsCompleted: true } painted)
            return;
        _painting = null;
        Show(painted.GetAwaiter().GetResult());
    }

    private void Show(Texture picture)
    {
        Picture = picture;
        _map!.Params.BackgroundSprite = Sprite.Create(picture, "minimap");
        _map.SetBackground();
    }

    private Transform Anchor(string name, Vector3 position)
    {
        var anchor = Owner.Scene!.CreateObject(name);
        anchor.Transform.Position = position;
        return anchor.Transform;
    }
}
