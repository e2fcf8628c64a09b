/*
 * OnAwake remembers the authored scale and shrinks the sign to nothing, so it starts hidden. Show
 * and Hide then tween between that scale and zero through Scale. Show needs OnAwake to have run,
 * as _startScale is zero until then.
 */
using System.Globalization;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Locations;

/// <summary>The small sign over a closed gate with the level it needs, on a canvas hung in the world; it scales in and out.</summary>
public sealed class GatesPopUp : Behaviour
{
    public const float ScalingDuration = 0.2f;

    [Authored]
    private Text? _levelValueText;

    private Transform? _transform;
    private Vector3 _startScale;

    /// <summary>
    /// Flips at once on Show or Hide, while the scaling still has its 0.2 s to run.
    /// </summary>
    public bool IsShown { get; private set; }

    public string LevelText => _levelValueText?.Value ?? string.Empty;

    public void SetValue(int value)
    {
        if (_levelValueText != null)
            _levelValueText.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void Show()
    {
        IsShown = true;
        Scale(_startScale);
    }

    public void Hide()
    {
        IsShown = false;
        Scale(Vector3.Zero);
    }

    protected override void OnAwake()
    {
        _transform = Transform;
        _startScale = _transform.LocalScale;
        _transform.LocalScale = Vector3.Zero;
    }

    private void Scale(Vector3 to)
    {
        var transform = _transform ?? Transform;
        // Ends a Show or Hide still in progress, whose tween would fight the new one over the
        // scale.
        transform.DOKill();
        transform.DOScale(to, ScalingDuration);
    }
}
