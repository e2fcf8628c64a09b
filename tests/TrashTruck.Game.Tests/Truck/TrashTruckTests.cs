/*
 * Runs a whole truck in a simulated world at 0.02 s a frame and checks what the player would see,
 * feel or lose: death, damage, vibrations, location changes and the cameras. Each test builds its
 * own scene, acts on the truck or holds the stick, steps the frames and then reads the lists its
 * event handlers filled. The truck reached through the scene is whichever one the player has now,
 * so a test that spans a death keeps the first truck in a local to compare the two. Elapsed times
 * add up across successive steps, so the order and length of the waits are part of each check.
 */
using System.Numerics;
using System.Reflection;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Locations;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.TrashObject;
using TrashTruck.Game.Truck;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Tests.Truck;

public sealed class TrashTruckTests
{
    [Fact]
    public void Death_takes_the_modules_at_once_raises_died_once_after_two_seconds_and_removes_the_object_a_second_later()
    {
        var scene = TruckScene.Flat();
        var truck = scene.Truck;
        // Stores the frame time of each raise, so one list shows both how often the event came and
        // when.
        var died = new List<double>();
        truck.Died += () => died.Add(scene.World.Time.FrameTime);
        var movement = truck.MovementCore;
        var health = truck.Health;
        var killedAt = scene.World.Time.FrameTime;
        // Pairs the reason with the number of Died events seen so far: a 0 proves the load went
        // before Died was raised.
        var unloads = new List<(TrashStorage.UnloadReason Reason, int DiedBefore)>();
        truck.TrashStorage!.StorageUnloaded += (_, e) => unloads.Add((e.UnloadReason, died.Count));

        health.Kill();
        health.ApplyDamage(5); // a zone still ticking on the wreck starts nothing more
        scene.Steps(1);
        Assert.True(movement.IsDestroyed && health.IsDestroyed);
        Assert.True(truck.IsDying);
        // Compared whole and in order, so an extra vibration from the late damage would fail here
        // as well.
        Assert.Equal([VibrationType.MEDIUM, VibrationType.HEAVY], scene.Vibrations);
        // The load is lost at the start, long before the new truck exists.
        Assert.Equal([(TrashStorage.UnloadReason.DEATH, 0)], unloads);

        // With the single step above this is 1.92 s after the kill, just short of the two seconds;
        // the next wait brings it to 2.12 s.
        scene.Seconds(1.9f);
        Assert.Empty(died);
        scene.Seconds(0.2f);
        Assert.Equal(2.0, Assert.Single(died) - killedAt, 2);
        // The player already has a new truck while the old object still stands in the world; the
        // two overlap for about a second.
        Assert.NotSame(truck, scene.Player.Instance);
        Assert.False(truck.Owner.IsDestroyed);

        // 3.17 s after the kill, past the 3 s at which the wreck goes.
        scene.Seconds(1.05f);
        Assert.True(truck.Owner.IsDestroyed);
        Assert.Single(died);
    }

