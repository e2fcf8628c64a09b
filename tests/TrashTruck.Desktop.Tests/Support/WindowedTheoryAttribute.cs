namespace TrashTruck.Desktop.Tests.Support;

/// <summary>A table of windowed cases, skipped like <see cref="WindowedFactAttribute"/> when no display can be had.</summary>
public sealed class WindowedTheoryAttribute : TheoryAttribute
{
    public WindowedTheoryAttribute() => Skip = WindowedFactAttribute.SkipReason();
}
