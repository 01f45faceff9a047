using System.Globalization;
using System.Text.Json.Nodes;
using MetroMap.Server.Envelope;
using MetroMap.Server.Security;
using MetroMap.Server.Storage;

namespace MetroMap.Server.Contract;

/// <summary>The play-time sync and the two reports.</summary>
public sealed partial class ContractHandlers
{
    private const int MaxTypeChars = 64;
    private const double MaxPlayTimeSeconds = 366 * 24 * 3600;

    private async Task<JsonObject> MainSync(RequestContext request)
    {
        var envelope = request.Envelope;
        var playTime = envelope.Has("playTime") ? envelope.Number("playTime") : 0;
        var layer = envelope.Has("layer") ? envelope.Int("layer") : 0;
        if (playTime is not (>= 0 and <= MaxPlayTimeSeconds) || layer is null)
            return AnswerWriter.Answer(Codes.BadParameters, "bad sync");
        await store.RecordSyncAsync(request.Session!, layer.Value, playTime.Value, request.Now).ConfigureAwait(false);
        var answer = AnswerWriter.Answer(Codes.Ok);
        // A date-time of the server's own clock, without an offset, as the client's JSON reader expects it.
        answer["serverTime"] = clock.GetUtcNow().UtcDateTime.AddHours(options.ServerTimezoneHours)
            .ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        return answer;
    }

    private async Task<JsonObject> ReportError(RequestContext request)
    {
        var envelope = request.Envelope;
        if (envelope.ObjectJson("record") is not { } record)
            return AnswerWriter.Answer(Codes.BadParameters, "no record");
        var report = new ErrorReport(
            envelope.RequestId,
            request.Session?.PlayerId,
            Capped(envelope.Text("appID")),
            Capped(envelope.Text("version")),
            Capped(envelope.Text("build")),
            SecretMask.Apply(record),
            envelope.Int("scene") ?? -1,
            Capped(envelope.Text("locate")),
            Capped(envelope.Text("cVer")));
        await store.RecordErrorAsync(report, request.Now).ConfigureAwait(false);
        return AnswerWriter.Answer(Codes.Ok);
    }

    private async Task<JsonObject> ReportAnything(RequestContext request)
    {
        var envelope = request.Envelope;
        var category = envelope.Text("cat");
        var type = envelope.Has("type") ? envelope.Text("type") : "";
        var hasValue = envelope.Has("value");
        var value = envelope.ObjectJson("value");
        if (category is null || !ReportCategories.Names.Contains(category) || type is null || type.Length > MaxTypeChars
            || (hasValue && value is null))
            return AnswerWriter.Answer(Codes.BadParameters, "bad report");
        var report = new EventReport(
            envelope.RequestId,
            request.Session?.PlayerId,
            Capped(envelope.Text("appID")),
            Capped(envelope.Text("version")),
            category,
            type,
            value is null ? null : SecretMask.Apply(value));
        await store.RecordEventAsync(report, request.Now).ConfigureAwait(false);
        return AnswerWriter.Answer(Codes.Ok);
    }
}
