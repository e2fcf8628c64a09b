/*
 * Tests a health zone built from JSON: a body with a health stands in a HealthOperator's box while
 * simulated time runs, and the recorded changes show when the zone ticked and by how much. Make
 * builds a fresh world per case and returns the list that HealthChanged fills; the tests step at
 * 0.02 s and compare counts, amounts and times. The zone's interval is 1 s and its first tick
 * falls on the first step, so n ticks span n − 1 seconds.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.InteractiveObject;

public sealed class HealthOperatorTests
{
    /// <summary>
    /// The names in braces are filled by plain text replacement, so {amount} and {normalized} must
    /// become bare JSON literals.
    /// </summary>
    private const string ZoneTemplate = """
        { "kind": "template", "name": "zone", "root": { "name": "Zone", "components": [
          { "type": "BoxCollider", "fields": { "_size": [6, 4, 6] } },
          { "type": "Rigidbody" },
          { "type": "HealthOperator", "fields": { "_operatorType": "{type}", "_interactionInterval": 1, "_healthAmount": {amount}, "_healthAmountIsNormalized": {normalized} } } ] } }
        """;

    /// <summary>A zone at the origin and a body with a health standing inside it from the first step.</summary>
    private readonly Engine.Logging.MemoryLogSink _sink = new();

    private (World World, Health Health, CharacterController Body, List<(double Time, long Change)> Ticks) Make(
        string type, float amount, bool normalized, long max)
    {
        // Invariant formatting keeps 0.25 from becoming 0,25 under a comma culture, which would
        // break the JSON; the bool is spelled out because its ToString gives True, not true.
        var json = ZoneTemplate.Replace("{type}", type).Replace("{amount}", amount.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("{normalized}", normalized ? "true" : "false");
        var library = new Engine.Content.ContentLoader(new Engine.Content.ContentTypes().Register(typeof(HealthOperator).Assembly))
            .Load([new("zone.json", "zone", json)]);
        var log = new Engine.Logging.GameLog();
        log.AddSink(_sink);
        // Errors thrown in callbacks do not leave the step, so the test of the untyped zone can
        // look for its message in _sink.
        var world = new World(new WorldOptions { RethrowCallbackErrors = false, Log = log });
        world.Scene.Instantiate(library.GetTemplate("zone"));
        var truck = world.Scene.CreateObject("Truck");
        var body = truck.AddComponent<CharacterController>();
        var health = truck.AddComponent<Health>();
        health.SetMaxHealthAmount(max);
        var ticks = new List<(double, long)>();
        // Subscribed after the maximum is set, so the list starts with the first change a test
        // brings about.
        health.HealthChanged += (_, e) => ticks.Add((world.Time.FrameTime, e.ChangedValue));
        return (world, health, body, ticks);
    }

    [Theory]
    [InlineData(100, 4, -25)] // four quarters, the fourth 3 s after entry
    [InlineData(10, 5, -2)] // 10 × 0.25 truncates to 2 points: the fifth tick kills
    public void A_normalized_damager_kills_on_its_tick_and_then_stops(long max, int killingTick, long perTick)
    {
        var (world, health, _, ticks) = Make("DAMAGER", 0.25f, true, max);
        // The last expected tick falls at about 4 s, so a zone that went on changing the health
        // would raise the count.
        world.StepSeconds(10f, 0.02f);

        Assert.Equal(killingTick, ticks.Count);
        Assert.Equal(0, health.CurrentHealth);
        Assert.All(ticks.Take(killingTick - 1), t => Assert.Equal(perTick, t.Change));
        Assert.Equal(killingTick - 1, ticks[^1].Time - ticks[0].Time, 2);
        Assert.Equal(0.02, ticks[0].Time, 2);
    }

    [Theory]
    [InlineData(100, 4)] // a first truck: dead on the fourth tick, 3 s after entry
    [InlineData(300, 12)] // four health upgrades: the same 25 points a tick last 11 s
    public void An_absolute_damager_takes_the_same_points_from_any_truck_so_more_health_lasts_longer(long max, int killingTick)
    {
        var (world, health, _, ticks) = Make("DAMAGER", 25f, false, max);
        world.StepSeconds(20f, 0.02f);

        Assert.Equal(killingTick, ticks.Count);
        Assert.Equal(0, health.CurrentHealth);
        Assert.All(ticks, t => Assert.Equal(-25, t.Change));
        Assert.Equal(killingTick - 1, ticks[^1].Time - ticks[0].Time, 2);
    }

    [Fact]
    public void Leaving_the_zone_stops_the_ticks_and_a_healer_heals_only_what_is_missing()
    {
        var (world, health, body, ticks) = Make("HEALER", 3f, false, 10);
        world.StepSeconds(0.1f, 0.02f);
        Assert.Empty(ticks); // full: the healer idles

        health.ApplyDamage(8);
        world.StepSeconds(3f, 0.02f); // ticks at 1.02, 2.02 and 3.02 s
        // The damage leaves 2 of 10, then the heals go 2 → 5 → 8 → 10, the last one cut from 3 to
        // 2.
        Assert.Equal([-8L, 3L, 3L, 2L], ticks.Select(t => t.Change));

        health.ApplyDamage(8);
        body.Transform.Position = new Vector3(50f, 0f, 0f);
        // The next tick would be due at 4.02 s and the run lasts to 6.1 s, so an unchanged 2 shows
        // that none landed after the move.
        world.StepSeconds(3f, 0.02f);
        Assert.Equal(2, health.CurrentHealth); // gone before its next tick
    }

    [Fact]
    public void A_zone_without_a_type_reports_its_error_and_leaves_the_health_alone()
    {
        var (world, health, _, ticks) = Make("NONE", 5f, false, 10);
        health.ApplyDamage(4);
        world.StepSeconds(2f, 0.02f);
        Assert.Equal(6, health.CurrentHealth);
        Assert.Equal(6, health.CurrentHealth);
        Assert.Contains(_sink.Messages, m => m.Contains("HealthOperatorType is no assigned"));
    }

    [Theory]
    [InlineData(true)] // drives out and back in between two ticks
    [InlineData(false)] // the scene wiring switches the running zone on again
    public void A_health_is_ticked_once_per_interval_however_often_it_is_started(bool reenter)
    {
        var (world, health, body, ticks) = Make("DAMAGER", 1f, false, 10);
        world.StepSeconds(0.3f, 0.02f);
        if (reenter)
        {
            body.Transform.Position = new Vector3(50f, 0f, 0f);
            world.StepSeconds(0.1f, 0.02f);
            body.Transform.Position = Vector3.Zero;
        }
        else
        {
            world.Scene.FindFirst<HealthOperator>()!.TryStart();
        }

        // Ticks are due at 0.02, 1.02 and 2.02 s and the run ends before 3 s. A restart that
        // ticked at once would add a fourth change, at about 0.42 s after re-entry or 0.32 s after
        // TryStart.
        world.StepSeconds(2.5f, 0.02f);
        Assert.Equal([-1L, -1L, -1L], ticks.Select(t => t.Change));
        Assert.Equal(7, health.CurrentHealth);
    }
}
