namespace MetroMap.MapTool.Import.Readers.Paris;

/// <summary>A stop of one trip: the timetable's stop id and name, the running seconds from the stop before, its place and transfers.</summary>
internal sealed class StopOrderStop
{
    public string id = "";
    public string name = "";
    public double? travelSecondsFromPrev;
    public StopOrderPlace? coordinates;
    public List<StopOrderConnection> connections = [];
}
