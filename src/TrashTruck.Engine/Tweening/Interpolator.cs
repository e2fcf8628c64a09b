namespace TrashTruck.Engine.Tweening;

/// <summary>Blends <paramref name="from"/> towards <paramref name="to"/>; <paramref name="t"/> may leave 0 … 1 for overshooting eases.</summary>
public delegate T Interpolator<T>(T from, T to, float t);
