/*
 * Tests the minimap on a hand-built map: where markers sit, how zoom and tracking move the
 * wrapper, and how the ground picture gets onto the background. The constructor wires one Map
 * whose two world anchors span 120 by 120 units, and every test works on that map. At and Observed
 * put objects into the same world, and the tests step the HUD scene so that the map can take up
 * their positions. xUnit makes a new instance for each test, so markers and zoom do not carry
 * over.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Hud.Minimap;

namespace TrashTruck.Game.Tests.Hud.Minimap;

public sealed class MapTests
{
    private readonly HudScene _hud = new();
    private readonly Map _map;
    private readonly MapMarkerPreset _plain = new() { Size = 20f };
    private readonly Image _background;

    /// <summary>
    /// Markers and picture both hang under the wrapper, so scaling and shifting the wrapper moves
    /// them together. The wrapper's own starting size of 10 by 10 plays no part in the expected
    /// numbers.
    /// </summary>
    public MapTests()
    {
        var frame = UiKit.Node("Map", _hud.Root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var wrapper = UiKit.Node("Wrapper", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var markers = UiKit.Node("Markers", wrapper.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var background = _background = UiKit.Node("Picture", wrapper.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner.AddComponent<Image>();
        // The marker template is created outside the scene and switched off, so it is neither
        // drawn nor counted as a marker of the map.
        var template = new SceneObject("Marker");
        RectTransform.Of(template);
        var marker = template.AddComponent<MapMarker>();
        template.SetActive(false);
        _map = frame.Owner.AddComponent<Map>();
        // The anchors give x from -50 to 70 and z from -80 to 40, hence a centre of (10, 1.5, -20)
        // and a side of 120 both ways. The expected positions below are offsets from that centre.
        _map.Wire(wrapper, markers, marker, new MapParams
        {
            Type = MapType.Map3D,
            Zoom = 2f,
            Background = background,
            BottomLeftWorldAnchor = At(new Vector3(-50f, 0f, -80f)),
            TopRightWorldAnchor = At(new Vector3(70f, 3f, 40f)),
        });
        _hud.Steps(1);
    }

    private Transform At(Vector3 position)
    {
        var t = _hud.World.Scene.CreateObject("Point").Transform;
        t.Position = position;
        return t;
    }

    /// <summary>
    /// Without a preset the object shares the plain one of size 20, which neither rotates nor keeps
    /// its size under zoom.
    /// </summary>
    private ObservableMapObject Observed(Vector3 position, MapMarkerPreset? preset = null)
    {
        var o = At(position).Owner.AddComponent<ObservableMapObject>();
        o.MapMarkerPreset = preset ?? _plain;
        return o;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_picture_painted_on_a_worker_is_the_one_painted_at_once_and_the_map_shows_it_once_done(bool onWorker)
    {
        var ground = _hud.World.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(5f, -0.5f, -10f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Cube;
        renderer.MeshSize = new Vector3(30f, 1f, 20f);
        renderer.SharedMaterial = new Material { Color = Color.FromHex("#dba86b") };
        var content = _map.Owner.AddComponent<MinimapContent>();
        content.PaintsInBackground = onWorker;

        // As the scene's composition injects it; on a worker the map is filled on its first frame and painted after.
        content.Initialize(null!);
        // Painting at once has the picture ready when Initialize returns; on a worker it must
        // still be missing here, because the result is taken up in a later frame.
        Assert.Equal(onWorker, content.Picture == null);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Stepping lets the content pick up the worker's result. The limit of 20 seconds makes a
        // stuck worker fail the type check below instead of hanging the run.
        while (content.Picture == null && waited.Elapsed < TimeSpan.FromSeconds(20))
            _hud.Steps(1);

        var picture = Assert.IsType<Texture>(content.Picture);
        Assert.Same(picture, _background.Sprite?.Texture);
        // The reference picture is painted directly on the test's thread from the same scene, so a
        // difference can come only from the path through the content.
        var renderers = MinimapPainter.Collect(_hud.World.Scene);
        var (min, max) = MinimapPainter.Extent(renderers)!.Value;
        var atOnce = MinimapPainter.Paint(renderers, min, max);
        Assert.Equal((atOnce.Width, atOnce.Height), (picture.Width, picture.Height));
        // Every third pixel in both directions is compared, which still covers the whole picture
        // at about a ninth of the cost.
        for (var y = 0; y < picture.Height; y += 3)
        {
            for (var x = 0; x < picture.Width; x += 3)
                Assert.Equal(atOnce.GetPixel(x, y), picture.GetPixel(x, y));
        }
    }

    [Fact]
    public void At_zoom_2_a_truck_10_east_of_the_centre_sits_at_10_0_and_the_wrapper_is_scaled_2_and_shifted_minus_20()
    {
        var truck = Observed(new Vector3(20f, 0f, -20f)); // the anchors' centre is (10, 1.5, -20)
        _map.SetTrackingObject(truck);
        _hud.Steps(1);

        // World x 20 less the centre's 10 gives 10, and z -20 less -20 gives 0. Marker positions
        // are unscaled; the zoom is applied by the wrapper.
        Assert.Equal(new Vector2(10f, 0f), _map.MarkerOf(truck)!.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(2f), _map.Wrapper.Transform.LocalScale);
        // The wrapper moves by the marker's offset times the zoom, negated: -(10 × 2) = -20. That
        // brings the tracked truck to the middle of the frame.
        Assert.Equal(new Vector2(-20f, 0f), _map.Wrapper.AnchoredPosition);
        // The picture takes the anchors' span in world units, 70 + 50 by 40 + 80, also before
        // zoom.
        Assert.Equal(new Vector2(120f, 120f), _map.Params.Background!.RectTransform.SizeDelta);
    }

    [Fact]
    public void An_object_added_twice_and_a_zoom_of_zero_or_less_are_refused_and_change_nothing()
    {
        var spawner = Observed(Vector3.Zero);
        _map.AddObservableObject(spawner);

        var twice = Assert.Throws<InvalidOperationException>(() => _map.AddObservableObject(spawner));
        Assert.Equal("This object already added", twice.Message);
        Assert.Equal(1, _map.MarkerCount);
        // NaN is listed because a plain "zoom <= 0" test is false for it and would let it through.
        foreach (var zoom in new[] { 0f, -1f, float.NaN })
            Assert.Equal("Zoom can`t be less or equals zero", Assert.Throws<ArgumentException>(() => _map.SetZoom(zoom)).Message);
        Assert.Equal(2f, _map.Params.Zoom);
        // Removing an object that was not added reports false instead of throwing.
        Assert.False(_map.RemoveObservableObject(Observed(Vector3.One)));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_marker_that_keeps_its_size_has_the_same_on_screen_size_at_any_zoom(float zoom)
    {
        var o = Observed(Vector3.Zero, new MapMarkerPreset { Size = 20f, SaveScaleWhenZooming = true });
        _map.AddObservableObject(o);
        _map.SetZoom(zoom);
        _hud.Steps(2);

        // Measured on screen, after the wrapper's scale. Left alone, a size of 20 would come out
        // as 10 at zoom 0.5 and 40 at zoom 2, so the marker has to undo the zoom.
        var onScreen = _map.MarkerOf(o)!.RectTransform.ScreenRect;
        Assert.Equal(20f, onScreen.Width, 2);
        Assert.Equal(20f, onScreen.Height, 2);
    }

    [Theory]
    [InlineData(64, 32, true, 20f, 10f)]
    [InlineData(32, 64, true, 10f, 20f)]
    [InlineData(64, 32, false, 20f, 20f)]
    public void A_marker_keeps_its_icons_ratio_along_the_longer_side_when_asked(int width, int height, bool saveRatio, float x, float y)
    {
        var icon = Sprite.Create(new Texture("icon", width, height));

        // The longer side of the icon takes the preset's size and the other follows: 64 by 32 at
        // size 20 gives 20 by 20 × 32 / 64 = 10. Without SaveRatio both sides are 20.
        Assert.Equal(new Vector2(x, y), MapMarker.SizeOf(new MapMarkerPreset { Icon = icon, Size = 20f, SaveRatio = saveRatio }));
    }

    [Fact]
    public void The_marker_turns_against_its_objects_heading_and_a_new_truck_replaces_the_old_ones_marker()
    {
        var truck = Observed(Vector3.Zero, new MapMarkerPreset { AllowRotation = true });
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _map.SetTrackingObject(truck);
        _hud.Steps(1);
        var z = _map.MarkerOf(truck)!.Transform.LocalEulerAngles.Z;
        // A heading of 90 degrees turns the marker by -90, and Euler angles may report that as
        // 270, so both forms are accepted.
        Assert.True(MathF.Abs(z - 270f) < 0.1f || MathF.Abs(z + 90f) < 0.1f, $"turned {z}");

        var next = Observed(new Vector3(5f, 0f, 0f));
        _map.SetTrackingObject(next);
        _hud.Steps(1);
        // Tracking another object must take the old marker away, or each rebuilt truck would leave
        // one behind.
        Assert.Null(_map.MarkerOf(truck));
        Assert.Equal(1, _map.MarkerCount);
        Assert.Same(_map.TrackingObject, next);
    }

    [Fact]
    public void A_disabled_spawner_loses_its_marker_and_gets_a_new_one_when_enabled_again()
    {
        var spawner = At(new Vector3(3f, 0f, 3f)).Owner.AddComponent<ObservableMapSpawner>();
        spawner.MapMarkerPreset = _plain;
        spawner.Initialize(_map);
        // Kept so that the destroyed marker can still be examined after the map has forgotten it.
        var marker = _map.MarkerOf(spawner);
        Assert.NotNull(marker);

        spawner.Enabled = false;
        _hud.Steps(1);
        Assert.Null(_map.MarkerOf(spawner));
        Assert.True(marker!.IsDestroyed);

        spawner.Enabled = true;
        // No frame is stepped in between: enabling must add the marker at once.
        Assert.NotNull(_map.MarkerOf(spawner));
        Assert.NotSame(marker, _map.MarkerOf(spawner));
    }
}
