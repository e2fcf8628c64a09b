/*
 * Checks when trigger contacts are reported to the objects on both sides. The constructor sets up
 * a kinematic trigger zone around the origin and a piece without a body, each with a ContactLog.
 * Tests change the scene between steps by moving, switching or destroying things, step the world,
 * and then compare the logs, so an expected list covers the whole test up to that point.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Engine.Tests.Physics;

public sealed class TriggerTests
{
    private readonly World _world = ContactLog.NewWorld();
    private readonly SceneObject _zone;
    private readonly ContactLog _zoneLog;
    private readonly SceneObject _piece;
    private readonly ContactLog _pieceLog;

    public TriggerTests()
    {
        // A kinematic trigger zone, as interaction points are, and a loose piece with a sphere.
        _zone = ContactLog.Box(_world, "zone", Vector3.Zero, new Vector3(4f)).Owner;
        _zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        // One body on either side is enough for contacts to be reported; being kinematic, it keeps
        // the zone in place.
        _zone.AddComponent<Rigidbody>().IsKinematic = true;
        _zoneLog = _zone.AddComponent<ContactLog>();
        _piece = _world.Scene.CreateObject("piece");
        _piece.AddComponent<SphereCollider>();
        _pieceLog = _piece.AddComponent<ContactLog>();
        // Parked well outside the zone, which reaches 2 units from the origin, so a test has to
        // move the piece in before anything is reported.
        _piece.Position = new Vector3(10f, 0f, 0f);
    }

    /// <summary>
    /// These names are matched by the switch and by the expectations in the test below; a new
    /// ending needs an entry in each place it affects.
    /// </summary>
    public static TheoryData<string> Endings => ["moved out", "collider disabled", "object deactivated", "object destroyed", "zone made solid", "zone destroyed"];

    [Theory]
    [MemberData(nameof(Endings))]
    public void Enter_and_exit_fire_once_per_contact_however_it_ends(string ending)
    {
        _piece.Position = new Vector3(1f, 0f, 0f);
        _world.StepSeconds(0.2f);
        Assert.Equal(["enter piece"], _zoneLog.Calls);
        Assert.Equal(["enter zone"], _pieceLog.Calls);

        switch (ending)
        {
            case "moved out":
                _piece.Position = new Vector3(10f, 0f, 0f);
                break;
            case "collider disabled":
                _piece.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "object deactivated":
                _piece.SetActive(false);
                break;
            case "object destroyed":
                _piece.Destroy();
                break;
            case "zone made solid":
                _zone.GetComponent<BoxCollider>()!.IsTrigger = false;
                break;
            case "zone destroyed":
                _zone.Destroy();
                break;
        }

        // The change above is made between steps, so another step runs before the exits are
        // compared.
        _world.StepSeconds(0.2f);
        // A destroyed zone gets no exit itself, though the piece that was inside it still does.
        var expectedZone = ending == "zone destroyed" ? new[] { "enter piece" } : ["enter piece", "exit piece"];
        Assert.Equal(expectedZone, _zoneLog.Calls);
        // A deactivated or destroyed piece no longer hears callbacks, so its log stops at the
        // enter. Disabling just the collider leaves the object running, and its log gets the exit.
        var pieceStillRuns = ending is "moved out" or "collider disabled" or "zone made solid" or "zone destroyed";
        Assert.Equal(pieceStillRuns ? ["enter zone", "exit zone"] : new[] { "enter zone" }, _pieceLog.Calls);
    }

    [Fact]
    public void A_zone_switched_off_exits_its_pieces_in_the_order_they_were_first_registered()
    {
        // Registered right to left, so no order along an axis matches the registration order.
        var log = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var other = _world.Scene.CreateObject($"piece {i}");
            // Centres at x = 1.5, 0.5 and -0.5 with radius 0.3: inside the zone, and 0.4 apart so
            // the pieces don't touch each other.
            other.Position = new Vector3(1.5f - i, 0f, 0f);
            other.AddComponent<SphereCollider>().Radius = 0.3f;
            // One list shared by the three pieces shows the order between objects, which separate
            // logs couldn't.
            other.AddComponent<Recorder>().Log = log;
        }

        _world.StepSeconds(0.1f);
        Assert.Equal(["enter piece 0", "enter piece 1", "enter piece 2"], _zoneLog.Calls);

        _zone.GetComponent<BoxCollider>()!.Enabled = false;
        _world.StepSeconds(0.1f);

        Assert.Equal(["enter piece 0", "enter piece 1", "enter piece 2", "exit piece 0", "exit piece 1", "exit piece 2"], _zoneLog.Calls);
        Assert.Equal(["exit piece 0", "exit piece 1", "exit piece 2"], log.Where(l => l.StartsWith("exit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_solid_collider_made_a_trigger_while_overlapping_starts_reporting()
    {
        var zone = _zone.GetComponent<BoxCollider>()!;
        zone.IsTrigger = false;
        _piece.Position = Vector3.Zero;
        _world.StepSeconds(0.1f);
        // The log would also hold a "hit" entry, so empty means that the solid overlap reports no
        // collision either.
        Assert.Empty(_zoneLog.Calls);

        // Nothing moves here; the changed flag alone has to start the contact.
        zone.IsTrigger = true;
        _world.StepSeconds(0.1f);
        Assert.Equal(["enter piece"], _zoneLog.Calls);
    }

    [Fact]
    public void A_collider_disabled_and_enabled_again_inside_reports_a_new_contact()
    {
        _piece.Position = Vector3.Zero;
        _world.StepSeconds(0.1f);
        var sphere = _piece.GetComponent<SphereCollider>()!;
        // Off and on again with no step in between: position and state look unchanged to the next
        // step, yet the old contact must end before a new one begins.
        sphere.Enabled = false;
        sphere.Enabled = true;
        _world.StepSeconds(0.1f);
        Assert.Equal(["enter zone", "exit zone", "enter zone"], _pieceLog.Calls);
    }

    [Fact]
    public void Without_a_body_on_either_side_nothing_is_reported()
    {
        _zone.GetComponent<Rigidbody>()!.Enabled = false;
        _piece.Position = Vector3.Zero;
        _world.StepSeconds(0.1f);
        Assert.Empty(_zoneLog.Calls);

        // A body on a parent carries the child's collider, and its object hears the child's contacts.
        var holder = _world.Scene.CreateObject("holder");
        // The zone's body is still disabled, so the holder's is the one that makes this contact
        // count.
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var holderLog = holder.AddComponent<ContactLog>();
        // Both objects are at the origin, so the piece stays inside the zone whichever way its
        // position is carried over.
        _piece.Transform.SetParent(holder.Transform);
        _world.StepSeconds(0.1f);
        Assert.Equal(["enter piece"], _zoneLog.Calls);
        Assert.Equal(["enter zone"], holderLog.Calls);
    }

    /// <summary>
    /// Logs its own object's name, unlike ContactLog, which logs the other side's.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Has to be set before the first contact, since the callbacks use it without a null check.
        /// </summary>
        public List<string> Log { get; set; } = null!;

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"enter {Owner.Name}");

        protected internal override void OnTriggerExit(Collider other) => Log.Add($"exit {Owner.Name}");
    }
}
