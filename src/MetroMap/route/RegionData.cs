using MetroMap.Engine.Core;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.UI;
using SkiaSharp;
using tiko;

/// <summary>
/// Ties a city's map scene together for the main scene: line colours, the map pictures per language, the arrow
/// settings, the graph, the station markers, the map canvas and camera. Registers itself when the scene starts.
/// </summary>
public sealed class RegionData : Component
{
    /// <summary>
    /// A dark rendition of the map picture: lightness inverted and the hue turned half a circle back, so a light
    /// map turns dark while its lines keep their colours. Rows of R, G, B, A: four factors and an offset (0–1).
    /// </summary>
    public static readonly float[] DarkMatrix =
    [
        0.574f, -1.430f, -0.144f, 0, 1,
        -0.426f, -0.430f, -0.144f, 0, 1,
        -0.426f, -1.430f, 0.856f, 0, 1,
        0, 0, 0, 1, 0,
    ];

    public static SKColorFilter DarkMaterial { get; } = SKColorFilter.CreateColorMatrix(DarkMatrix);

    /// <summary>A colour as the dark material shows it.</summary>
    public static SKColor Darken(SKColor c)
    {
        float r = c.Red / 255f, g = c.Green / 255f, b = c.Blue / 255f;
        byte Channel(int row) => (byte)Math.Clamp(MathF.Round(255f * (DarkMatrix[row * 5] * r + DarkMatrix[row * 5 + 1] * g + DarkMatrix[row * 5 + 2] * b + DarkMatrix[row * 5 + 4])), 0, 255);
        return new SKColor(Channel(0), Channel(1), Channel(2), c.Alpha);
    }

    public SKColor[] lineColors = [];
    public List<LanguageMap> languageMaps = [];
    public MapTile[] mapImgs = [];
    public SKColor mapGreyColor = SKColors.White;
    public SceneObject? arrowsPos;
    public float arrowSize = 0.5f;
    public float arrowSpd = 200f;
    public PathFindData? pathFindData;
    public OpacityGroup? nodesGroup;
    public Canvas? canvasMap;
    public MoveCamera_v3? moveCamera;
    public SceneObject[] guideStations = [];
    public SKColor defualtMapColor;
    public SKColorFilter? darkMat = DarkMaterial;

    /// <summary>The built map this scene was made from: names, codes and lines for lookups.</summary>
    public MapAsset? Map { get; set; }

    /// <summary>The camera that looks at the map (the map camera controller's object carries it).</summary>
    public OrthoCamera? MapCamera { get; set; }

    public bool IsDarkTheme { get; private set; }

    protected override void OnStarted()
    {
        if (RegionControl_C.S is { } control)
        {
            control.regionData = this;
            control.CleanAll();
        }
        else
        {
            L1_Logger_D.LogError("RegionData: no RegionControl_C to register with", 5, "");
        }
        if (MapCamera is not null)
            defualtMapColor = MapCamera.Background;
    }

    public void UpdateLanguageMap(string _lan)
    {
        if (languageMaps.Count == 0)
            return;
        var entry = languageMaps.Find(m => m.lan == _lan);
        if (entry is not null)
        {
            MetroMap.Engine.Logging.Log.Info(_lan + " UpdateLanguageMap: Use Specific");
        }
        else
        {
            entry = languageMaps[0];
            MetroMap.Engine.Logging.Log.Info(_lan + " UpdateLanguageMap: Use default");
        }
        for (var i = 0; i < mapImgs.Length; i++)
        {
            var tile = i;
            if (entry.recorder is null)
            {
                if (tile < entry.sprites.Length)
                    mapImgs[tile].Picture = entry.sprites[tile];
            }
            else
            {
                mapImgs[tile].ShowWhenDrawn(() => entry.Sprites() is var made && tile < made.Length ? made[tile] : null);
            }
        }
    }

    public void SetAsDarkTheme(bool _on)
    {
        IsDarkTheme = _on;
        foreach (var tile in mapImgs)
            tile.Material = _on ? darkMat : null;
        if (MapCamera is not null)
            MapCamera.Background = _on ? SKColors.Black : defualtMapColor;
    }

    /// <summary>The map tool's entry to the build step: the graph and the line groups under the marker group.</summary>
    public void ProcessDataOnSave()
    {
        if (pathFindData is null || nodesGroup is null)
        {
            L1_Logger_D.LogError("RegionData ProcessDataOnSave: no path data or marker group", 5, "");
            return;
        }
        MapBuildStep.ProcessDataOnSave(pathFindData, nodesGroup.Owner);
    }
}
