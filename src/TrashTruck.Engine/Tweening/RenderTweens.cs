using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Tweening;

/// <summary>Fades and colour changes of materials and sounds; each targets what it changes, for kill-by-target.</summary>
public static class RenderTweens
{
    /// <summary>Fades the material's alpha. Materials know no world, so the runner is named.</summary>
    public static ValueTween<float> DOFade(this TweenRunner runner, Material material, float end, float duration) =>
        runner.To(() => material.Alpha, a => material.Alpha = a, end, duration).SetTarget(material);

    public static ValueTween<Color> DOColor(this TweenRunner runner, Material material, Color end, float duration) =>
        runner.To(() => material.Color, c => material.Color = c, end, duration, Color.LerpUnclamped).SetTarget(material);

    /// <summary>Fades the renderer's own material.</summary>
    public static ValueTween<float> DOFade(this MeshRenderer renderer, float end, float duration) =>
        TweenRunner.Of(renderer).DOFade(renderer.Material, end, duration);

    public static ValueTween<Color> DOColor(this MeshRenderer renderer, Color end, float duration) =>
        TweenRunner.Of(renderer).DOColor(renderer.Material, end, duration);

    public static ValueTween<Color> DOColor(this WorldText text, Color end, float duration) =>
        TweenRunner.Of(text).To(() => text.Color, c => text.Color = c, end, duration, Color.LerpUnclamped).SetTarget(text);

    public static ValueTween<float> DOFade(this AudioSource source, float end, float duration) =>
        TweenRunner.Of(source).To(() => source.Volume, v => source.Volume = v, end, duration).SetTarget(source);
}
