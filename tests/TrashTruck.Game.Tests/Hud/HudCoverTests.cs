using System.Numerics;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Hud;

/// <summary>The world comes first: while the truck drives, the HUD hides at most a quarter of a 540×960 window.</summary>
public sealed class HudCoverTests : IDisposable
{
    private const float MostCovered = 0.25f;

    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void While_the_bot_drives_the_hud_hides_at_most_a_quarter_of_a_540_by_960_window()
    {
        var game = BootedGame.Start(_save.Path, autopilot: true);
        game.World.Rendering.SetScreenSize(540, 960);
        var input = new UiInput(game.World) { ScreenSize = new Vector2(540f, 960f) };
        var hud = game.World.Scene.FindFirst<HudLayout>()!;
        var driving = 0;
        // Long enough for the boosts to come up beside everything else once. Under a dialog or an ad the HUD fades
        // out and nobody drives: those frames are not what this measures.
        for (var sample = 0; sample < 40; sample++)
        {
            game.Step(300);
            if (hud.Group!.Alpha < 0.99f || game.World.Scene.FindFirst<Game.Dialogs.Core.DialogController>()?.OpenDialogs.Count > 0)
                continue;
            driving++;
            input.Layout();
            var (share, parts) = HudCover.Measure(hud);
            Assert.True(share <= MostCovered, $"at frame {game.World.Time.FrameCount} the HUD hides {share:P1} of the window: " +
                string.Join(", ", parts.OrderByDescending(p => p.Rect.Width * p.Rect.Height).Take(8).Select(p => $"{p.Name} {p.Rect.Width:F0}×{p.Rect.Height:F0}")));
            Assert.True(share > 0.05f, "the HUD's graphics were not measured at all");
        }

        Assert.True(driving >= 20, $"only {driving} of 40 samples were taken while driving");
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(new float[] { }, 0f)]
    [InlineData(new float[] { 0, 0, 10, 10 }, 100f)]
    [InlineData(new float[] { 0, 0, 10, 10, 5, 5, 10, 10 }, 175f)]
    [InlineData(new float[] { 0, 0, 10, 10, 2, 2, 4, 4 }, 100f)]
    [InlineData(new float[] { 0, 0, 10, 10, 10, 0, 10, 10 }, 200f)]
    public void Overlapping_rects_are_counted_once(float[] rects, float area)
    {
        var list = Enumerable.Range(0, rects.Length / 4).Select(i => new UiRect(rects[i * 4], rects[(i * 4) + 1], rects[(i * 4) + 2], rects[(i * 4) + 3])).ToList();
        Assert.Equal(area, HudCover.UnionArea(list), 3);
    }
}
