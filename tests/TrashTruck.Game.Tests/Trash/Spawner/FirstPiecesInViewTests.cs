using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Tests.Trash.Spawner;

/// <summary>What a new player sees once the consent is answered: the first pieces stand ahead of the truck, in view and clear of the HUD.</summary>
public sealed class FirstPiecesInViewTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_new_games_first_pieces_stand_ahead_of_the_truck_beyond_its_disc_and_on_screen_where_the_hud_leaves_it_clear(int width, int height)
    {
        var game = BootedGame.Start(_save.Path, autopilot: false);
        var world = game.World;
        world.Rendering.SetScreenSize(width, height);
        _ = new UiInput(world) { ScreenSize = new Vector2(width, height) };
        game.Step(5);
        game.Publisher.Screen!.Accept();
        // The offers' column comes up with the answer; a second is enough for every widget to have arrived.
        game.Step(60);

        var camera = world.Scene.FindAll<Camera>().Single(c => c.Owner.Tag == Camera.MainCameraTag);
        var truck = game.Player.Instance;
        var disc = TrashCollector.ColliderDefaultRadius * truck.TrashCollector!.RadiusMultiplier;
        Assert.Empty(truck.TrashCollector.TrashInRadius);
        var hud = HudRects(world.Scene.FindFirst<HudLayout>()!, width, height);
        Assert.NotEmpty(hud);
        var first = world.Scene.FindAll<TrashSpawnerDisposable>().Single(s => s.Type == SpawnerType.CANYON_2);
        var pieces = first.Owner.GetComponentsInChildren<CollectedTrash>();
        Assert.Equal(5, pieces.Count);

        foreach (var piece in pieces)
        {
            var at = piece.Transform.Position;
            var toPiece = at - truck.Transform.Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toPiece.X, 0f, toPiece.Z)), truck.Transform.Forward) > 0.5f, $"{at} is not ahead of the truck");
            // Beyond the collecting disc: the player drives into them, the first thing learnt.
            Assert.True(new Vector2(toPiece.X, toPiece.Z).Length() > disc + 0.5f, $"{at} is inside the collecting disc");
            var screen = camera.WorldToScreenPoint(at + new Vector3(0f, 0.5f, 0f), width, height);
            Assert.True(screen.Z > 0f && screen.X > 0f && screen.X < width && screen.Y > 0f && screen.Y < height, $"{at} is off screen at {screen}");
            var point = new Vector2(screen.X, screen.Y);
            Assert.DoesNotContain(hud, r => r.XMin - Margin < point.X && point.X < r.XMax + Margin && r.YMin - Margin < point.Y && point.Y < r.YMax + Margin);
        }

        Assert.Empty(game.Errors);
    }

    // A piece's middle stands at least this far (in pixels) from any widget, so the whole piece shows.
    private const float Margin = 16f;

    // What the HUD draws on screen now: every visible graphic of it, but the big layers that only hold others.
    private static List<UiRect> HudRects(HudLayout hud, int width, int height)
    {
        var rects = new List<UiRect>();
        foreach (var graphic in hud.Owner.GetComponentsInChildren<Graphic>())
        {
            if (!graphic.IsRunning || CanvasGroup.EffectiveAlpha(graphic.Owner) <= 0f || graphic.Color.A <= 0f)
                continue;
            var rect = graphic.RectTransform.ScreenRect;
            if (rect.Width > 0f && rect.Height > 0f && rect.Width * rect.Height < width * height * 0.25f)
                rects.Add(rect);
        }

        return rects;
    }
}
