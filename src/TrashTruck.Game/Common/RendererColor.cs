using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Common;

/// <summary>
/// Gives the renderer on its object its own material of an authored colour: content can not write a
/// material itself, and the placeholder shapes need telling apart.
/// </summary>
public sealed class RendererColor : Behaviour
{
    /// <summary>Red, green, blue, alpha in 0 … 1.</summary>
    [Authored]
    private Vector4 _color = Vector4.One;

    [Authored]
    private bool _unlit;

    protected override void OnAwake()
    {
        var renderer = GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"{nameof(RendererColor)} on {Name} needs a {nameof(MeshRenderer)} on the same object.");
        var material = renderer.Material;
        material.Color = new Color(_color.X, _color.Y, _color.Z, _color.W);
        material.Unlit = _unlit;
    }
}
