/*
 * Tests that use it create their own instance, so no clock or running tween carries over, and time
 * moves only when Frames is called.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Tweening;

/// <summary>A world with one object to animate.</summary>
internal sealed class TweenTestScene
{
    public TweenTestScene()
    {
        World = new World();
        Object = World.Scene.CreateObject("Piece");
    }

    public World World { get; }

    public SceneObject Object { get; }

    public Transform Transform => Object.Transform;

    public float Value { get; set; }

    public void Frames(int count, float delta = 0.1f) => World.StepFrames(count, delta);

    /// <summary>
    /// Allows for rounding in computed positions; exact end values are checked with Assert.Equal.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
