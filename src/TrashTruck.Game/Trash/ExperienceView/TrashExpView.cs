using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.GameServices.Extensions;

namespace TrashTruck.Game.Trash.ExperienceView;

/// <summary>One floating "+N exp" label: grows in half its time, stays, shrinks in the last tenth, then is free again.</summary>
public sealed class TrashExpView : Behaviour
{
    [Authored]
    private WorldText? _expText;

    private Transform? _transform;

    public bool IsFree { get; private set; } = true;

    public string Text => _expText?.Text ?? string.Empty;

    /// <summary>The word after the amount where no languages are loaded.</summary>
    public const string DefaultUnit = "exp";

    /// <summary>The label's text for an amount: its short form followed by the unit ("exp" in English).</summary>
    public static string TextFor(long expAmount, string unit = DefaultUnit) => expAmount.ToShortString() + " " + unit;

    public void Setup(Vector3 position, long expAmount, float duration, string unit = DefaultUnit)
    {
        IsFree = false;
        if (_expText != null)
            _expText.Text = TextFor(expAmount, unit);
        var transform = _transform ??= Transform;
        transform.DOKill();
        transform.Position = position;
        transform.LocalScale = Vector3.Zero;
        var tweens = World!.Tweens;
        tweens.Sequence()
            .Append(transform.DOScale(1f, duration * 0.5f))
            .AppendInterval(duration * 0.4f)
            .Append(transform.DOScale(0f, duration * 0.1f))
            .AppendCallback(() =>
            {
                transform.Position = Vector3.Zero;
                IsFree = true;
            })
            .SetTarget(transform);
    }

    protected override void OnAwake() => _transform = Transform;
}
