/*
 * Drives the button log by hand against a small scene and checks the exact lines it writes to an
 * in-memory sink. One world, one log and one play button carry through the whole test, so each
 * step starts from the state the last one left and their order matters. Scans are called
 * explicitly, which makes the number of looks needed before a line appears part of what is
 * checked.
 */
using System.Numerics;
using TrashTruck.Desktop.UI;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>What --log-buttons tells a test about the buttons, on a canvas of 1000 × 2000 pixels at scale 1, without a window.</summary>
public sealed class ButtonLogTests
{
    [Fact]
    public void A_button_is_said_tappable_at_its_window_place_once_still_and_not_while_covered_moving_or_disabled()
    {
        var sink = new MemoryLogSink();
        var log = new GameLog();
        log.AddSink(sink);
        var world = new World(new WorldOptions { RethrowCallbackErrors = true, Log = log });
        var canvas = world.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var ui = new UiInput(world) { ScreenSize = new Vector2(1000f, 2000f) };
        // Two siblings of one name are told apart by their place among them.
        var play = Widget(world, canvas.Transform, "Play", new Vector2(500f, 1000f), new Vector2(300f, 300f)).AddComponent<Button>();
        Widget(world, canvas.Transform, "Play", new Vector2(500f, 300f), new Vector2(200f, 100f)).AddComponent<Button>();
        var buttons = new ButtonLog(world, ui);
        List<string> Scan(int times)
        {
            // Only lines added by these scans count, and the filter drops those of the second Play
            // button.
            var before = sink.Messages.Count();
            for (var i = 0; i < times; i++)
                buttons.Scan();
            return sink.Messages.Skip(before).Where(m => m.Contains("Canvas/Play#1", StringComparison.Ordinal)).ToList();
        }

        // Not yet at rest after two looks; on the third, where the window has it (y down from the top).
        Assert.Empty(Scan(2));
        // Left is 500 - 150 = 350; top is 2000 - (1000 + 150) = 850.
        Assert.Equal(["[Buttons] tappable \"Canvas/Play#1\" at 350,850 size 300x300"], Scan(1));
        Assert.Empty(Scan(5));

        // The cover has an image but no button, and as a later sibling it lies over the button's
        // centre.
        var cover = Widget(world, canvas.Transform, "Cover", new Vector2(500f, 1000f), new Vector2(400f, 400f));
        Assert.Equal(["[Buttons] not tappable \"Canvas/Play#1\""], Scan(3));
        cover.Destroy();
        world.StepFrames(1, 1f / 60f);
        Assert.Single(Scan(3));

        RectTransform.Of(play.Owner).AnchoredPosition = new Vector2(500f, 1200f);
        Assert.Equal(["[Buttons] not tappable \"Canvas/Play#1\""], Scan(1));
        Assert.Equal(["[Buttons] tappable \"Canvas/Play#1\" at 350,650 size 300x300"], Scan(2));

        // 800 from the top is 1200 from the bottom, the moved button's centre.
        buttons.Pointer(down: true, new Vector2(500f, 800f), ui.FromTopLeft(new Vector2(500f, 800f)));
        Assert.Equal("[Buttons] pointer down at 500,800 on \"Canvas/Play#1\"", sink.Messages.Last());

        play.Interactable = false;
        Assert.Equal(["[Buttons] not tappable \"Canvas/Play#1\""], Scan(1));
        world.Shutdown();
    }

    private static SceneObject Widget(World world, Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = world.Scene.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        // With both anchors at the parent's bottom-left corner, SizeDelta is the full size and
        // AnchoredPosition counts from that corner.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        obj.AddComponent<Image>();
        return obj;
    }
}
