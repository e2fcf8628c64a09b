using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Effects;

/// <summary>
/// A label that faces the camera: pulled a little towards it, so it is not buried in what it names, and turned
/// flat to the screen so it reads. Without an authored camera it follows the main one.
/// </summary>
public sealed class ForwardToCameraRotator : Behaviour
{
    [Authored]
    private float _distanceShiftToCamera = 10f;

    [Authored]
    private Transform? _camera;

    private Vector3 _startLocalPosition;

    protected override void OnAwake() => _startLocalPosition = Transform.LocalPosition;

    protected override void OnLateFrame()
    {
        var camera = _camera ?? World!.Rendering.MainCamera?.Transform;
        if (camera == null || camera.IsDestroyed)
            return;
        Transform.LocalPosition = _startLocalPosition;
        if (Vector3.DistanceSquared(camera.Position, Transform.Position) < 1e-8f)
            return;
        Transform.LookAt(camera.Position);
        Transform.Position += Transform.Forward * _distanceShiftToCamera;
        Transform.Rotation = Transform.LookRotation(camera.Forward, camera.Up);
    }
}
