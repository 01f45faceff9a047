/*
 * Builds the JSON requests that tests send in a device's name. SignIn registers, logs in and keeps
 * the returned pair, which WithSession then writes into later requests. Until SignIn has run, both
 * halves of the pair are 0. The static builders need no session.
 */
using System.Text.Json.Nodes;

namespace MetroMap.Server.Tests;

/// <summary>A device that registers and logs in, then adds its session pair to the requests it makes.</summary>
public sealed class Player(WireClient client, string directId)
{
    public int PlayerId { get; private set; }

    public int SessionKey { get; private set; }

    /// <summary>
    /// Returns a new object on each call, because WireClient.Send writes "try" into what it is
    /// given. The device ID follows from the direct ID: "ann" gives "udid-ann".
    /// </summary>
    public static JsonObject DeviceParameters(string directId) => new()
    {
        ["appID"] = "metromap",
        ["version"] = "1.0.0",
        ["authType"] = 0,
        ["directType"] = "Device",
        ["directID"] = directId,
        ["deviceID"] = "udid-" + directId,
        ["build"] = "SG",
        ["info"] = new JsonObject { ["os"] = "Linux", ["ram"] = 8192 },
    };

    public async Task<Player> SignIn()
    {
        var register = await client.Send(Contract.Paths.Register, DeviceParameters(directId));
        // Either code lets the sign-in go on to the login, which must answer 0.
        Assert.Contains(register.Code, new[] { 0, 20 });
        var login = await client.Send(Contract.Paths.Login, DeviceParameters(directId));
        Assert.Equal(0, login.Code);
        PlayerId = login.Json!["player"]!["info"]!["pID"]!.GetValue<int>();
        SessionKey = login.Json!["sKey"]!.GetValue<int>();
        return this;
    }

    /// <summary>
    /// Changes the object passed in and returns that same object, so the call can be nested in a
    /// Send.
    /// </summary>
    public JsonObject WithSession(JsonObject parameters)
    {
        parameters["pID"] = PlayerId;
        parameters["sKey"] = SessionKey;
        return parameters;
    }

    public static JsonObject Event(string category, string type = "", JsonObject? value = null) => new()
    {
        ["appID"] = "metromap",
        ["version"] = "1.0.0",
        ["cat"] = category,
        ["type"] = type,
        ["value"] = value,
    };
}
