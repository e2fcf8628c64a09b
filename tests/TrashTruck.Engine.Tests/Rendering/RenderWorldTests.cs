/*
 * Checks what the render world knows about the scene: which renderers, lights and texts are
 * registered, which renderers a camera sees, and how a renderer gets its material and bounds. The
 * visibility tests move or switch an object, step the world, and then read IsVisible or the calls
 * noted by a recorder on the same object. Registration is different: switching an object off or on
 * changes the lists at once, without a step.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    /// <summary>
    /// Keeps the callbacks in order, so that a repeated or missing call shows up in the comparison.
    /// </summary>
    private sealed class VisibilityRecorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnBecameVisible() => Calls.Add("visible");

        protected internal override void OnBecameInvisible() => Calls.Add("invisible");
    }

    [Fact]
    public void Became_visible_and_invisible_fire_once_per_change()
    {
        var world = new World();
        var cameraObject = world.Scene.CreateObject("Camera");
        cameraObject.AddComponent<Camera>();
        var tree = world.Scene.CreateObject("Tree");
        tree.Transform.Position = new Vector3(0f, 0f, 10f);
        var renderer = tree.AddComponent<MeshRenderer>();
        var recorder = tree.AddComponent<VisibilityRecorder>();

        // Several frames, not one: a callback wrongly sent on every frame would leave extra
        // entries.
        world.StepFrames(3);
        Assert.Equal(["visible"], recorder.Calls);
        Assert.True(renderer.IsVisible);

        // The camera stands at the origin and looks along +Z, so a negative z puts the tree behind
        // it.
        tree.Transform.Position = new Vector3(0f, 0f, -10f);
        world.StepFrames(3);
        Assert.Equal(["visible", "invisible"], recorder.Calls);

        tree.Transform.Position = new Vector3(0f, 0f, 10f);
        world.StepFrames(3);
        renderer.Enabled = false; // a renderer that stops drawing is not seen any more
        world.StepFrames(3);
        Assert.Equal(["visible", "invisible", "visible", "invisible"], recorder.Calls);

        // No camera at all: nothing is seen.
        renderer.Enabled = true;
        // The camera goes off before the next step, so the renderer that was just enabled again is
        // not seen and the count stays at 4.
        cameraObject.SetActive(false);
        world.StepFrames(3);
        Assert.Equal(4, recorder.Calls.Count);
    }

    [Fact]
    public void A_renderer_nobody_listens_to_still_says_whether_it_is_seen_and_a_late_listener_hears_from_the_next_change()
    {
        var world = new World();
        world.Scene.CreateObject("Camera").AddComponent<Camera>();
        var rock = world.Scene.CreateObject("Rock");
        rock.Transform.Position = new Vector3(0f, 0f, 10f);
        var renderer = rock.AddComponent<MeshRenderer>();
        world.StepFrames(1);
        Assert.True(renderer.IsVisible);
        rock.Transform.Position = new Vector3(0f, 0f, -10f);
        world.StepFrames(1);
        Assert.False(renderer.IsVisible);

        // A listener that joins while the rock is out of view hears when it comes in, and nothing once it is gone.
        var recorder = rock.AddComponent<VisibilityRecorder>();
        world.StepFrames(2);
        Assert.Empty(recorder.Calls);
        rock.Transform.Position = new Vector3(0f, 0f, 10f);
        world.StepFrames(2);
        Assert.Equal(["visible"], recorder.Calls);
        recorder.Destroy();
        // This frame separates the removal from the move, so the recorder is already gone when the
        // rock leaves the view.
        world.StepFrames(1);
        rock.Transform.Position = new Vector3(0f, 0f, -10f);
        world.StepFrames(2);
        Assert.Equal(["visible"], recorder.Calls);
        Assert.False(renderer.IsVisible);
    }

    private sealed class SwitchOnSight : Behaviour
    {
        public MeshRenderer? Disable { get; set; }

        public MeshRenderer? Enable { get; set; }

        /// <summary>
        /// Runs while the renderers are being visited and changes the very list being walked: a
        /// disabled renderer leaves it and an enabled one joins it.
        /// </summary>
        protected internal override void OnBecameVisible()
        {
            // With a null target the assignment is skipped, so either property may be left unset.
            Disable?.Enabled = false;
            Enable?.Enabled = true;
        }
    }

    [Fact]
    public void A_sight_callback_that_switches_renderers_leaves_no_other_renderer_unvisited()
    {
        var world = new World();
        world.Scene.CreateObject("Camera").AddComponent<Camera>();
        MeshRenderer Ahead(string name)
        {
            var obj = world.Scene.CreateObject(name);
            obj.Transform.Position = new Vector3(0f, 0f, 10f);
            return obj.AddComponent<MeshRenderer>();
        }

        var first = Ahead("First");
        var second = Ahead("Second");
        var third = Ahead("Third");
        var late = Ahead("Late");
        late.Enabled = false;
        var thirdSeen = third.Owner.AddComponent<VisibilityRecorder>();
        var lateSeen = late.Owner.AddComponent<VisibilityRecorder>();
        // Seeing the second switches off the first, which stood before it in the list, and switches on another.
        var switcher = second.Owner.AddComponent<SwitchOnSight>();
        switcher.Disable = first;
        switcher.Enable = late;

        // When First leaves, the renderers after it can move up one place. A pass that simply went
        // on to the next index would then step over Third, and its recorder would stay empty.
        world.StepFrames(1);
        Assert.Equal(["visible"], thirdSeen.Calls);
        Assert.False(first.IsVisible);
        // Second, Third and Late: one left and one joined during the same frame.
        Assert.Equal(3, world.Rendering.Renderers.Count);

        // Late joined in the middle of the previous frame, so its callback is required only after
        // this one, and Third must not be told a second time.
        world.StepFrames(1);
        Assert.Equal(["visible"], lateSeen.Calls);
        Assert.Equal(["visible"], thirdSeen.Calls);
    }

    [Fact]
    public void Registries_hold_exactly_the_enabled_components()
    {
        var world = new World();
        var obj = world.Scene.CreateObject("Lamp post");
        var renderer = obj.AddComponent<MeshRenderer>();
        var light = obj.AddComponent<Light>();
        var text = obj.AddComponent<WorldText>();
        Assert.Contains(renderer, world.Rendering.Renderers);
        Assert.Same(light, world.Rendering.MainLight);
        Assert.Contains(text, world.Rendering.Texts);

        obj.SetActive(false);
        Assert.Empty(world.Rendering.Renderers);
        Assert.Null(world.Rendering.MainLight);
        obj.SetActive(true);
        Assert.Single(world.Rendering.Renderers);

        obj.Destroy();
        // Unlike switching off, destroying is checked only after a step has passed.
        world.Step(0.02f);
        Assert.Empty(world.Rendering.Renderers);
        Assert.Empty(world.Rendering.Texts);
    }

    [Fact]
    public void Reading_a_renderers_material_gives_it_its_own_copy_and_leaves_the_shared_one_alone()
    {
        var world = new World();
        var shared = new Material("Ground") { Color = Color.White, MainTexture = Texture.Solid("white", Color.White) };
        shared.SetFloat("_value", 0.25f);
        // The template is built outside the world's scene; both instances made from it start with
        // the same shared material.
        var template = new SceneObject("Piece");
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var a = world.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = world.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);

        // The first read of Material makes this renderer's own copy, and the later reads and
        // DrawnMaterial return that copy.
        a.Material.Color = Color.Red;
        a.Material.SetFloat("_value", 1f);
        a.Material.TextureOffset += new Vector2(0.5f, 0f);

        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(0.25f, shared.GetFloat("_value"));
        // Reading b.Material here would itself create a copy. DrawnMaterial does not, and gives
        // the shared material as long as there is no own one.
        Assert.Same(shared, b.DrawnMaterial);
        Assert.Equal(Color.Red, a.DrawnMaterial!.Color);
        // The copy takes over the reference to the texture, so the pixels are not duplicated.
        Assert.Same(shared.MainTexture, a.Material.MainTexture);
        Assert.Same(a.Material, a.Material); // one copy, not a new one per read
    }

    [Fact]
    public void Bounds_follow_the_transform_and_grow_when_rotated()
    {
        var world = new World();
        var renderer = world.Scene.CreateObject().AddComponent<MeshRenderer>();
        renderer.MeshSize = new Vector3(2f, 1f, 1f);
        renderer.Transform.Position = new Vector3(10f, 0f, 0f);
        // The mesh size times the scale gives the bounds: (2, 1, 1) × 2 = (4, 2, 2).
        renderer.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Assert.Equal(new Vector3(4f, 2f, 2f), renderer.Bounds.Size);
        Assert.Equal(new Vector3(10f, 0f, 0f), renderer.Bounds.Center);

        // A quarter turn about Y swaps the X and Z extents, so (4, 2, 2) becomes (2, 2, 4).
        renderer.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var size = renderer.Bounds.Size;
        Assert.Equal(2f, size.X, 3);
        Assert.Equal(4f, size.Z, 3);
    }
}
