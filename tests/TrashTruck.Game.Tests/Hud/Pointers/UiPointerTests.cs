/*
 * Tests the arrows that lead the player to places out of view, first the placement arithmetic
 * alone, then the controller that creates, moves and removes pointers. PointerScene sets up a 540
 * by 960 screen, a main camera at the origin looking along +Z, and a controller wired with two
 * pointer templates. A pointer lives as long as its condition holds; the tests change that
 * condition or turn the camera and then step frames, because fading and removal take time.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud.Pointers;
using TrashTruck.Game.Messaging;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Tests.Hud.Pointers;

public sealed class UiPointerTests
{
    /// <summary>
    /// Left, bottom, width and height, so the borders are x 50 and 490 and y 100 and 860. Its
    /// middle (270, 480) is also the middle of the 540 by 960 screen.
    /// </summary>
    private static readonly UiRect Area = new(50f, 100f, 440f, 760f);

    private static Camera CameraAtOrigin(World world)
    {
        var camera = world.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Owner.Tag = Camera.MainCameraTag;
        return camera;
    }

    [Theory]
    [InlineData(0f, 10f, 270f, 480f, true, 0f)] // ahead, in view
    [InlineData(100f, 10f, 490f, 480f, false, -90f)] // far right: the right border, arrow to the right
    [InlineData(-100f, 10f, 50f, 480f, false, 90f)] // far left
    [InlineData(0f, -10f, 270f, 100f, false, -180f)] // straight behind: the bottom border, not the middle
    [InlineData(-5f, -10f, 50f, 480f, false, 90f)] // behind on the left: the left border
    [InlineData(5f, -10f, 490f, 480f, false, -90f)] // behind on the right: the right border
    public void A_pointer_stands_at_the_border_on_the_targets_side_and_only_a_target_ahead_in_view_is_on_screen(
        float x, float z, float expectedX, float expectedY, bool onScreen, float degrees)
    {
        var camera = CameraAtOrigin(new World());

        // The camera looks along +Z, so a negative z is behind it. The arrow's degrees count
        // anticlockwise from up: -90 points right, 90 left and -180 down.
        var p = PointerPlacement.Of(camera, new Vector3(x, 0f, z), Area, 540, 960);

        Assert.Equal(expectedX, p.Position.X, 1);
        Assert.Equal(expectedY, p.Position.Y, 1);
        Assert.Equal(onScreen, p.OnScreen);
        Assert.Equal(degrees, p.ArrowDegrees, 1);
    }

    private sealed class PointerScene
    {
        public PointerScene()
        {
            Hud = new HudScene();
            // Set before the controller's first step, so the area is worked out from this size and
            // not from the 720 by 1280 default.
            Hud.Input.ScreenSize = new Vector2(540f, 960f);
            Camera = CameraAtOrigin(Hud.World);
            var layer = UiKit.Fill("Pointers", Hud.Root.Transform);
            Controller = layer.Owner.AddComponent<UiPointerController>();
            // The area is given in shares of the screen: a tenth is left free on each side.
            Controller.Wire(layer, Template("Location pointer"), Template("Spawner pointer"), new UiRect(0.1f, 0.1f, 0.8f, 0.8f));
            Hud.Steps(1);
        }

        public HudScene Hud { get; }

        public Camera Camera { get; }

        public UiPointerController Controller { get; }

        public Transform Target(Vector3 at)
        {
            var target = Hud.World.Scene.CreateObject("Target").Transform;
            target.Position = at;
            return target;
        }

        /// <summary>
        /// The template stays outside the scene and inactive, so searches of the scene find the
        /// pointers made from it but not the template itself.
        /// </summary>
        private static UIPointer Template(string name)
        {
            var template = new SceneObject(name);
            RectTransform.Of(template).SizeDelta = new Vector2(80f, 80f);
            var group = template.AddComponent<CanvasGroup>();
            var arrow = new SceneObject("Arrow");
            arrow.Transform.SetParent(template.Transform, false);
            RectTransform.Of(arrow);
            var pointer = template.AddComponent<UIPointer>();
            pointer.Wire(arrow.Transform, group);
            template.SetActive(false);
            return pointer;
        }
    }

    [Fact]
    public void A_location_in_view_gets_a_transparent_pointer_that_shows_once_the_camera_turns_away_and_goes_on_the_first_visit()
    {
        var scene = new PointerScene();
        var visited = false;
        var target = scene.Target(new Vector3(0f, 0f, 20f));

        // The lambda reads the local variable each time it is called, so setting visited later
        // ends the pointer without another call to the controller.
        var pointer = scene.Controller.OnLocationBecameAvailable(target, () => !visited)!;
        var group = pointer.GetComponent<CanvasGroup>()!;
        scene.Hud.Steps(30);
        // The pointer exists already but is fully transparent, as the target 20 ahead is in view.
        Assert.Equal((0f, false), (group.Alpha, pointer.IsVisible));

        // Half a turn puts the target straight behind, which sends the pointer to the bottom
        // border.
        scene.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        scene.Hud.Steps(30);
        Assert.Equal((1f, true), (group.Alpha, pointer.IsVisible));
        Assert.Equal(scene.Controller.AvailableSpaceRect.YMin, pointer.Transform.Position.Y, 1);

        visited = true;
        // The pointer is not expected to vanish at once; 20 frames, a third of a second, leave
        // room for it to fade and be destroyed.
        scene.Hud.Steps(20);
        Assert.True(pointer.IsDestroyed);
        Assert.Empty(scene.Controller.Pointers);
    }

    [Fact]
    public void Three_places_behind_the_camera_in_one_direction_get_three_pointers_side_by_side_on_the_edge_not_one_on_another()
    {
        var scene = new PointerScene();
        scene.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // All three targets lie on one line behind the camera, so placement alone would give them
        // the same spot. ToList makes the calls happen now, once each; a lazy query would register
        // nothing before the frames are stepped.
        var pointers = new[] { 20f, 40f, 60f }.Select(z => scene.Controller.OnLocationBecameAvailable(scene.Target(new Vector3(0f, 0f, z)), () => true)!).ToList();
        scene.Hud.Steps(30);

        var area = scene.Controller.AvailableSpaceRect;
        var spots = pointers.Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y)).ToList();
        Assert.All(pointers, p => Assert.True(p.IsVisible));
        // All on the edge they point past (the bottom one), each clear of the others by its width.
        Assert.All(spots, s => Assert.Equal(area.YMin, s.Y, 1));
        // Pointers are 80 wide; the 1 percent allowance (79.2) absorbs rounding when they stand
        // edge to edge.
        var width = pointers[0].Owner.GetComponent<RectTransform>()!.SizeDelta.X * 0.99f;
        for (var i = 0; i < spots.Count; i++)
        {
            for (var j = i + 1; j < spots.Count; j++)
                Assert.True(MathF.Abs(spots[i].X - spots[j].X) >= width, $"pointers {i} and {j} overlap at {spots[i]} and {spots[j]}");
        }

        // Spreading must not push a pointer out of the area: three in a row need 160 between the
        // outer centres, and the area is 432 wide.
        Assert.All(spots, s => Assert.InRange(s.X, area.XMin, area.XMax));
    }

    [Fact]
    public void Announcing_the_same_location_again_keeps_one_pointer_and_a_spawner_gets_its_own()
    {
        var scene = new PointerScene();
        var target = scene.Target(new Vector3(50f, 0f, 20f));
        var first = scene.Controller.OnLocationBecameAvailable(target, () => true);
        var again = scene.Controller.OnLocationBecameAvailable(target, () => true);
        // A launcher off the scene: only its switch is read.
        var holder = new SceneObject("Launcher");
        var launcher = holder.AddComponent<TrashSpawnerLauncher>();
        // Spawner pointers are requested through the world's messenger, not by a direct call, so
        // this also checks that the controller is subscribed.
        Messenger.For(scene.Hud.World).Broadcast(
            MessengerKeys.OnNecessaryTrashForSpawnerCollected,
            new Bundle().Set(BundleKeys.SpawnerConditionBundle, new SpawnerConditionBundle(scene.Target(new Vector3(-30f, 0f, 5f)), holder.AddComponent<TrashStorage>(), launcher)));
        scene.Hud.Steps(2);

        Assert.Same(first, again);
        Assert.Equal(2, scene.Controller.Pointers.Count);
        // Counting in the scene as well shows that the repeated announcement left no stray pointer
        // outside the controller's list.
        Assert.Equal(2, scene.Hud.World.Scene.FindAll<UIPointer>().Count);

        // Switching the spawner on ends its pointer, and the location's pointer is the one left.
        launcher.IsSpawnerEnable = true;
        scene.Hud.Steps(20);
        Assert.Single(scene.Controller.Pointers);
    }

    [Fact]
    public void The_pointers_area_follows_a_new_window_size()
    {
        var scene = new PointerScene();
        // 540 and 960 times the shares 0.1 and 0.8: 54, 96, 432 and 768.
        Assert.Equal(new UiRect(54f, 96f, 432f, 768f), scene.Controller.AvailableSpaceRect);

        scene.Hud.Input.ScreenSize = new Vector2(1200f, 700f);
        scene.Hud.Steps(1);

        // The same shares of 1200 by 700, taken up one frame after the size changed.
        Assert.Equal(new UiRect(120f, 70f, 960f, 560f), scene.Controller.AvailableSpaceRect);
    }
}
