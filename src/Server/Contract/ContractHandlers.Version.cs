/*
 * Answers the update check from the remote settings, refusing a request whose appID or version is
 * not a short text.
 */
using System.Text.Json.Nodes;
using MetroMap.Server.Envelope;

namespace MetroMap.Server.Contract;

/// <summary>The published version, for the app's update check.</summary>
public sealed partial class ContractHandlers
{
    private Task<JsonObject> LatestVersion(RequestContext request)
    {
        if (Common(request.Envelope) is null)
            return Task.FromResult(AnswerWriter.Answer(Codes.BadParameters, "bad version request"));
        // Read once, so version and link come from one settings object; with nothing published the
        // version fields are still sent, as "" and 0.
        var settings = remote.Current;
        var published = settings.Published;
        var answer = AnswerWriter.Answer(Codes.Ok);
        answer["version"] = published?.Version ?? "";
        answer["minVersion"] = published?.MinVersion ?? "";
        answer["versionNotify"] = published?.VersionNotify ?? 0;
        answer["updateLink"] = settings.UpdateLink;
        return Task.FromResult(answer);
    }
}
