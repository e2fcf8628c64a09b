/*
 * Each helper builds a getter and setter over one widget property and hands them to the world's
 * TweenRunner, which reads the start value once any delay has passed, not at the call. Setting the
 * widget as target also makes the runner kill the tween before its next write once the widget is
 * destroyed.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Tweening;

/// <summary>Fades, colours, fills and layout moves of UI widgets; each targets its widget, so kill-by-target stops it.</summary>
public static class UiTweens
{
    /// <summary>
    /// Throws InvalidOperationException when the group is not in a world.
    /// </summary>
    public static ValueTween<float> DOFade(this CanvasGroup group, float end, float duration) =>
        TweenRunner.Of(group).To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);

    /// <summary>Fades an image's or a text's own colour.</summary>
    public static ValueTween<float> DOFade(this Graphic graphic, float end, float duration) =>
        TweenRunner.Of(graphic).To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration).SetTarget(graphic);

    /// <summary>
    /// No add function is passed, so SetRelative throws on this tween.
    /// </summary>
    public static ValueTween<Color> DOColor(this Graphic graphic, Color end, float duration) =>
        TweenRunner.Of(graphic).To(() => graphic.Color, c => graphic.Color = c, end, duration, Color.LerpUnclamped).SetTarget(graphic);

    /// <summary>
    /// A second fill does not stop the first.
    /// </summary>
    public static ValueTween<float> DOFillAmount(this Image image, float end, float duration) =>
        TweenRunner.Of(image).To(() => image.FillAmount, f => image.FillAmount = f, end, duration).SetTarget(image);

    /// <summary>
    /// With SetRelative, a size of (100, 40) and an end of (20, 0) finish at (120, 40).
    /// </summary>
    public static ValueTween<Vector2> DOSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        TweenRunner.Of(rect).To(() => rect.SizeDelta, s => rect.SizeDelta = s, end, duration).SetTarget(rect);

    public static ValueTween<Vector2> DOAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        TweenRunner.Of(rect).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration).SetTarget(rect);
}