    [Fact]
    public void A_piece_due_to_finish_in_the_frame_the_truck_dies_stays_out_of_the_lost_load_and_the_next_truck_starts_empty()
    {
        var scene = TruckScene.Flat();
        var truck = scene.Truck;
        var collector = truck.TrashCollector!;
        var storage = truck.TrashStorage!;
        var record = TruckScene.Content.GetTable<GameTrashData>().Get(TrashType.CANYON_TRASH_1);
        // Two metres beside the truck is near enough for collecting to begin on the next frame, as
        // the state check below confirms.
        var piece = scene.World.Scene.Instantiate(record.Prefab!, truck.Transform.Position + new Vector3(2f, 0f, 0f), Quaternion.Identity);
        piece.Setup(record);
        // The largest value keeps the loop below running until the piece has reported its real
        // remaining resistance.
        var remaining = float.MaxValue;
        piece.CollectingInProcess += (_, e) => remaining = e.RemainingTrashResistance;
        scene.Steps(1);
        Assert.Equal(CollectedTrash.States.COLLECTING, piece.State);
        // Up to the frame whose work would finish it.
        while (remaining > collector.CollectingPerSecond * TruckScene.Step)
            scene.Steps(1);
        var loadOfNextTruck = new List<long>();
        // Reads the volume at the moment the new truck is announced, before it could collect
        // anything itself.
        scene.Player.InstanceChanged += next => loadOfNextTruck.Add(next.TrashStorage!.OccupiedVolume);

        // The loop stopped with no more than one frame of work left, so the next step holds both
        // the death and the work that would finish the piece.
        truck.Health.Kill();
        scene.Steps(1);

        Assert.Empty(storage.Content);
        // The saved content must be empty too, or the next truck could load the lost pieces back
        // from it.
        Assert.Equal("{}", scene.Data.GetString(TrashStorage.TRUCK_STORAGE_CONTENT));
        // Handed back standing, for the next truck to collect.
        Assert.Equal(CollectedTrash.States.AVAILABLE_TO_COLLECT, piece.State);
        Assert.Empty(collector.CurrentlyBeingCollecting);
        scene.Seconds(2.1f);
        Assert.Equal([0L], loadOfNextTruck);
    }

    [Fact]
    public void Damage_vibrates_and_healing_does_not()
    {
        var scene = TruckScene.Flat();
        // One loss followed by both ways of healing; the single entry expected below belongs to
        // the loss.
        scene.Truck.Health.ApplyDamage(10);
        scene.Truck.Health.Append(5);
        scene.Truck.Health.FullyRestore();
        Assert.Equal([VibrationType.MEDIUM], scene.Vibrations);
    }

    [Fact]
    public void A_full_storage_vibrates_at_most_once_per_interval_and_the_first_time_always()
    {
        var scene = TruckScene.Flat();
        // The world is only one frame old here, so an interval counted from time zero would
        // wrongly swallow this first vibration.
        scene.Truck.TrashCollectorOnNotEnoughStorageForCollect();
        scene.Seconds(0.5f);
        scene.Truck.TrashCollectorOnNotEnoughStorageForCollect();
        scene.Seconds(0.5f);
        // The calls came at 0, 0.5 and 1 s, all within 1.5 s of the first, so only that one may
        // vibrate.
        scene.Truck.TrashCollectorOnNotEnoughStorageForCollect();
        Assert.Single(scene.Vibrations);

        scene.Seconds(0.6f); // 1.6 s after the first, past the authored 1.5 s
        // The refused call at 1 s must not have restarted the interval, or this one, 0.6 s after
        // it, would be refused too.
        scene.Truck.TrashCollectorOnNotEnoughStorageForCollect();
        Assert.Equal([VibrationType.MEDIUM, VibrationType.MEDIUM], scene.Vibrations);
    }

    [Fact]
    public void Driving_into_the_canyon_damage_zone_wears_the_truck_down_until_a_new_one_stands_at_the_spawn()
    {
        var scene = TruckScene.Canyon();
        var first = scene.Truck;
        var zone = scene.World.Scene.Find("DamageZone")!.Transform.Position;
        // A game that has sold once builds its trucks at the spawn, not at the first spawn: on its straight way to the zone
        // the truck picks up the first pieces, which stand ahead of it, and crosses the exchanger.
        var spawn = scene.World.Scene.Find("Spawn")!.Transform.Position;
        // At most 1500 frames, or 30 s, so a truck that never dies ends in a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 1500 && scene.Truck == first; i++)
        {
            // Steer like a player: the stick points at the zone until the truck is on it, then lets go.
            var toZone = new Vector2(zone.X - first.Transform.Position.X, zone.Z - first.Transform.Position.Z);
            // Letting go within 2 m also keeps a zero-length vector from being normalised below,
            // which would give NaN for the stick.
            if (first.IsDying || toZone.Length() < 2f)
                scene.Stick.Release();
            else
                scene.Stick.Hold(Vector2.Normalize(toZone).X, Vector2.Normalize(toZone).Y);
            scene.Steps(1);
        }

        Assert.NotSame(first, scene.Truck);
        Assert.True(scene.Player.ResourceManager.GetAppendsAmount(GameResourcesType.MONEY) > 0);
        // Exact equality works because the stick was let go while the first truck was dying and
        // the loop ends in the frame the new one appears.
        Assert.Equal(spawn, scene.Truck.Transform.Position);
        Assert.Equal(100, scene.Truck.Health.CurrentHealth);
        Assert.Contains(VibrationType.HEAVY, scene.Vibrations);
    }

