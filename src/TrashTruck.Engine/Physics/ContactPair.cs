namespace TrashTruck.Engine.Physics;

/// <summary>Two colliders in touch, the lower id first, so a pair has one key whichever side found it.</summary>
internal readonly record struct ContactPair(Collider A, Collider B)
{
    public static ContactPair Of(Collider x, Collider y) => x.Id < y.Id ? new(x, y) : new(y, x);

    public long Key => ((long)A.Id << 32) | (uint)B.Id;

    public bool Has(Collider collider) => ReferenceEquals(A, collider) || ReferenceEquals(B, collider);
}

/// <summary>
/// Hashes keys made of two numbers (a pair's ids, a column's X and Z) by mixing all their bits: the default hash
/// of a long folds the two halves together with an xor, which sends neighbouring pairs or columns to a handful of
/// buckets.
/// </summary>
internal sealed class PairKeys : IEqualityComparer<long>
{
    public static readonly PairKeys Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)((ulong)(key * -7046029254386353131L) >> 32);
}
