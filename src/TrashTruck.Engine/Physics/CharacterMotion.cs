using System.Numerics;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// Moves character controllers: in pieces no longer than half the controller's thinnest extent, pushing it out
/// of every solid collider after each piece and taking the blocked part out of what is left; stands it on
/// walkable ground and steps it onto low ledges. Each solid collider it starts touching is queued as a collision.
/// </summary>
internal sealed class CharacterMotion(LayerCollisionMatrix layers, ContactDispatcher dispatcher, BroadPhase broad)
{
    private const int MaxMoveSteps = 10_000;
    private const int ResolveIterations = 4;

    // Scratch of the one move under way, kept between moves only so that moving does not allocate.
    private readonly List<Collider> _candidates = [];
    private readonly List<(Collider Collider, Vector3 Point, Vector3 Normal)> _touched = [];

    public CollisionFlags Move(CharacterController controller, Vector3 motion)
    {
        var transform = controller.Transform;
        var start = transform.Position;
        ref readonly var shape = ref controller.Shape;
        var reach = new Vector3(controller.SkinWidth + 1e-3f);
        GatherCandidates(controller, Vector3.Min(shape.Min, shape.Min + motion) - reach, Vector3.Max(shape.Max, shape.Max + motion) + reach);
        _touched.Clear();

        var position = start;
        var flags = Slide(controller, ref position, motion, out _);

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        if ((flags & CollisionFlags.Sides) != 0 && controller.IsGrounded && controller.StepOffset > 0f && horizontal.LengthSquared() > 1e-12f)
            flags = TryStepUp(controller, start, motion, horizontal, ref position, flags);

        transform.Position = position;
        ReportContacts(controller);
        return flags;
    }

    private CollisionFlags TryStepUp(CharacterController controller, Vector3 start, Vector3 motion, Vector3 horizontal, ref Vector3 position, CollisionFlags flags)
    {
        var firstTouched = _touched.Count;
        var lift = controller.StepOffset;
        var stepped = start;
        var up = Slide(controller, ref stepped, new Vector3(0f, lift, 0f), out _);
        var across = Slide(controller, ref stepped, horizontal, out _);
        Slide(controller, ref stepped, new Vector3(0f, -lift + MathF.Min(0f, motion.Y), 0f), out var landed);
        var direction = Vector3.Normalize(horizontal);
        var gained = Vector3.Dot(stepped - start, direction) - Vector3.Dot(position - start, direction);
        // Landing on the ledge's edge counts as standing on it, so the next move steps on from there.
        if ((up & CollisionFlags.Above) == 0 && landed && gained > 1e-4f)
        {
            _touched.RemoveRange(0, firstTouched);
            position = stepped;
            return (across & ~CollisionFlags.Sides) | CollisionFlags.Below;
        }

        _touched.RemoveRange(firstTouched, _touched.Count - firstTouched);
        return flags;
    }

    /// <param name="supported">Whether anything pushed the controller upwards, however steep.</param>
    private CollisionFlags Slide(CharacterController controller, ref Vector3 position, Vector3 motion, out bool supported)
    {
        ref readonly var shape = ref controller.Shape;
        var origin = controller.Transform.Position;
        var stepLength = MathF.Max(shape.InnerRadius * 0.5f, 1e-3f);
        var steps = (int)Math.Clamp(MathF.Ceiling(motion.Length() / stepLength), 1f, MaxMoveSteps);
        var delta = motion / steps;
        var flags = CollisionFlags.None;
        supported = false;
        for (var s = 0; s < steps; s++)
        {
            position += delta;
            flags |= Resolve(controller, shape, origin, ref position, ref delta, ref supported);
            if (delta.LengthSquared() < 1e-14f)
                break;
        }

        return flags;
    }

