using System.Net;
using System.Text.Json.Nodes;
using System.Threading.RateLimiting;
using MetroMap.Server.Envelope;
using MetroMap.Server.Security;
using MetroMap.Server.Settings;
using MetroMap.Server.Storage;
using Microsoft.AspNetCore.Identity;

namespace MetroMap.Server.Contract;

/// <summary>
/// The endpoints of the contract. Each request is read into an envelope, checked (device rate, session pair) and
/// only then handed to its endpoint, whose one write notes its try and refuses a replay; every refusal is answered,
/// none throws.
/// </summary>
public sealed partial class ContractHandlers(ServerOptions options, IGameStore store, TimeProvider clock, ILogger<ContractHandlers> log)
{
    private readonly FailureLimiter failures = new(options.FailedChecksAllowed, options.FailedCheckWindow, clock);
    private readonly PasswordHasher<AccountRow> hasher = new();
    private readonly SessionCache sessions = new();
    private readonly SessionKeys sessionKeys = new();
    private readonly RemoteSettingsFile remote = new(options.SettingsFile, log);

    // One partitioned limiter looks its partitions up under a single lock, which every request of every device took
    // in turn; devices spread over several limiters by their key take separate locks and keep the same allowance.
    private const int DeviceLimiterShards = 16;

    private readonly PartitionedRateLimiter<string>[] perDevice = [.. Enumerable.Range(0, DeviceLimiterShards).Select(_ =>
        PartitionedRateLimiter.Create<string, string>(key =>
            RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = options.RequestsPerMinutePerDevice,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            })))];

    /// <summary>How an endpoint treats the session pair.</summary>
    private enum SessionUse
    {
        /// <summary>A pair must be present and valid.</summary>
        Required,

        /// <summary>Without a pair the request is anonymous; a pair that is present must be valid.</summary>
        Optional,

        /// <summary>The endpoint proves identity itself (login, registration); a stale pair is not held against it.</summary>
        Ignored,
    }

    public void Map(WebApplication app)
    {
        app.MapPost(Paths.Directory, context => Run(context, Directory, SessionUse.Ignored, notesTry: false));
        app.MapPost(Paths.Register, context => Run(context, Register, SessionUse.Ignored, notesTry: true));
        app.MapPost(Paths.Login, context => Run(context, Login, SessionUse.Ignored, notesTry: true));
        app.MapPost(Paths.MainSync, context => Run(context, MainSync, SessionUse.Required, notesTry: true));
        app.MapPost(Paths.ReportError, context => Run(context, ReportError, SessionUse.Optional, notesTry: true));
        app.MapPost(Paths.ReportAnything, context => Run(context, ReportAnything, SessionUse.Optional, notesTry: true));
        app.MapPost(Paths.Banner, context => Run(context, Banner, SessionUse.Optional, notesTry: false));
        app.MapPost(Paths.LatestVersion, context => Run(context, LatestVersion, SessionUse.Optional, notesTry: false));
        if (options.ConstantEndpoint)
            app.MapPost(Paths.Constant, context => Run(context, Constant, SessionUse.Ignored, notesTry: false));
    }

    /// <param name="notesTry">
    /// Whether the endpoint's tries are noted, to refuse replays: by the endpoint's own write, or after it when its
    /// answer wrote nothing (a refused login, a version held back), so a replay of any of its answers is refused alike.
    /// </param>
    private async Task Run(HttpContext http, Func<RequestContext, Task<JsonObject>> endpoint, SessionUse sessionUse, bool notesTry)
    {
        var address = (http.Connection.RemoteIpAddress ?? IPAddress.None).ToString();
        try
        {
            var (envelope, refusal) = await EnvelopeReader.ReadAsync(http.Request, options).ConfigureAwait(false);
            if (envelope is null)
            {
                await Refuse(http, refusal!).ConfigureAwait(false);
                return;
            }

            var deviceKey = DeviceKey(envelope);
            if (deviceKey is not null)
            {
                using var lease = perDevice[(uint)StringComparer.Ordinal.GetHashCode(deviceKey) % DeviceLimiterShards].AttemptAcquire(deviceKey);
                if (!lease.IsAcquired)
                {
                    await Refuse(http, Refusal.Busy("too many requests from one device")).ConfigureAwait(false);
                    return;
                }
            }

            var now = clock.GetUtcNow().ToUnixTimeSeconds();
            SessionRow? session = null;
            if (sessionUse != SessionUse.Ignored)
            {
                var (found, sessionRefusal, answer) = await CheckSession(envelope, address, now, sessionUse).ConfigureAwait(false);
                if (sessionRefusal is not null)
                {
                    await Refuse(http, sessionRefusal).ConfigureAwait(false);
                    return;
                }
                if (answer is not null)
                {
                    await AnswerWriter.WriteAsync(http, envelope, answer).ConfigureAwait(false);
                    return;
                }
                session = found;
            }

            var request = new RequestContext(http, envelope, session, now);
            var result = await endpoint(request).ConfigureAwait(false);
            if (notesTry && !request.TryWritten)
                await store.NoteTryAsync(request.WriteTry()).ConfigureAwait(false);
            await AnswerWriter.WriteAsync(http, envelope, result).ConfigureAwait(false);
        }
        catch (ReplayedRequestException e)
        {
            await Refuse(http, Refusal.Replayed(e.Message)).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nothing to answer.
        }
        catch (Exception e) when (!http.Response.HasStarted)
        {
            // Only the exception's type and message: the request itself may carry secrets.
            log.LogError("{Path} failed: {Type}: {Message}", http.Request.Path.Value, e.GetType().Name, SecretMask.Apply(e.Message));
            http.Response.Clear();
            await Refuse(http, new Refusal(StatusCodes.Status500InternalServerError, Codes.BareRefused, "server error")).ConfigureAwait(false);
        }
    }

    private Task Refuse(HttpContext http, Refusal refusal)
    {
        log.LogInformation("{Path} refused ({Status}): {Reason}", http.Request.Path.Value, refusal.Status, SecretMask.Apply(refusal.Reason));
        return AnswerWriter.RefuseAsync(http, refusal);
    }

    private static string? DeviceKey(Envelope.Envelope envelope) =>
        envelope.Int("pID") is { } player ? "p:" + player
        : envelope.Text("deviceID") is { Length: > 0 } device ? "d:" + device
        : envelope.Text("directID") is { Length: > 0 } direct ? "i:" + direct
        : null;

    /// <summary>
    /// The pair must name a live session of that player, and of the device when the request names one. Failed
    /// checks count against the address and the player; past the allowance both are refused for a while.
    /// </summary>
    private async Task<(SessionRow? Session, Refusal? Refusal, JsonObject? Answer)> CheckSession(
        Envelope.Envelope envelope, string address, long now, SessionUse use)
    {
        var hasPlayer = envelope.Has("pID");
        var hasKey = envelope.Has("sKey");
        if (!hasPlayer && !hasKey)
            return use == SessionUse.Required ? (null, null, AnswerWriter.Answer(Codes.SessionInvalid, "no session")) : (null, null, null);

        var player = envelope.Int("pID");
        var playerKey = "p:" + (player?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?");
        if (failures.IsBlocked("a:" + address) || failures.IsBlocked(playerKey))
            return (null, Refusal.Busy("too many failed session checks"), null);

        var key = envelope.Int("sKey");
        SessionRow? session = null;
        if (player is > 0 && key is { } sessionKey)
            session = await sessions.FindAsync(store, player.Value, sessionKey, now).ConfigureAwait(false);
        if (session is not null && envelope.Text("deviceID") is { Length: > 0 } device && device != session.DeviceId)
            session = null;
        if (session is null)
        {
            failures.Fail("a:" + address);
            failures.Fail(playerKey);
            return (null, null, AnswerWriter.Answer(Codes.SessionInvalid, "session expired"));
        }
        return (session, null, null);
    }

    private static Task<JsonObject> Constant(RequestContext request) => Task.FromResult(AnswerWriter.Answer(Codes.Ok));

    private Task<JsonObject> Directory(RequestContext request)
    {
        if (options.Maintenance)
            return Task.FromResult(AnswerWriter.Answer(Codes.Maintenance));
        var own = options.PublicAddress ?? $"{request.Http.Request.Scheme}://{request.Http.Request.Host}";
        var server = new JsonObject { ["cenIp"] = own, ["ip"] = own, ["mode"] = options.Mode };
        if (!string.IsNullOrEmpty(options.SecondAddress))
            server["ip2"] = options.SecondAddress;
        var answer = AnswerWriter.Answer(Codes.Ok);
        answer["server"] = server;
        return Task.FromResult(answer);
    }
}
