using TrashTruck.Desktop.Hosting;

namespace TrashTruck.Desktop;

internal static class Program
{
    private static int Main(string[] args) => GameLauncher.Run(args, LaunchContext.ForThisProcess());
}
