using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Game.Effects;

/// <summary>
/// A hint written on the ground: it fades away while something stands on it and comes back when the ground is
/// clear. A truck is several colliders; the text returns only when the last of them has left. Other trigger
/// zones that overlap the text (the sale pad it is written on) stand on nothing and are not counted.
/// </summary>
public sealed class OnGroundTipText : Behaviour
{
    public const float FadeSeconds = 0.5f;

    [Authored]
    private WorldText? _text;

    private readonly HashSet<Collider> _inside = [];

    protected override void OnAwake() => _text ??= GetComponentInChildren<WorldText>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsTrigger && _inside.Add(other) && _inside.Count == 1)
            Fade(0f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_inside.Remove(other) && _inside.Count == 0)
            Fade(1f);
    }

    protected override void OnDestroy()
    {
        if (_text != null)
            World?.Tweens.Kill(_text);
    }

    private void Fade(float alpha)
    {
        if (_text == null || World == null)
            return;
        var text = _text;
        World.Tweens.Kill(text);
        World.Tweens.To(() => text.Alpha, a => text.Alpha = a, alpha, FadeSeconds).SetTarget(text);
    }
}
