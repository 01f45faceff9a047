namespace MetroMap.MapTool.Import.Readers.Paris;

/// <summary>One line of the stop-order file: its name as the timetable gives it ("3B") and one trip per direction.</summary>
internal sealed class StopOrderLine
{
    public string lineName = "";
    public string color = "";
    public List<StopOrderStop> direction0 = [];
    public List<StopOrderStop> direction1 = [];
}
