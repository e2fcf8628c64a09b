/*
 * Shared helper for the physics tests: a behaviour that turns contact callbacks into strings such
 * as "enter piece", in arrival order, plus factories for a world and a box.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Physics;

/// <summary>Writes down every contact callback its object gets, with the other side's object name.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Calls { get; } = [];

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Owner.Name);

    protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Owner.Name);

    protected internal override void OnCollisionEnter(Collision collision) => Calls.Add("hit " + collision.Other.Owner.Name);

    /// <summary>
    /// Rethrowing makes an exception inside a callback fail the test.
    /// </summary>
    public static World NewWorld() => new(new WorldOptions { RethrowCallbackErrors = true });

    /// <summary>
    /// The position is the box's centre, and size is its full extent.
    /// </summary>
    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size)
    {
        var box = world.Scene.CreateObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = size;
        return box;
    }
}
