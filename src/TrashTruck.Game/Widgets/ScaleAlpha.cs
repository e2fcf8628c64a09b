using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Widgets;

/// <summary>
/// Fades a widget with its scale: a text does not shrink with its transform, so a widget scaled to nothing would
/// still show its words. At scale 0 it is invisible and takes no taps.
/// </summary>
public sealed class ScaleAlpha : Behaviour
{
    private CanvasGroup? _group;

    protected override void OnAwake()
    {
        _group = GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        Apply();
    }

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        if (_group == null)
            return;
        var scale = Math.Clamp(Transform.LocalScale.X, 0f, 1f);
        var alpha = scale < 0.05f ? 0f : Math.Min(1f, scale * 1.25f);
        if (_group.Alpha != alpha)
            _group.Alpha = alpha;
        var blocks = scale > 0.5f;
        if (_group.BlocksRaycasts != blocks)
            _group.BlocksRaycasts = blocks;
        if (_group.Interactable != blocks)
            _group.Interactable = blocks;
    }
}
