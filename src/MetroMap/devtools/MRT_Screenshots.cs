using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using MetroMap.Engine.Device;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Routines;
using tiko;

/// <summary>
/// The store screenshots: the three prepared routes of the city and the whole map, each captured in every
/// language map of the city, into <see cref="folder"/> under the edition's own folder.
/// </summary>
public sealed partial class MRT_Screenshots : ST<MRT_Screenshots>
{
    public const string DefaultFolder = "Build/Screenshots/";

    /// <summary>The index of the whole-map shots.</summary>
    public const int WholeMapIndex = 3;

    /// <summary>Where the pictures go: relative to the edition's own folder, unless rooted.</summary>
    public string folder = DefaultFolder;

    public ScreenshotRegion? ssR;

    private Routine? taking;

    /// <summary>The files written since the last start, in order.</summary>
    public List<string> Written { get; } = [];

    /// <summary>What went wrong since the last start (a station not found, a file not written).</summary>
    public List<string> Problems { get; } = [];

    /// <summary>A capture wrote its file: its path, the language code and the shot's index.</summary>
    public event Action<string, string, int>? Captured;

    public bool IsTaking => taking is { IsRunning: true };

    /// <summary>The folder as a full path.</summary>
    public string FolderPath => Path.GetFullPath(Path.IsPathRooted(folder) ? folder : Path.Combine(UserFolders.EditionStateFolder(Runtime.Edition), folder));

    /// <summary>Clears the old shots, loads the city's shots and takes them all; null when the city has none.</summary>
    public Routine? StartTakeScreenshots()
    {
        // A second press while the shots are taken would tap routes into the pictures of the first.
        if (IsTaking)
        {
            Log.Warning("StartTakeScreenshots: the screenshots are being taken already");
            return taking;
        }
        Written.Clear();
        Problems.Clear();
        DeleteFirst();
        ssR = Conf_MRT_Debug.screenshotRegion;
        if (ssR is null)
        {
            Problem("no screenshot routes are configured for " + (MRT_ClientSettings.S?.mapRegion.ToString() ?? "this city"));
            return null;
        }
        return taking = StartRoutine(TakeScreenshots());
    }

    public IEnumerator TakeScreenshots()
    {
        L1_Logger_D.Log("TakeScreenshots", 5);
        yield return ClickNodesAndScreenshot(0, false);
        yield return ClickNodesAndScreenshot(1, true);
        yield return ClickNodesAndScreenshot(2, true);
        AllNodes_C.S?.Reset(true);
        if (MRT_OverlayUI.S is { } overlay)
        {
            overlay.ClickZoom(-1);
            overlay.ClickToggleMapNode();
        }
        MoveMapCamera(ssR?.WholeMapCamPos ?? Vector3.Zero);
        // The zoom-out glides for half a second; the whole map is taken once it is still.
        yield return Wait.Seconds(1);
        yield return TakeForAllLanguages(WholeMapIndex);
    }

    public IEnumerator ClickNodesAndScreenshot(int index, bool zoomOut)
    {
        AllNodes_C.S?.Reset(true);
        if (zoomOut)
            MRT_OverlayUI.S?.ClickZoom(-1);
        yield return Wait.EndOfFrame;
        if (ssR is null || index < 0 || index >= ssR.ShotNodes.Length || index >= ssR.CamPos.Length)
            yield break;
        // A moved camera is laid out in the next frame; the taps must see the markers where they are then.
        if (MoveMapCamera(ssR.CamPos[index]))
            yield return Wait.NextFrame;
        ClickTwoNodes(ssR.ShotNodes[index]);
        yield return Wait.Seconds(1);
        yield return TakeForAllLanguages(index);
    }

