using System.CommandLine;
using System.Globalization;
using MetroMap.MapTool.Build;
using MetroMap.MapTool.Import.Pipeline;
using MetroMap.MapTool.Import.Readers;
using MetroMap.MapTool.Source;

namespace MetroMap.MapTool;

internal static class Program
{
    private static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    internal static RootCommand BuildCommand()
    {
        var root = new RootCommand("The map tool: imports map sources and builds the map assets the app loads.");
        root.Subcommands.Add(BuildMapCommand());
        root.Subcommands.Add(ImportCommand());
        root.Subcommands.Add(MeasureCommand());
        root.Subcommands.Add(RangesCommand());
        return root;
    }

    private static Command BuildMapCommand()
    {
        var mapDir = new Argument<string>("MAP_DIR") { Description = "The map source folder (maps/<city>)" };
        var outFile = new Argument<string>("OUT_FILE") { Description = "The map asset to write (assets/Maps/<City>.json)" };
        var range = new Option<string?>("--node-range") { Description = "Allowed link minutes LOWEST,HIGHEST (default: the city's own range)" };
        var check = new Option<bool>("--check") { Description = "Fail, writing nothing, when a measure of the map's legibility or geometry is above its goal" };
        var command = new Command("build", "Build a map source into the map asset the app loads") { mapDir, outFile, range, check };
        command.SetAction(result => Build(result.GetValue(mapDir)!, result.GetValue(outFile)!, result.GetValue(range), Console.Out, Console.Error, result.GetValue(check)));
        return command;
    }

    private static Command RangesCommand()
    {
        var asset = new Argument<string>("MAP_FILE") { Description = "A built map asset (assets/Maps/<City>.json)" };
        var command = new Command("ranges", "Print the shortest and longest link and route minutes of a built map, and the self-test ranges to configure for it") { asset };
        command.SetAction(result => Ranges(result.GetValue(asset)!, Console.Out, Console.Error));
        return command;
    }

    internal static int Ranges(string assetFile, TextWriter output, TextWriter errors)
    {
        var map = File.Exists(assetFile) ? MapAsset.Parse(File.ReadAllText(assetFile), assetFile) : null;
        if (map is null)
        {
            errors.WriteLine($"{assetFile} is no map that loads");
            return 1;
        }
        foreach (var line in MapRanges.Describe(map.city, MapRanges.Survey(map)))
            output.WriteLine(line);
        return 0;
    }

    private static Command MeasureCommand()
    {
        var mapDir = new Argument<string>("MAP_DIR") { Description = "The map source folder (maps/<city>), for the stations' geography" };
        var asset = new Argument<string>("MAP_FILE") { Description = "A built map asset, as shipped or as an older build left it" };
        var command = new Command("measure", "Print the measures of a built map in each of its languages, as the build does") { mapDir, asset };
        command.SetAction(result => Measure(result.GetValue(mapDir)!, result.GetValue(asset)!, Console.Out, Console.Error));
        return command;
    }

    internal static int Measure(string mapDir, string assetFile, TextWriter output, TextWriter errors)
    {
        if (ReadSource(mapDir, errors) is not { } source)
            return 1;
        var map = File.Exists(assetFile) ? MapAsset.Parse(File.ReadAllText(assetFile), assetFile) : null;
        if (map is null)
        {
            errors.WriteLine($"{assetFile} is no map that loads");
            return 1;
        }
        var measures = MapBuild.Measure(source, map, SchematicMapLayout.WithBundledFonts().Text);
        foreach (var measure in measures)
            output.WriteLine("Measures " + measure);
        // Which stations miss a goal, as `build --check` names them.
        foreach (var failure in measures.SelectMany(m => m.Failures))
            output.WriteLine("  " + failure);
        return 0;
    }

    /// <summary>The map source of a folder, or none with each of its problems written as a line.</summary>
    private static MapSource? ReadSource(string mapDir, TextWriter errors)
    {
        try
        {
            return MapSourceReader.Read(mapDir);
        }
        catch (MapSourceException e)
        {
            foreach (var line in e.Errors)
                errors.WriteLine(line);
            return null;
        }
    }

