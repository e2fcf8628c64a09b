using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Tests.UI;

/// <summary>A world with one screen canvas of 1000 × 2000 pixels at scale 1, and helpers to put widgets on it.</summary>
internal sealed class UiFixture
{
    public UiFixture(Vector2? screen = null)
    {
        World = new World(new WorldOptions { RethrowCallbackErrors = true });
        Canvas = World.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        Input = new UiInput(World) { ScreenSize = screen ?? new Vector2(1000f, 2000f) };
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public UiInput Input { get; }

    /// <summary>A child rectangle placed by its centre (in canvas units from the parent's lower-left corner) and size.</summary>
    public RectTransform Rect(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var obj = World.Scene.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    public T Widget<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : Behaviour, new()
    {
        var rect = Rect(name, center, size, parent);
        rect.Owner.AddComponent<Image>();
        return rect.Owner.AddComponent<T>();
    }

    public void Click(Vector2 at)
    {
        Input.PointerDown(at);
        Input.PointerUp(at);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.PointerDown(from);
        for (var i = 1; i <= steps; i++)
            Input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        Input.PointerUp(to);
    }
}
