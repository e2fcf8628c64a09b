/*
 * Keeps one int mask per layer, in which bit n is set while that layer makes contacts with layer
 * n; changes go to both layers' masks, so a lookup needs only one of them.
 */
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>Which pairs of layers make contacts; every pair does until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly int[] _masks = new int[LayerNames.Count];

    public LayerCollisionMatrix() => Array.Fill(_masks, PhysicsWorld.AllLayers);

    public void Ignore(int layer1, int layer2, bool ignore)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            // Ignoring 2 and 5 clears bit 5 of mask 2 and bit 2 of mask 5.
            _masks[layer1] &= ~(1 << layer2);
            _masks[layer2] &= ~(1 << layer1);
        }
        else
        {
            _masks[layer1] |= 1 << layer2;
            _masks[layer2] |= 1 << layer1;
        }
    }

    public bool IsIgnored(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_masks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>
    /// Wraps layers into 0 … 31 rather than throwing, so 33 is looked up as 1.
    /// </summary>
    public bool Collide(Collider a, Collider b) =>
        (_masks[a.Owner.Layer & 31] & (1 << (b.Owner.Layer & 31))) != 0;

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or >= LayerNames.Count)
            throw new ArgumentOutOfRangeException(name, layer, "A layer index is 0 … 31.");
    }
}