    /// <summary>Taps the two stations of a shot, found by their node object names, so the route is drawn.</summary>
    public bool ClickTwoNodes((string Start, string End) nodes)
    {
        if (AllNodes_C.S is not { } selection || PathFinder.data?.AllNodes is not { } all)
            return Problem("ClickTwoNodes: no map is loaded");
        var start = all.Find(n => n.Owner.Name == nodes.Start);
        var end = all.Find(n => n.Owner.Name == nodes.End);
        if (start is null || end is null)
            return Problem("ClickTwoNodes: no station node named " + string.Join(" or ", new[] { (nodes.Start, start), (nodes.End, end) }.Where(p => p.Item2 is null).Select(p => $"'{p.Item1}'")));
        selection.ClickNode(start);
        selection.ClickNode(end);
        // A picture without its route must not pass for one: the first-run tutorial, say, holds the map's taps.
        if (selection.start_node != start || selection.end_node != end)
            return Problem($"ClickTwoNodes: {nodes.Start} and {nodes.End} could not be chosen; the map takes no station taps now");
        return true;
    }

    /// <summary>Captures the screen once per language map of the city; the language stays at the last one.</summary>
    public IEnumerator TakeForAllLanguages(int index)
    {
        var data = RegionControl_C.S?.regionData;
        var maps = data?.languageMaps ?? [];
        L1_Logger_D.Log("TakeForAllLanguages: " + maps.Count, 5);
        for (var k = 0; k < maps.Count; k++)
        {
            var lan = maps[k].lan;
            // The code names a file: a damaged map's code must not reach outside the folder.
            if (!LanguageCode().IsMatch(lan))
            {
                Problem($"TakeForAllLanguages: the language map {k} has the code '{lan}', which cannot name a file");
                continue;
            }
            if (L1_tikoLoc.loc.ContainsKey(lan))
                L1_tikoLoc.ChangeLan(lan);
            else
                Log.Warning($"TakeForAllLanguages: the text tables have no {lan}; the interface stays in {L1_tikoLoc.curLan}");
            data!.UpdateLanguageMap(lan);
            yield return Wait.EndOfFrame;
            Capture(Path.Combine(FolderPath, k + "_" + lan + "_" + index + ".png"), lan, index);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Empties the folder of earlier shots. Only files named as shots go: the folder may hold others.</summary>
    public void DeleteFirst()
    {
        var path = FolderPath;
        if (!Directory.Exists(path))
        {
            Log.Warning("DeleteFirst: the folder " + path + " does not exist");
            return;
        }
        var deleted = 0;
        foreach (var file in Directory.EnumerateFiles(path))
        {
            if (!ShotFile().IsMatch(Path.GetFileName(file)))
                continue;
            try
            {
                File.Delete(file);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Problem($"DeleteFirst: {file} could not be deleted: {e.Message}");
            }
        }
        Log.Info($"DeleteFirst: deleted {deleted} earlier screenshots in {path}");
    }

    private void Capture(string path, string lan, int index)
    {
        try
        {
            ScreenCapture.CaptureScreenshot(Runtime, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem($"The screenshot {path} could not be written: {e.Message}");
            return;
        }
        Written.Add(path);
        Log.Info("Screenshot: " + path);
        Captured?.Invoke(path, lan, index);
    }

    /// <summary>Puts the map camera at a shot's position (map units; z above 0 the zoom); false for the zero vector.</summary>
    private static bool MoveMapCamera(Vector3 position)
    {
        if (position == Vector3.Zero || RegionControl_C.S?.regionData is not { moveCamera: { } mover, MapCamera: { } camera, Map: { } map })
            return false;
        if (position.Z > 0)
        {
            // Stops a button zoom still running, which would undo the size.
            mover.ChangeZoom(0);
            camera.OrthographicSize = Math.Clamp(position.Z, mover.zoomMin, mover.zoomMax);
        }
        camera.Position = new Vector2(position.X, position.Y) * map.worldScale;
        mover.ClampCameraPosition();
        return true;
    }

    private bool Problem(string text)
    {
        Problems.Add(text);
        // Straight to the log feed: a developer asked for these pictures, whatever the log level says.
        Log.Error(text);
        return false;
    }

    [GeneratedRegex("^[A-Za-z0-9-]{1,16}$")]
    private static partial Regex LanguageCode();

    [GeneratedRegex("^[0-9]+_[A-Za-z0-9-]{1,16}_[0-9]+\\.png$")]
    private static partial Regex ShotFile();
}
