using MetroMap.Engine.Services;

/// <summary>Starts another city's edition beside this one.</summary>
[DefaultService(typeof(ProcessCityLauncher))]
public interface ICityLauncher
{
    /// <summary>Answers whether the edition started.</summary>
    bool Launch(MapRegion region, bool pro);
}
