using Tmds.DBus.Protocol;

namespace MetroMap.Desktop.Accessibility;

/// <summary>Where the accessibility bus is: the address the environment names, else the one the session bus hands out.</summary>
internal static class AtSpiBusAddress
{
    /// <summary>The bus's address, or null with the reason there is none.</summary>
    /// <param name="environment">Reads a variable of the process's environment.</param>
    public static async Task<(string? Address, string Reason)> FindAsync(Func<string, string?> environment)
    {
        if (environment("AT_SPI_BUS_ADDRESS") is { Length: > 0 } named)
            return (named, "");
        if (environment("DBUS_SESSION_BUS_ADDRESS") is not { Length: > 0 } session)
            return (null, "no session bus");
        return await AskSessionBusAsync(session);
    }

    // Apart from the checks above, so that without a session bus the bus library is not loaded at all.
    private static async Task<(string? Address, string Reason)> AskSessionBusAsync(string session)
    {
        using var connection = new DBusConnection(session);
        await connection.ConnectAsync();
        var address = await connection.CallMethodAsync(AddressCall(connection), static (m, _) => m.GetBodyReader().ReadString(), null);
        return address.Length > 0 ? (address, "") : (null, "the session bus names no accessibility bus");
    }

    private static MessageBuffer AddressCall(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader("org.a11y.Bus", "/org/a11y/bus", "org.a11y.Bus", "GetAddress", null, MessageFlags.None);
        return writer.CreateMessage();
    }
}
