/*
 * Boots the shipped game on a save folder of its own and checks what the player sees and what is
 * logged when a truck is full or destroyed. The constructor steps to the main scene and takes the
 * player's controller; each test then changes the truck's storage or health, puts it among the
 * pieces and steps the world. Results are read from the screen flash, the camera shake offset and
 * the collected log messages.
 */
using System.Numerics;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Tests.Content;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Truck;

/// <summary>The signs a desktop player gets of a full truck and of a lost load, in the shipped game as it starts.</summary>
public sealed class DesktopFeedbackTests : IDisposable
{
    // The middle of the canyon's field, where pieces stand from the first start.
    private static readonly Vector3 Field = new(0f, 0.05f, -19f);

    private readonly SaveFolder _save = new();
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly PlayerInstanceController _player;

    public DesktopFeedbackTests()
    {
        // The sink is attached before booting, so messages from the start of the game are caught
        // too.
        var log = new GameLog();
        log.AddSink(_log);
        var boot = ShippedContent.Boot(_save.Path, o => o with { Log = log });
        _world = boot.World;
        _player = boot.StepToMainScene().Resolve<PlayerInstanceController>();
    }

    public void Dispose()
    {
        // The world goes down first, while its save folder still exists.
        _world.Shutdown();
        _save.Dispose();
    }

    [Fact]
    public void A_full_truck_by_a_piece_glows_at_the_screen_edges_and_shakes_the_view_lightly()
    {
        var flash = _world.Context.Resolve<ScreenFlash>();
        var truck = _player.Instance;
        // With no volume at all the first piece met already finds the truck full, so no loading is
        // needed.
        truck.TrashStorage!.SetStorageVolume(0);
        Assert.Equal(0, flash.FlashCount);

        truck.Transform.Position = Field;
        _world.StepSeconds(0.1f);

        Assert.Contains("[Haptics] MEDIUM", _log.Messages);
        Assert.True(flash.Current.A > 0f);
        Assert.NotEqual(Vector3.Zero, _world.Rendering.ShakeOffset);

        // Both fade away again while nothing new happens.
        _world.StepSeconds(1f);
        Assert.Equal(0f, flash.Current.A);
        Assert.Equal(Vector3.Zero, _world.Rendering.ShakeOffset);
    }

    [Fact]
    public void A_destroyed_truck_logs_the_load_it_lost_and_glows_red()
    {
        var truck = _player.Instance;
        truck.Transform.Position = Field;
        _world.StepSeconds(3f);
        // Read before the damage, since the destroyed truck loses its load and the expected
        // message names this amount.
        var load = truck.TrashStorage!.OccupiedVolume;
        Assert.True(load > 0);

        // Twice the maximum health destroys the truck in one blow.
        truck.Health.ApplyDamage(truck.Health.MaxHealth * 2);
        _world.StepFrames(1);

        Assert.Contains(_log.Messages, m => m.StartsWith("[TrashStorage] the truck was destroyed: its load of " + load + " of ", StringComparison.Ordinal));
        var glow = _world.Context.Resolve<ScreenFlash>().Current;
        Assert.True(glow.A > 0f && glow.R > glow.G, $"the glow {glow} is not a red one");
    }

    [Fact]
    public void With_vibration_switched_off_nothing_glows_or_shakes()
    {
        _world.Scene.FindFirst<SceneContext>()!.Resolve<IVibrationUtility>().IsVibrationsActive = false;
        // The same full-truck setup that glows and shakes with vibration on, so the switch alone
        // accounts for the silence.
        _player.Instance.TrashStorage!.SetStorageVolume(0);
        _player.Instance.Transform.Position = Field;
        _world.StepSeconds(0.1f);

        Assert.Equal(0, _world.Context.Resolve<ScreenFlash>().FlashCount);
        Assert.Equal(Vector3.Zero, _world.Rendering.ShakeOffset);
    }
}
