/*
 * Turns the app's sync, error and event requests into entries in the store. Run calls each handler
 * after the device limit and the session check, and writes out the answer it returns. A handler
 * checks its fields first and answers BadParameters before touching the store; then it makes its
 * single store call, passing request.WriteTry() so that the same write notes the try and Run does
 * not note it again.
 */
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

    /// <summary>"appID" and "version", which every request but the sync carries; none when either is not a short text.</summary>
    private static (string AppId, string Version)? Common(Envelope.Envelope envelope) =>
        envelope.Optional("appID", MaxIdChars) is { } appId && envelope.Optional("version", MaxIdChars) is { } version
            ? (appId, version)
            : null;

    private async Task<JsonObject> MainSync(RequestContext request)
    {
        var envelope = request.Envelope;
        // A missing or null playTime counts as 0, while a present one that is not a JSON number
        // gives null and fails the range check below. The layer is read more loosely: Int also
        // takes digits in a text, such as "3".
        var playTime = envelope.Has("playTime") ? envelope.Number("playTime") : 0;
        var layer = envelope.Has("layer") ? envelope.Int("layer") : 0;
        if (playTime is not (>= 0 and <= MaxPlayTimeSeconds) || layer is null)
            return AnswerWriter.Answer(Codes.BadParameters, "bad sync");
        // Session is not null here: Map registers this endpoint with SessionUse.Required, and Run
        // answers without calling it when no valid pair came.
        await store.RecordSyncAsync(request.WriteTry(), request.Session!, layer.Value, playTime.Value, request.Now).ConfigureAwait(false);
        var answer = AnswerWriter.Answer(Codes.Ok);
        // A date-time of the server's own clock, without an offset, as the client's JSON reader expects it.
        answer["serverTime"] = clock.GetUtcNow().UtcDateTime.AddHours(options.ServerTimezoneHours)
            .ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);
        return answer;
    }

    private async Task<JsonObject> ReportError(RequestContext request)
    {
        var envelope = request.Envelope;
        if (envelope.ObjectJson("record") is not { } record
            || Common(envelope) is not var (appId, version)
            || envelope.Optional("build", MaxIdChars) is not { } build
            || envelope.Optional("locate", MaxIdChars) is not { } locate
            || envelope.Optional("cVer", MaxIdChars) is not { } clientVersion
            || (envelope.Has("scene") && envelope.Int("scene") is null))
            return AnswerWriter.Answer(Codes.BadParameters, "bad record");
        // A missing scene is stored as -1; one that was sent but is no integer was refused above.
        // The record is masked before it reaches the store.
        var report = new ErrorReport(
            envelope.RequestId, request.Session?.PlayerId, appId, version, build, SecretMask.Apply(record),
            envelope.Int("scene") ?? -1, locate, clientVersion);
        await store.RecordErrorAsync(request.WriteTry(), report, request.Now).ConfigureAwait(false);
        return AnswerWriter.Answer(Codes.Ok);
    }

    private async Task<JsonObject> ReportAnything(RequestContext request)
    {
        var envelope = request.Envelope;
        var category = envelope.Text("cat");
        var value = envelope.ObjectJson("value");
        // An absent value is allowed and stored as null, but one that is not an object, or whose
        // JSON is too long, is refused; Has tells the two apart.
        if (category is null || !ReportCategories.Names.Contains(category)
            || envelope.Optional("type", MaxTypeChars) is not { } type
            || Common(envelope) is not var (appId, version)
            || (envelope.Has("value") && value is null))
            return AnswerWriter.Answer(Codes.BadParameters, "bad report");
        var report = new EventReport(
            envelope.RequestId, request.Session?.PlayerId, appId, version, category, type, value is null ? null : SecretMask.Apply(value));
        await store.RecordEventAsync(request.WriteTry(), report, request.Now).ConfigureAwait(false);
        return AnswerWriter.Answer(Codes.Ok);
    }
}