    private CollisionFlags Resolve(CharacterController controller, in WorldShape shape, Vector3 origin, ref Vector3 position, ref Vector3 delta, ref bool supported)
    {
        var flags = CollisionFlags.None;
        var skin = controller.SkinWidth;
        var walkable = controller.MinWalkableNormalY;
        var fall = delta.X == 0f && delta.Z == 0f && delta.Y < 0f ? -delta.Y : 0f;
        for (var iteration = 0; iteration < ResolveIterations; iteration++)
        {
            var pushed = false;
            foreach (var candidate in _candidates)
            {
                var moved = shape.Translated(position - origin);
                ref readonly var other = ref candidate.Shape;
                if (!moved.BoundsOverlap(other.Min - new Vector3(skin), other.Max + new Vector3(skin)))
                    continue;
                if (!ShapeMath.Contact(moved, other, skin, out var normal, out var depth, out var point))
                    continue;
                if (fall > 0f && moved.Kind == ShapeKind.Box && normal.Y < walkable)
                    LandOnTop(moved, other, fall + skin, ref normal, ref depth);
                Touch(candidate, point, normal);
                if (depth <= 1e-6f)
                    continue;
                pushed = true;
                supported |= normal.Y > 0.05f;
                if (normal.Y >= walkable && normal.Y > 0.05f)
                {
                    // Ground: lift straight up, so standing on a slope does not creep down it.
                    flags |= CollisionFlags.Below;
                    position.Y += depth / normal.Y;
                    if (delta.Y < 0f)
                        delta.Y = 0f;
                    RemoveInto(ref delta, normal);
                    continue;
                }

                flags |= normal.Y < -0.3f ? CollisionFlags.Above : CollisionFlags.Sides;
                position += normal * depth;
                // Ground too steep to stand on is a wall: sliding along it must not carry the controller up.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                RemoveInto(ref delta, normal.Y > 0f && flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : normal);
            }

            if (!pushed)
                break;
        }

        return flags;
    }

    /// <summary>
    /// A box coming straight down onto a ledge its front already reaches over would be pushed back off it along
    /// the shortest way out; when this piece of the fall is what made the overlap, it lands on top instead.
    /// </summary>
    private static void LandOnTop(in WorldShape moved, in WorldShape other, float fallen, ref Vector3 normal, ref float depth)
    {
        var overlap = ShapeMath.OverlapAlong(moved, other, Vector3.UnitY);
        if (overlap > fallen || moved.Center.Y < other.Center.Y)
            return;
        normal = Vector3.UnitY;
        depth = overlap;
    }

    private static void RemoveInto(ref Vector3 delta, Vector3 normal)
    {
        var into = Vector3.Dot(delta, normal);
        if (into < 0f)
            delta -= normal * into;
    }

    private void Touch(Collider collider, Vector3 point, Vector3 normal)
    {
        foreach (var touched in _touched)
        {
            if (ReferenceEquals(touched.Collider, collider))
                return;
        }

        _touched.Add((collider, point, normal));
    }

    private void ReportContacts(CharacterController controller)
    {
        var previous = controller.Contacts;
        foreach (var (collider, point, normal) in _touched)
        {
            if (!previous.Contains(collider))
                dispatcher.Queue(new PhysicsEvent(PhysicsEventKind.Collision, controller, collider, point, normal));
        }

        previous.Clear();
        foreach (var touched in _touched)
            previous.Add(touched.Collider);
    }

    private void GatherCandidates(CharacterController controller, Vector3 min, Vector3 max)
    {
        // Registration order, as the world lists them: pushes are applied in this order.
        broad.Sync();
        broad.Query(min, max, _candidates);
        var kept = 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var collider = _candidates[i];
            if (ReferenceEquals(collider, controller) || collider.IsTrigger || !layers.Collide(controller, collider))
                continue;
            if (ReferenceEquals(collider.Body, controller) || !collider.Shape.BoundsOverlap(min, max))
                continue;
            _candidates[kept++] = collider;
        }

        _candidates.RemoveRange(kept, _candidates.Count - kept);
    }
}
