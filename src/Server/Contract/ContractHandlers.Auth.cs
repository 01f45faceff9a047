/*
 * Handles registration and login for device and e-mail accounts. Both methods validate the device,
 * then the client version, and reach the store only after that. Register answers with a code
 * alone, while Login opens a session and returns its key, the player and the remote settings.
 * Refusals are ordinary answers with a code, not exceptions.
 */
using System.Text.Json.Nodes;
using MetroMap.Server.Envelope;
using MetroMap.Server.Settings;
using MetroMap.Server.Storage;
using Microsoft.AspNetCore.Identity;

namespace MetroMap.Server.Contract;

/// <summary>Registration and login: device accounts (authType 0) and e-mail accounts (authType 1).</summary>
public sealed partial class ContractHandlers
{
    /// <summary>
    /// Applies to directID, deviceID and build alike.
    /// </summary>
    private const int MaxIdChars = 256;
    private const int MaxEmailChars = 254;
    private const int MaxPasswordChars = 256;

    private async Task<JsonObject> Register(RequestContext request)
    {
        var envelope = request.Envelope;
        if (ReadDevice(envelope, playerId: null) is not { } device)
            return AnswerWriter.Answer(Codes.BadParameters, "bad device");
        // Runs before any write, so a client that has to update leaves no new row behind.
        if (UpdateRequired(envelope) is { } update)
            return update;
        switch (envelope.Int("authType"))
        {
            case 0:
                // A null result means the device is already known, which becomes code 20.
                var registered = await store.RegisterDeviceAsync(request.WriteTry(), device, request.Now).ConfigureAwait(false);
                return AnswerWriter.Answer(registered is null ? Codes.DeviceAlreadyRegistered : Codes.Ok);
            case 1:
                if (ReadCredentials(envelope) is not var (email, password))
                    return AnswerWriter.Answer(Codes.BadParameters, "bad account");
                // The hasher's interface wants a user object; id 0 and an empty hash are passed
                // because neither exists before the store creates the account. The store receives
                // the hash, not the password.
                var hash = hasher.HashPassword(new AccountRow(0, email, ""), password);
                var player = await store.RegisterAccountAsync(request.WriteTry(), email, hash, device, request.Now).ConfigureAwait(false);
                return AnswerWriter.Answer(player is null ? Codes.AccountTaken : Codes.Ok);
            default:
                return AnswerWriter.Answer(Codes.BadParameters, "bad authType");
        }
    }

