namespace MetroMap.MapTool.Import.Readers.Paris;

/// <summary>A timetable transfer from one stop to another stop (of any mode), with its walking seconds.</summary>
internal sealed class StopOrderConnection
{
    public string toStationId = "";
    public string toLineId = "";
    public double? transferTimeSeconds;
}
