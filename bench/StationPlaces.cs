using MetroMap.Engine.Input;
using System.Globalization;

namespace MetroMap.Bench;

/// <summary>
/// Where stations' markers are on a window of a given size once Home has shown the whole map (the app starts
/// closer in), for clicks in window tests.
/// </summary>
internal static class StationPlaces
{
    public static int Print(int width, int height, string[] names)
    {
        using var run = new AppRun(width, height);
        run.Host.PressKey(Key.Home);
        run.Host.Step(180);
        foreach (var name in names)
        {
            var bounds = run.Host.Runtime.Layout.ScreenBounds(run.Station(name).Owner)!.Value;
            var centre = (bounds.Min + bounds.Max) / 2;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(int)centre.X} {height - (int)centre.Y}"));
        }
        return 0;
    }
}
