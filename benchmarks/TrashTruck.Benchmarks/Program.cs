namespace TrashTruck.Benchmarks;

internal static class Program
{
    private static int Main() => 0;
}
