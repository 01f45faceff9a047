using System.CommandLine;

namespace MetroMap.MapTool;

internal static class Program
{
    private static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    internal static RootCommand BuildCommand() => new("The map tool: imports map sources and builds the map assets the app loads.");
}
