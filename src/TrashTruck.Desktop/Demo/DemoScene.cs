/*
 * Fills a world with a fixed demo scene and, on request, extra boxes and particles to load the
 * renderer. Build works from top to bottom: camera and sun, ground and shapes, the measuring
 * objects, the mover with its sound, trail, particles and label, and last the canvas through
 * BuildCanvas. Mesh, Rect and Label each create one object, set it up and return its component, so
 * that callers can adjust it further. No state is kept in static fields: what moves later is
 * driven by components added here, such as DemoBar.
 */
using System.Numerics;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.GameServices.Audio;
using Image = TrashTruck.Engine.UI.Image;
using Text = TrashTruck.Engine.UI.Text;

namespace TrashTruck.Desktop.Demo;

/// <summary>
/// A small scene shown until the game's own scenes are wired in: ground, lit boxes, an object the joystick
/// drives (with a trail, a puff of particles and a label), a see-through dome, and a canvas with a button,
/// texts, a bar, a toggle and a slider, so every drawing path has something to draw.
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Only adds objects and clears nothing, so a second call on the same world would build
    /// everything twice. Counts of 0 or less add no measuring objects.
    /// </summary>
    public static void Build(World world, int extraBoxes, int extraParticles = 0)
    {
        var scene = world.Scene;
        scene.CreateObject("Shutdown reporter").AddComponent<QuitReporter>();

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = new Color(0.53f, 0.75f, 0.92f);
        // The position has to be set before LookAt, which aims from where the camera stands at
        // that moment. The target lies 17 units ahead and 14 below, so the view tilts down by
        // about 39 degrees.
        cameraObject.Transform.Position = new Vector3(0f, 14f, -15f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 2f));

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        // Shines down and away from the camera, towards negative X and positive Z.
        sun.Transform.Forward = new Vector3(-0.5f, -1f, 0.7f);

        var ground = Mesh(scene, "Ground", PrimitiveMesh.Plane, new Color(1f, 1f, 1f), Vector3.Zero, new Vector3(24f, 1f, 24f));
        // Mesh has just made this material for the ground alone, so the texture set on it shows on
        // no other object.
        var groundMaterial = ground.SharedMaterial!;
        groundMaterial.MainTexture = Texture.Checker("demo-ground", new Color(0.42f, 0.66f, 0.36f), new Color(0.36f, 0.58f, 0.31f), 64, 64, 8);
        groundMaterial.TextureScale = new Vector2(6f, 6f);

        // Five colours and four shapes are walked with the same index, each wrapping at its own
        // length. Box 4 is a cube again but in the fifth colour, and box 5 is a cylinder in the
        // first, so no two of the eight boxes look the same.
        var palette = new[] { new Color(0.9f, 0.35f, 0.3f), new Color(0.95f, 0.75f, 0.25f), new Color(0.3f, 0.55f, 0.9f), new Color(0.55f, 0.4f, 0.8f), new Color(0.35f, 0.75f, 0.6f) };
        var shapes = new[] { PrimitiveMesh.Cube, PrimitiveMesh.Cylinder, PrimitiveMesh.Sphere, PrimitiveMesh.Capsule };
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees around a circle of radius 7: box 0 stands at X 7, box 2 at Z 7.
            // The height of 0.75 is half the box size of 1.5, which puts the boxes on the ground
            // rather than halfway into it.
            var angle = i * MathF.PI / 4f;
            var position = new Vector3(MathF.Cos(angle) * 7f, 0.75f, MathF.Sin(angle) * 7f);
            var box = Mesh(scene, $"Box {i}", shapes[i % shapes.Length], palette[i % palette.Length], position, new Vector3(1.5f));
            box.Transform.Rotate(new Vector3(0f, i * 20f, 0f));
        }

        // Measuring boxes: a grid of small cubes in rows behind the ring.
        for (var i = 0; i < extraBoxes; i++)
        {
            // The column is the remainder and the row the whole quotient. Columns run from -12 to
            // 12, so X stays within 10.8 of the centre; rows start at Z -9 and move away from the
            // camera by 0.9 each. Box 30 is in column 5 of row 1: X is (5 - 12) * 0.9 = -6.3 and Z
            // is -8.1.
            var columns = 25;
            var position = new Vector3(((i % columns) - (columns / 2)) * 0.9f, 0.3f, 9f + ((i / columns) * 0.9f) - 18f);
            Mesh(scene, $"Extra box {i}", PrimitiveMesh.Cube, palette[i % palette.Length], position, new Vector3(0.5f));
        }

        // Measuring particles: fountains in a row across the view, together keeping about that many alive.
        const int Fountains = 8;
        // The test on extraParticles stands in the loop condition, so a count of 0 or less creates
        // no fountain at all.
        for (var i = 0; extraParticles > 0 && i < Fountains; i++)
        {
            var fountain = scene.CreateObject($"Fountain {i}").AddComponent<ParticleEmitter>();
            // Dividing by 2f keeps the half: the middle of eight fountains is 3.5, which spreads
            // them evenly from X -7.7 to 7.7.
            fountain.Transform.Position = new Vector3((i - ((Fountains - 1) / 2f)) * 2.2f, 0.2f, -2f);
            fountain.Lifetime = 1.5f;
            // The cap is each fountain's share plus 16 spare, so it lies above the number expected
            // alive. The whole division gives 0 for counts below 8, and the spare 16 still leaves
            // room.
            fountain.MaxParticles = (extraParticles / Fountains) + 16;
            // Particles alive equal rate times lifetime, so the share is divided by the lifetime,
            // which must be set before this line. For 800 particles each fountain's share is 100:
            // a rate of about 66.7 a second over 1.5 seconds keeps 100 alive, under a cap of 116.
            fountain.Rate = extraParticles / (float)Fountains / fountain.Lifetime;
            fountain.Speed = 4f;
            fountain.SpreadAngle = 25f;
            fountain.GravityModifier = 0.5f;
            fountain.Size = 0.25f;
            fountain.EndSizeFactor = 0.4f;
            fountain.StartColor = palette[i % palette.Length];
            // The same colour with no alpha, so particles fade out without changing hue.
            fountain.EndColor = palette[i % palette.Length].WithAlpha(0f);
        }

        var dome = Mesh(scene, "Dome", PrimitiveMesh.Sphere, new Color(0.8f, 0.9f, 1f, 0.35f), new Vector3(-3f, 1.5f, 3f), new Vector3(3f));
        // Goes with the alpha of 0.35 in the dome's colour; the material is the dome's own, so the
        // other shapes stay opaque.
        dome.SharedMaterial!.Transparent = true;

        var joystick = scene.CreateObject("Joystick").AddComponent<Joystick>();
        // Mesh returns the renderer, and its Owner is the object that the driver, sound and trail
        // are added to, so they all belong to the thing that moves.
        var mover = Mesh(scene, "Mover", PrimitiveMesh.Capsule, new Color(1f, 0.55f, 0.1f), new Vector3(0f, 0.75f, 0f), new Vector3(1f, 1.5f, 1f)).Owner;
        var driver = mover.AddComponent<JoystickMover>();
        driver.Joystick = joystick;
        driver.Autodrive = true;
        var engine = mover.AddComponent<AudioSource>();
        engine.Clip = EngineLoop();
        engine.Loop = true;
        engine.Volume = 0.4f;
        engine.PlayOnAwake = true;
        var trail = mover.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.StartWidth = 0.6f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 1f, 0.6f, 0.9f);
        trail.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        // A child of the mover, so the source of the puff travels with it. A rate of 25 over 0.8
        // seconds keeps about 20 particles alive.
        var puff = scene.CreateObject("Puff", mover.Transform).AddComponent<ParticleEmitter>();
        puff.Rate = 25f;
        puff.Lifetime = 0.8f;
        puff.Speed = 2f;
        puff.Size = 0.35f;
        puff.EndSizeFactor = 0.2f;
        puff.StartColor = new Color(1f, 1f, 1f, 0.9f);
        puff.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        var label = scene.CreateObject("Label", mover.Transform).AddComponent<WorldText>();
        // Relative to the mover, so the label stays 1.6 above its centre wherever it drives.
        label.Owner.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        label.Text = "drag me";
        label.FontSize = 0.6f;
        label.Color = Color.White;
        label.OutlineColor = Color.Black;

        BuildCanvas(world);
    }

    // A low hum over dark rumble; whole periods and flat ends, so the loop joins without a click.
    private static AudioClip EngineLoop() => AudioSynth.Mix(
        "demo/engine_loop",
        AudioSynth.Tone("engine-hum", Waveform.Saw, 55f, 55f, 2f, 0.2f, Envelope.Flat),
        AudioSynth.Noise("engine-rumble", 2f, 0.25f, seed: 3, smoothing: 0.9f, envelope: Envelope.Flat));

    /// <summary>
    /// Makes a new material for every object, so a caller may change SharedMaterial on the result
    /// without touching other shapes. It also means that each extra measuring box brings a material
    /// of its own.
    /// </summary>
    private static MeshRenderer Mesh(Scene scene, string name, PrimitiveMesh shape, Color color, Vector3 position, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = shape;
        // The size goes to the renderer and not to the transform's scale, so children such as the
        // mover's label and puff are not stretched with the shape.
        renderer.MeshSize = size;
        renderer.SharedMaterial = new Material(name) { Color = color };
        return renderer;
    }

    private static void BuildCanvas(World world)
    {
        var canvasObject = world.Scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // The positions and sizes below are written for 540x960, which is also the window's
        // default size.
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;
        var root = canvasObject.Transform;

        // The anchors span the whole top edge, so a width of 0 means as wide as the canvas,
        // whatever its size.
        var header = Rect(world, "Header", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -50f), new Vector2(0f, 100f));
        header.Owner.AddComponent<Image>().Color = new Color(0.1f, 0.12f, 0.2f, 0.75f);
        var title = Label(world, "Title", header.Transform, "TrashTruck", 34f, UiAlignment.MiddleLeft);
        title.Bold = true;
        // Label has stretched the title over the header; this moves only its left edge, 20 in from
        // the side.
        title.RectTransform.OffsetMin = new Vector2(20f, 0f);

        var bar = Rect(world, "Bar", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(150f, -130f), new Vector2(260f, 26f));
        bar.Owner.AddComponent<Image>().Color = new Color(0.15f, 0.15f, 0.2f, 0.8f);
        var fill = Rect(world, "Fill", bar.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.Owner.AddComponent<Image>();
        fillImage.Color = new Color(0.35f, 0.85f, 0.4f);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        // The fill covers the whole bar, and DemoBar changes only its FillAmount, from 0 up to 1
        // every 4 seconds and then back to 0: at 9 seconds it is 0.25.
        fill.Owner.AddComponent<DemoBar>().Target = fillImage;

        var button = Rect(world, "Button", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-110f, -140f), new Vector2(180f, 64f));
        button.Owner.AddComponent<Image>().Color = new Color(0.98f, 0.7f, 0.15f);
        var buttonWidget = button.Owner.AddComponent<Button>();
        var caption = Label(world, "Caption", button.Transform, "Sell: 0", 26f, UiAlignment.MiddleCenter);
        caption.Color = new Color(0.2f, 0.12f, 0f);
        // Captured by the listener below, which keeps the count alive after this method returns.
        // It is raised before it is shown, so the first press reads "Sell: 1".
        var clicks = 0;
        var clickSound = button.Owner.AddComponent<AudioSource>();
        // Both clips are made once here and reused by the listener, rather than built again on
        // each press.
        var click = SoundClips.Create(SoundPlayer.SoundType.CLICK);
        var coin = SoundClips.Create(SoundPlayer.SoundType.COIN);
        buttonWidget.OnClick.AddListener(() =>
        {
            caption.Value = $"Sell: {++clicks}";
            clickSound.PlayOneShot(click);
            clickSound.PlayOneShot(coin, 0.7f);
        });

        var toggle = Rect(world, "Toggle", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -190f), new Vector2(40f, 40f));
        toggle.Owner.AddComponent<Image>().Color = Color.White;
        // With anchors stretched over the toggle the size is a difference from the parent's, so
        // -12 gives a mark of 28 inside the box of 40.
        var check = Rect(world, "Check", toggle.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -12f));
        var checkImage = check.Owner.AddComponent<Image>();
        checkImage.Color = new Color(0.2f, 0.6f, 0.25f);
        var toggleWidget = toggle.Owner.AddComponent<Toggle>();
        toggleWidget.Graphic = checkImage;
        toggleWidget.IsOn = true;
        var toggleLabel = Label(world, "Toggle label", toggle.Transform, "Sound", 24f, UiAlignment.MiddleLeft);
        // Label stretches its text over the parent, which here is only 40 wide, so the text is
        // anchored to the toggle's right edge instead. A width of 160 centred 92 beyond that edge
        // starts 12 to the right of it.
        toggleLabel.RectTransform.AnchorMin = new Vector2(1f, 0f);
        toggleLabel.RectTransform.AnchorMax = new Vector2(1f, 1f);
        toggleLabel.RectTransform.SizeDelta = new Vector2(160f, 0f);
        toggleLabel.RectTransform.AnchoredPosition = new Vector2(92f, 0f);

        // Spans the bottom edge; the width of -40 makes it 40 narrower than the canvas.
        var hint = Rect(world, "Hint", root, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 40f), new Vector2(-40f, 60f));
        var hintText = hint.Owner.AddComponent<Text>();
        hintText.Value = "Drag in the lower screen or use WASD to drive";
        hintText.FontSize = 22f;
        hintText.Alignment = UiAlignment.MiddleCenter;
        hintText.Wrap = true;
        hintText.Color = new Color(1f, 1f, 1f, 0.9f);
        // Keeps the text from catching the pointer, as it lies in the lower screen where the
        // player drags to drive.
        hintText.RaycastTarget = false;
    }

    /// <summary>
    /// The meaning of size depends on the anchors: where they coincide it is the size itself, and
    /// where they are apart it is added to the stretch between them, so 0 fills that stretch
    /// exactly.
    /// </summary>
    private static RectTransform Rect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = world.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static Text Label(World world, string name, Transform parent, string value, float size, UiAlignment alignment)
    {
        // Fills the parent on both axes, so the alignment alone places the text; callers move the
        // edges or anchors afterwards when they need something else.
        var rect = Rect(world, name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = rect.Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        // A label lies on top of its parent, so it must let presses through: otherwise the caption
        // would take the taps meant for the button under it.
        text.RaycastTarget = false;
        return text;
    }
}
