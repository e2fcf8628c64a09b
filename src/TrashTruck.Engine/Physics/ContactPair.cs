namespace TrashTruck.Engine.Physics;

/// <summary>Two colliders in touch, the lower id first, so a pair has one key whichever side found it.</summary>
internal readonly record struct ContactPair(Collider A, Collider B)
{
    public static ContactPair Of(Collider x, Collider y) => x.Id < y.Id ? new(x, y) : new(y, x);

    public long Key => ((long)A.Id << 32) | (uint)B.Id;

    public bool Has(Collider collider) => ReferenceEquals(A, collider) || ReferenceEquals(B, collider);
}