    /// <summary>
    /// A location that counts how often its modifier is asked for and leaves the acceleration
    /// function's input unchanged.
    /// </summary>
    private sealed class SlowLocation : GameLocation
    {
        public int Handed { get; private set; }

        public override MovementCoreModifier GetMovementCoreModifier()
        {
            Handed++;
            return new MovementCoreModifier((a, _) => a, r => r * 0.5f, r => r * 0.3f);
        }
    }

    [Fact]
    public void Entering_a_location_again_raises_the_change_again_with_a_fresh_modifier()
    {
        var scene = TruckScene.Flat();
        var location = scene.World.Scene.CreateObject("Glacier").AddComponent<SlowLocation>();
        var seen = new List<GameLocation>();
        scene.Truck.LocationChanged += seen.Add;

        scene.Truck.OnLocationChanged(location);
        scene.Truck.OnLocationChanged(location);

        // The same location twice in the list: entering it again is not filtered out as no change.
        Assert.Equal([location, location], seen);
        Assert.Equal(2, location.Handed);
        Assert.Same(location, scene.Truck.CurrentLocation);
        // 10 and 6 are 0.5 and 0.3 applied once to 20. Had the second entry stacked on the first,
        // they would be 5 and 1.8.
        Assert.Equal((10f, 6f), (scene.Movement.AccelerationRate, scene.Movement.BrakingRate));
    }

    [Fact]
    public void The_camera_shows_the_close_view_standing_and_the_far_view_driving_and_follows_each_new_truck()
    {
        var scene = TruckScene.Canyon();
        var close = scene.World.Scene.Find("CloseCamera")!.GetComponent<VirtualCamera>()!;
        var far = scene.World.Scene.Find("FarCamera")!.GetComponent<VirtualCamera>()!;
        var first = scene.Truck;
        Assert.Same(first.Transform, close.Follow);
        Assert.Same(first.Transform, far.Follow);
        scene.Steps(1);
        Assert.Equal(100, close.Priority);

        scene.Stick.Hold(0f, 1f);
        scene.Steps(1);
        Assert.Equal(10, close.Priority);
        // Strictly between the close view's 10 and 100, the far view wins while the truck drives
        // and loses while it stands.
        Assert.InRange(far.Priority, 11, 99);
        scene.Stick.Release();
        while (first.MovementCore.CurrentSpeed > 0f)
            scene.Steps(1);
        Assert.Equal(10, close.Priority); // the step that reaches 0 still moves
        scene.Steps(1);
        Assert.Equal(100, close.Priority);

        // The stick is already released, so the second truck is first seen standing.
        first.Health.Kill();
        scene.Seconds(2.1f);
        var second = scene.Truck;
        Assert.NotSame(first, second);
        Assert.Same(second.Transform, close.Follow);

        scene.Stick.Hold(0f, 1f);
        scene.Steps(1);
        // The close view drops again only if the controller now listens to the second truck's
        // movement.
        Assert.Equal(10, close.Priority);
        Assert.Same(second.Movable, scene.World.Scene.FindFirst<CameraController>()!.WatchedObject);
        // Nothing of the camera may still hang on the old truck's movement.
        foreach (var name in new[] { "MoveStarted", "MoveStopped" })
            Assert.Null(typeof(CharacterMovementCore).GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(first.MovementCore));
    }
}
