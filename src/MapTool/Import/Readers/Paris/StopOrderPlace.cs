namespace MetroMap.MapTool.Import.Readers.Paris;

/// <summary>A stop's place in the timetable.</summary>
internal sealed class StopOrderPlace
{
    public double lat;
    public double lon;
}