    private static Command ImportCommand()
    {
        var city = new Argument<string>("CITY") { Description = "The city whose reader imports the data: " + string.Join(", ", CitySourceReaders.All.Select(r => r.City)) };
        var dataset = new Argument<string>("DATA_DIR") { Description = "The folder of the city's open data (../shared/data/<city>)" };
        var outDir = new Argument<string>("MAP_DIR") { Description = "The map source folder to write (maps/<city>), holding the hand-authored files" };
        var command = new Command("import", "Write a city's map source from its open data and the hand-authored files") { city, dataset, outDir };
        command.SetAction(result => Import(result.GetValue(city)!, result.GetValue(dataset)!, result.GetValue(outDir)!, Console.Out, Console.Error));
        return command;
    }

    internal static int Build(string mapDir, string outFile, string? rangeText, TextWriter output, TextWriter errors, bool check = false)
    {
        // Checked before the layout runs, so a bad argument costs nothing and is one line.
        if ((PathProblem("MAP_DIR", mapDir) ?? PathProblem("OUT_FILE", outFile)) is { } bad)
        {
            errors.WriteLine(bad);
            return 2;
        }
        if (Directory.Exists(outFile))
        {
            errors.WriteLine($"OUT_FILE {outFile} is a folder; name the map asset file to write, such as {Path.Combine(outFile, "City.json")}");
            return 2;
        }
        if (ReadSource(mapDir, errors) is not { } source)
            return 1;
        NodeRange range;
        if (rangeText is not null)
        {
            if (!TryParseRange(rangeText, out range))
            {
                errors.WriteLine($"--node-range must look like 1,10, not '{rangeText}'");
                return 2;
            }
        }
        else if (CityNodeRanges.For(source.City) is { } known)
        {
            range = known;
        }
        else
        {
            errors.WriteLine($"No link-length range is known for {source.City}; give --node-range LOWEST,HIGHEST");
            return 2;
        }

        var layout = SchematicMapLayout.WithBundledFonts();
        var built = MapBuild.Run(source, range, layout);
        if (!built.Succeeded)
        {
            errors.WriteLine($"The {source.City} map was not built:");
            foreach (var problem in built.Problems)
                errors.WriteLine("  " + problem);
            return 1;
        }
        var measures = MapBuild.Measure(source, built.Map!, layout.Text);
        var failures = measures.SelectMany(m => m.Failures).ToList();
        if (check && failures.Count > 0)
        {
            foreach (var measure in measures)
                output.WriteLine("Measures " + measure);
            errors.WriteLine($"The {source.City} map misses its goals (nothing was written):");
            foreach (var failure in failures)
                errors.WriteLine("  " + failure);
            return 1;
        }
        try
        {
            MapAssetJson.Write(built.Map!, outFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The map could not be written to {outFile}: {e.Message}");
            return 1;
        }
        var map = built.Map!;
        output.WriteLine($"Built {map.city}: {map.nodes.Count} nodes, {map.stations.Count} stations, {source.Links.Count} links, "
            + $"{source.Interchanges.Count} transfers at interchanges, link minutes within {range} → {Path.GetFullPath(outFile)}");
        foreach (var note in built.Notes)
            output.WriteLine(note);
        if (layout.Report is { } report)
            output.WriteLine("Layout: " + report);
        foreach (var measure in measures)
            output.WriteLine("Measures " + measure);
        return 0;
    }

    internal static int Import(string city, string dataDir, string mapDir, TextWriter output, TextWriter errors)
    {
        if (CitySourceReaders.For(city) is not { } reader)
        {
            errors.WriteLine($"No reader imports '{city}'; the readers are {string.Join(", ", CitySourceReaders.All.Select(r => r.City))}");
            return 2;
        }
        try
        {
            var report = ImportPipeline.Run(reader, dataDir, mapDir);
            foreach (var line in report)
                output.WriteLine(line);
            return 0;
        }
        catch (ImportException e)
        {
            foreach (var line in e.Errors)
                errors.WriteLine(line);
            return 1;
        }
    }

    private static string? PathProblem(string name, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return $"{name} must name a path, not an empty text";
        try
        {
            if (path.IndexOfAny(Path.GetInvalidPathChars()) < 0)
            {
                _ = Path.GetFullPath(path);
                return null;
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
        }
        return $"{name} '{path.Replace("\0", "\\0", StringComparison.Ordinal)}' is not a usable path";
    }

    internal static bool TryParseRange(string text, out NodeRange range)
    {
        range = default;
        var parts = text.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var lowest)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var highest)
            || lowest > highest)
            return false;
        range = new NodeRange(lowest, highest);
        return true;
    }
}
