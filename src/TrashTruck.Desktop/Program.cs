namespace TrashTruck.Desktop;

internal static class Program
{
    private static int Main()
    {
        Console.WriteLine("TrashTruck is not playable yet: the desktop front end is still being built.");
        return 0;
    }
}
