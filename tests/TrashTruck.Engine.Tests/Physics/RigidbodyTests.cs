/*
 * Checks that a Rigidbody falls, settles and answers to forces, and that a kinematic one does
 * neither. Each test builds its bodies in a world of its own, applies forces, steps for a fixed
 * time and compares the end state.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    private readonly World _world = ContactLog.NewWorld();

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(40f, -60f)]
    public void A_dynamic_box_falls_and_comes_to_rest_on_the_ground(float height, float downwardSpeed)
    {
        // A thin floor, so a fast piece would skip it if the step were taken in one jump.
        var ground = ContactLog.Box(_world, "ground", new Vector3(0f, -0.05f, 0f), new Vector3(50f, 0.1f, 50f));
        var groundLog = ground.Owner.AddComponent<ContactLog>();
        var piece = ContactLog.Box(_world, "piece", new Vector3(0f, height, 0f), new Vector3(0.4f)).Owner;
        var body = piece.AddComponent<Rigidbody>();
        // At 60 units per second the piece would cross the 0.1 floor in about 1/600 of a second.
        // The sideways 1 must also die away before the rest check.
        body.AddForce(new Vector3(1f, downwardSpeed, 0f), ForceMode.VelocityChange);

        _world.StepSeconds(8f);

        // Half the piece's height of 0.4 above the floor top at y = 0.
        Assert.Equal(0.2f, piece.Position.Y, 0.01f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // Distinct allows for bounces, which may report the same hit again.
        Assert.Equal(["hit piece"], groundLog.Calls.Distinct());
    }

    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces()
    {
        var piece = _world.Scene.CreateObject("piece");
        piece.AddComponent<SphereCollider>();
        var body = piece.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // This impulse must be dropped, not kept for later: the second half expects exactly the
        // travel of one impulse, 10 / mass 2 = 5 units in one second.
        body.AddForce(Vector3.UnitX * 10f, ForceMode.Impulse);
        _world.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, piece.Position);

        body.IsKinematic = false;
        body.Mass = 2f;
        body.UseGravity = false;
        body.AddForce(Vector3.UnitX * 10f, ForceMode.Impulse);
        _world.StepSeconds(1f);
        Assert.Equal(5f, piece.Position.X, 0.05f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
    }
}
