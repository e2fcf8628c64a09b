using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.Tests.Truck;

namespace TrashTruck.Game.Tests.Content;

/// <summary>
/// Every place where one ground ends and another begins, found from the shipped levels, is driven across
/// slowly: the truck must have solid ground under its middle all the way, or be stopped by a wall. The world has
/// hundreds of crossings: they are dealt out to a few test classes, which run side by side.
/// </summary>
[Trait("Category", "Slow")]
public abstract class GroundSeamTests(int shard)
{
    private const int Shards = 4;

    // Where one ground's edge is, the next one may begin up to this far on.
    private const float LookBeyond = 10f;
    private const float SampleSpacing = 2f;
    private const float RunUp = 7f;
    private const float Throttle = 0.15f;

    [Fact]
    public void A_truck_driven_slowly_across_every_seam_between_grounds_stays_on_the_ground()
    {
        var scene = TruckScene.AllLevels();
        var physics = scene.World.Physics;
        var grounds = physics.Colliders.Where(IsGround).Select(c => c.Bounds).ToList();
        var all = Crossings(grounds).Where(c => IsFreeStart(physics, c.Start)).ToList();
        var crossings = all.Where((_, i) => i % Shards == shard).ToList();
        var controller = scene.Truck.GetComponent<CharacterController>()!;

        var failures = new List<string>();
        var crossed = 0;
        foreach (var crossing in crossings)
        {
            controller.Warp(crossing.Start, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(crossing.Heading.X, crossing.Heading.Z)));
            scene.Stick.Hold(crossing.Heading.X * Throttle, crossing.Heading.Z * Throttle);
            var lost = DriveAcross(scene, crossing);
            if (lost != null)
                failures.Add($"from {crossing.Start} heading {crossing.Heading}: {lost}");
            else if (Vector3.Dot(scene.Truck.Transform.Position - crossing.Start, crossing.Heading) >= crossing.Distance - 0.5f)
                crossed++;
        }

        Assert.Empty(failures);
        // Walls close most seams; at least some ways from one level into the next must be open.
        Assert.True(crossed > 0, $"none of {crossings.Count} seam crossings got through");
    }

    public sealed class First() : GroundSeamTests(0);

    public sealed class Second() : GroundSeamTests(1);

    public sealed class Third() : GroundSeamTests(2);

    public sealed class Fourth() : GroundSeamTests(3);

    /// <summary>Null when the truck stayed on the ground; otherwise where it left it.</summary>
    private static string? DriveAcross(TruckScene scene, Crossing crossing)
    {
        var physics = scene.World.Physics;
        var transform = scene.Truck.Transform;
        var progress = 0f;
        var progressAtLastCheck = -1f;
        // Slow enough that nothing but solid ground can carry the truck; it drives until it is over or a wall stops it.
        for (var step = 1; progress < crossing.Distance; step++)
        {
            scene.Steps(1);
            var position = transform.Position;
            if (position.Y < -0.05f || !physics.Raycast(position + Vector3.UnitY, -Vector3.UnitY, out _, 1.3f, 1 << GameLayers.Environment, includeTriggers: false))
                return $"no ground under the truck at {position}";
            progress = Vector3.Dot(position - crossing.Start, crossing.Heading);
            if (step % 50 != 0)
                continue;
            if (progress - progressAtLastCheck < 0.05f)
                return null;
            progressAtLastCheck = progress;
        }

        return null;
    }

    private static bool IsGround(Collider collider)
    {
        if (collider.IsTrigger || collider.Owner.Layer != GameLayers.Environment)
            return false;
        var bounds = collider.Bounds;
        return MathF.Abs(bounds.Max.Y) < 0.05f && bounds.Size.Y <= 2f;
    }

    /// <summary>A start on the ground with no wall or rock where the truck would stand.</summary>
    private static bool IsFreeStart(PhysicsWorld physics, Vector3 start)
    {
        if (!physics.Raycast(start + Vector3.UnitY, -Vector3.UnitY, out _, 1.3f, 1 << GameLayers.Environment, includeTriggers: false))
            return false;
        return physics.OverlapSphere(start + new Vector3(0f, 1.3f, 0f), 2.7f, 1 << GameLayers.Environment, includeTriggers: false).All(IsGround);
    }

    /// <summary>From every ground's edge into the next ground beyond it, at intervals along the edge.</summary>
    private static IEnumerable<Crossing> Crossings(List<Bounds> grounds)
    {
        foreach (var ground in grounds)
        {
            foreach (var (axis, side) in new[] { (0, 1f), (0, -1f), (2, 1f), (2, -1f) })
            {
                var lateral = 2 - axis;
                var heading = axis == 0 ? new Vector3(side, 0f, 0f) : new Vector3(0f, 0f, side);
                var edge = side > 0f ? Get(ground.Max, axis) : Get(ground.Min, axis);
                for (var t = Get(ground.Min, lateral) + 1f; t <= Get(ground.Max, lateral) - 1f; t += SampleSpacing)
                {
                    var onEdge = axis == 0 ? new Vector3(edge, 0f, t) : new Vector3(t, 0f, edge);
                    var gap = NextGround(grounds, ground, onEdge, heading);
                    if (gap is { } beyond)
                        yield return new Crossing(onEdge - (heading * RunUp) + new Vector3(0f, 0.05f, 0f), heading, RunUp + beyond + RunUp);
                }
            }
        }
    }

    private static float? NextGround(List<Bounds> grounds, Bounds from, Vector3 onEdge, Vector3 heading)
    {
        for (var k = 0.5f; k <= LookBeyond; k += 0.5f)
        {
            var p = onEdge + (heading * k);
            foreach (var other in grounds)
            {
                if (other != from && p.X > other.Min.X && p.X < other.Max.X && p.Z > other.Min.Z && p.Z < other.Max.Z)
                    return k;
            }
        }

        return null;
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Z;

    private readonly record struct Crossing(Vector3 Start, Vector3 Heading, float Distance);
}
