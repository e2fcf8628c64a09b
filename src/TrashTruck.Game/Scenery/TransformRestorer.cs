using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.Scenery;

/// <summary>
/// An object that is found where it was left: on disable its world position, rotation and local scale go to the
/// preference store under its id; on enable, with <c>_restore</c> set, whichever of them was stored comes back.
/// </summary>
public sealed class TransformRestorer : Behaviour
{
    [Authored]
    private string _id = string.Empty;

    [Authored]
    private bool _restore = true;

    public static string PositionKey(string id) => id + "_p";

    public static string RotationKey(string id) => id + "_r";

    public static string ScaleKey(string id) => id + "_s";

    protected override void OnEnable()
    {
        if (!_restore)
            return;
        var preferences = World!.Preferences;
        if (preferences.TryGetVector3(PositionKey(_id), out var position))
            Transform.Position = position;
        if (preferences.TryGetVector3(RotationKey(_id), out var euler))
            Transform.EulerAngles = euler;
        if (preferences.TryGetVector3(ScaleKey(_id), out var scale))
            Transform.LocalScale = scale;
    }

    protected override void OnDisable()
    {
        var preferences = World!.Preferences;
        preferences.SetVector3(PositionKey(_id), Transform.Position);
        preferences.SetVector3(RotationKey(_id), Transform.EulerAngles);
        preferences.SetVector3(ScaleKey(_id), Transform.LocalScale);
    }
}
