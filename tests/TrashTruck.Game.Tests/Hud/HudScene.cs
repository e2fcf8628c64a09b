/*
 * Builds the small world that the HUD widget tests run in: a canvas, input, resources over a
 * memory save, and a root that new widgets hang from. Tests create widgets through the helpers,
 * then advance time with Steps or Record, since nothing moves until the world is stepped. Credit
 * changes the money the widgets may be following.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.GameServices;

namespace TrashTruck.Game.Tests.Hud;

/// <summary>A screen canvas of the reference size with the player's resources over an in-memory save; widgets are made as a test needs them.</summary>
internal sealed class HudScene
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// A test can hand in a world it has already prepared; with null a fresh one is made.
    /// </summary>
    public HudScene(World? world = null)
    {
        World = world ?? new World();
        Data = new MemoryDataProvider();
        Resources = new GameResourceManager(Data);
        var canvas = World.Scene.CreateObject("UI");
        Canvas = canvas.AddComponent<Canvas>();
        Input = new UiInput(World) { ScreenSize = new Vector2(720f, 1280f) };
        Root = UiKit.Fill("HUD", canvas.Transform);
    }

    public World World { get; }

    public MemoryDataProvider Data { get; }

    public GameResourceManager Resources { get; }

    public Canvas Canvas { get; }

    public UiInput Input { get; }

    public RectTransform Root { get; }

    public Text Label(string name = "Label") => UiKit.Label(UiKit.Node(name, Root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f)), string.Empty, 30f, Engine.Rendering.Color.White);

    public Image Fill(string name = "Fill")
    {
        var image = UiKit.Node(name, Root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 40f)).Owner.AddComponent<Image>();
        // Bars are tested through FillAmount, so the image is set to the filled type here.
        image.Type = ImageType.Filled;
        return image;
    }

    public T Add<T>(string name = "Widget") where T : Behaviour, new() =>
        UiKit.Node(name, Root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f)).Owner.AddComponent<T>();

    public void Steps(int frames) => World.StepFrames(frames, Frame);

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, recording what <paramref name="read"/> gives after each.</summary>
    public List<T> Record<T>(float seconds, Func<T> read)
    {
        var seen = new List<T>();
        // Summing 1/60 in floats drifts, so the small tolerance stops a rounding error from adding
        // a frame: 0.2 s gives 12 entries and 0.25 s gives 15.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            World.Step(Frame);
            // Read after the step, so entry 0 is the state after the first frame, not the starting
            // state.
            seen.Add(read());
        }

        return seen;
    }

    public void Credit(double amount, bool updateViews = true) =>
        Resources.AppendResource(GameResourcesType.MONEY, amount, ResourceSupplierType.DEBUG, updateViews);
}
