/*
 * Answers a banner request with the next house banner for the city named in "region".
 */
using System.Text.Json.Nodes;
using MetroMap.Server.Envelope;

namespace MetroMap.Server.Contract;

/// <summary>The house banner of a free edition.</summary>
public sealed partial class ContractHandlers
{
    private readonly HouseBanners banners = new();

    private Task<JsonObject> Banner(RequestContext request)
    {
        var envelope = request.Envelope;
        var city = envelope.Text("region");
        // The city check also covers a missing region, which is why the non-null assertion on city
        // holds below.
        if (Common(envelope) is null || !HouseBanners.IsCity(city))
            return Task.FromResult(AnswerWriter.Answer(Codes.BadParameters, "bad banner request"));
        var answer = AnswerWriter.Answer(Codes.Ok);
        answer["banner"] = banners.Next(city!);
        return Task.FromResult(answer);
    }
}