    /// <summary>
    /// Both account types end in the same answer; they differ in how the player is found and which
    /// store call opens the session.
    /// </summary>
    private async Task<JsonObject> Login(RequestContext request)
    {
        var envelope = request.Envelope;
        var authType = envelope.Int("authType");
        if (ReadDevice(envelope, playerId: null) is not { } device || authType is not (0 or 1))
            return AnswerWriter.Answer(Codes.BadParameters, "bad device");
        // Read once, so the version check and the settings sent back come from the same snapshot
        // even if the operator changes them meanwhile.
        var settings = remote.Current;
        if (UpdateRequired(envelope, settings) is { } update)
            return update;

        var sessionKey = sessionKeys.New();
        var expires = request.Now + (long)options.SessionLifetime.TotalSeconds;
        // Day number in the server's time zone, by whole division. With an offset of 8 hours,
        // 16:00 UTC on day 100 gives 100 × 86400 + 57600 + 28800 seconds, which is day 101; one
        // second earlier is still day 100.
        var day = (request.Now + options.ServerTimezoneHours * 3600L) / 86400;
        long playerId;
        int olDay;
        AccountRow? account = null;
        if (authType == 0)
        {
            // No row for this device type and id gives code 21, and the client has to register
            // first.
            if (await store.OpenDeviceSessionAsync(request.WriteTry(), device.DirectType, device.DirectId, sessionKey, request.Now, expires, day).ConfigureAwait(false)
                is not var (found, days))
                return AnswerWriter.Answer(Codes.UnknownDevice);
            playerId = found.PlayerId;
            olDay = days;
        }
        else
        {
            if (ReadCredentials(envelope) is not var (email, password))
                return AnswerWriter.Answer(Codes.BadParameters, "bad account");
            // The prefixes "a:" and "e:" keep addresses and e-mails apart in the one failure
            // counter.
            var address = "a:" + request.Http.Connection.RemoteIpAddress;
            // Checked before the account lookup and the password hash, so a blocked login costs
            // neither.
            if (failures.IsBlocked("e:" + email) || failures.IsBlocked(address))
                return AnswerWriter.Answer(Codes.WrongPassword, "too many failed logins");
            account = await store.FindAccountAsync(email).ConfigureAwait(false);
            // An unknown e-mail and a wrong password share this branch and code 22, so the answer
            // does not tell which it was. Both the e-mail and the address are charged.
            if (account is null || hasher.VerifyHashedPassword(account, account.PasswordHash, password) == PasswordVerificationResult.Failed)
            {
                failures.Fail("e:" + email);
                failures.Fail(address);
                return AnswerWriter.Answer(Codes.WrongPassword);
            }
            playerId = account.PlayerId;
            // ReadDevice left PlayerId null, because the player is known only after the password
            // check.
            olDay = await store.OpenAccountSessionAsync(request.WriteTry(), device with { PlayerId = playerId }, sessionKey, request.Now, expires, day)
                .ConfigureAwait(false);
        }

        var answer = AnswerWriter.Answer(Codes.Ok);
        answer["sKey"] = sessionKey;
        answer["player"] = new JsonObject
        {
            ["info"] = new JsonObject { ["pID"] = playerId, ["olDay"] = olDay },
            ["auth"] = new JsonObject
            {
                ["authType"] = authType,
                ["pID"] = playerId,
                ["directType"] = device.DirectType,
                ["directID"] = device.DirectId,
                // The password never travels back: the client keeps its own copy in its protected storage.
                ["tikoAccount"] = account is null
                    ? null
                    : new JsonObject { ["ID"] = playerId, ["email"] = account.Email, ["pwd"] = "", ["verified"] = 0 },
            },
        };
        // Creates new nodes for each answer, since a JsonNode can have only one parent.
        answer["settings"] = JsonObject.Create(settings.Settings);
        answer["configs"] = JsonObject.Create(settings.Configs);
        return answer;
    }

    /// <summary>711 with the version and its link when the operator holds this client's version back.</summary>
    private JsonObject? UpdateRequired(Envelope.Envelope envelope, RemoteSettings? settings = null)
    {
        settings ??= remote.Current;
        if (!settings.Requires(envelope.Text("version")))
            return null;
        // The reason is itself JSON text inside the answer; the client parses it as NewVersionObj,
        // so "ver" and "link" must match that type's fields.
        var reason = new JsonObject { ["ver"] = settings.RequiredVersion, ["link"] = settings.UpdateLink }.ToJsonString();
        return AnswerWriter.Answer(Codes.UpdateRequired, reason);
    }

    /// <summary>
    /// Returns null if any part is unusable. A missing "info" becomes "{}", but an "info" that is
    /// present and yields no object refuses the whole device.
    /// </summary>
    private NewDevice? ReadDevice(Envelope.Envelope envelope, long? playerId)
    {
        var directType = DirectTypes.Parse(envelope.Parameters["directType"]);
        var directId = envelope.Text("directID");
        var info = envelope.ObjectJson("info");
        if (directType is null || string.IsNullOrEmpty(directId) || directId.Length > MaxIdChars
            || envelope.Optional("deviceID", MaxIdChars) is not { } deviceId
            || envelope.Optional("build", MaxIdChars) is not { } build
            || Common(envelope) is not var (appId, _)
            || (envelope.Has("info") && info is null))
            return null;
        return new NewDevice(playerId, directType.Value, directId, deviceId, appId, build, info ?? "{}");
    }

    private static (string Email, string Password)? ReadCredentials(Envelope.Envelope envelope)
    {
        var email = envelope.Text("email")?.Trim().ToLowerInvariant();
        var password = envelope.Text("pwd");
        // An index of -1 means no "@" and 0 means nothing before it; both are refused.
        if (email is null || email.Length > MaxEmailChars || email.IndexOf('@', StringComparison.Ordinal) <= 0
            || string.IsNullOrEmpty(password) || password.Length > MaxPasswordChars)
            return null;
        return (email, password);
    }
}
