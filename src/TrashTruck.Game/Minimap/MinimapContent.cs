/*
 * Turns the composed scene into minimap data. Fill collects the scene's renderers, measures their
 * extent, paints them into a picture and hands the map that picture with two corner anchors; then
 * it attaches marker components to spawners and exchangers. The presets must be in place, authored
 * or through Wire, before Initialize runs Fill, because a missing preset skips its kind of marker.
 * The Map must sit on the same object.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Minimap;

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

    public void Wire(MapMarkerPreset spawnerPreset, MapMarkerPreset exchangerPreset)
    {
        _spawnerPreset = spawnerPreset;
        _exchangerPreset = exchangerPreset;
    }

    public Texture? Picture { get; private set; }

    /// <summary>Injected after every layout of the scene is built, so the whole world is there to draw.</summary>
    public void Initialize(PlayerInstanceController playerInstanceController) => Fill();

    public void Fill()
    {
        _map ??= GetComponent<Map>() ?? throw new InvalidOperationException($"{nameof(MinimapContent)} on {Name} has no map beside it.");
        var scene = Owner.Scene!;
        var renderers = MinimapPainter.Collect(scene);
        // With no extent to draw, the picture, anchors and background are left alone, but the
        // markers below are still made.
        if (MinimapPainter.Extent(renderers) is var (min, max))
        {
            Picture = MinimapPainter.Paint(renderers, min, max);
            var p = _map.Params;
            // The extent lies on the ground plane, so its Y is world Z: a minimum of (-50, -30)
            // puts the anchor at (-50, 0, -30).
            p.BottomLeftWorldAnchor = Anchor("Map bottom-left", new Vector3(min.X, 0f, min.Y));
            p.TopRightWorldAnchor = Anchor("Map top-right", new Vector3(max.X, 0f, max.Y));
            p.BackgroundSprite = Sprite.Create(Picture, "minimap");
            // Comes after the anchors and sprite are assigned, so the map has them when it sets
            // its background.
            _map.SetBackground();
        }

        if (_spawnerPreset != null)
        {
            foreach (var spawner in scene.FindAll<TrashSpawner>(includeInactive: true))
            {
                // A spawner that already carries a marker is passed over, so another Fill does not
                // give it a second one.
                if (spawner.GetComponent<ObservableMapSpawner>() != null)
                    continue;
                var marker = spawner.Owner.AddComponent<ObservableMapSpawner>();
                marker.MapMarkerPreset = _spawnerPreset;
                marker.Initialize(_map);
            }
        }

        if (_exchangerPreset != null)
        {
            // Inactive exchangers are included, so one that is switched off during Fill still gets
            // its marker.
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

    private Transform Anchor(string name, Vector3 position)
    {
        var anchor = Owner.Scene!.CreateObject(name);
        anchor.Transform.Position = position;
        return anchor.Transform;
    }
}
