using System.Globalization;
using BenchmarkDotNet.Running;

namespace MetroMap.Bench;

internal static class Program
{
    /// <summary>
    /// BenchmarkDotNet's switcher, or one of the process anchors and helpers that measure-process.py runs:
    /// "hello" (a .NET hello world), "bare-window W H [READY]", "station-xy W H NAME..." (where a station's
    /// marker is on a window of that size, in window pixels from the top left) and "server-ratio [SECONDS] [ROUNDS]"
    /// (the server benchmark's requests taken in turn).
    /// </summary>
    private static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "hello":
                Console.WriteLine("Hello, World!");
                return 0;
            case "bare-window":
                return BareWindow.Run(Number(args[1]), Number(args[2]), args.Length > 3 ? args[3] : null);
            case "server-ratio":
                return ServerRatio.Run(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5, args.Length > 2 ? Number(args[2]) : 3);
            case "station-xy":
                return StationPlaces.Print(Number(args[1]), Number(args[2]), args[3..]);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
