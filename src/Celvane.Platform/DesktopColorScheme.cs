using Celvane.Engine;
using Tmds.DBus.Protocol;

namespace Celvane.Platform;

/// <summary>
/// The desktop's light or dark preference from the freedesktop settings portal on the session bus
/// (<c>org.freedesktop.appearance</c> <c>color-scheme</c>: 0 no preference, 1 dark, 2 light). Asked once per call with a
/// short time limit, so a bus without a portal costs the start-up no more than that.
/// </summary>
public sealed class DesktopColorScheme : IColorSchemeSource
{
    public const string PortalService = "org.freedesktop.portal.Desktop";
    public const string PortalPath = "/org/freedesktop/portal/desktop";
    public const string SettingsInterface = "org.freedesktop.portal.Settings";
    public const string Namespace = "org.freedesktop.appearance";
    public const string Key = "color-scheme";

    private readonly string? address;

    /// <summary>Asks the bus at <paramref name="address"/>, by default the session bus of the environment.</summary>
    public DesktopColorScheme(string? address = null) =>
        this.address = address ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");

    /// <summary>How long one question may take.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(1);

    /// <inheritdoc />
    public bool? PrefersDark()
    {
        var scheme = ReadScheme();
        return scheme is null ? null : scheme == 1;
    }

    /// <summary>The portal's value (0, 1 or 2), or none when no portal answered in time.</summary>
    public uint? ReadScheme()
    {
        if (string.IsNullOrEmpty(address))
        {
            GameLog.Log("Theme: no session bus to ask for the desktop's colour scheme");
            return null;
        }

        // On the thread pool, so the connection's reading loop never waits on the caller's context.
        var asking = Task.Run(() => AskAsync(address));
        try
        {
            if (!asking.Wait(TimeLimit))
            {
                GameLog.Log("Theme: the settings portal did not answer in time");
                return null;
            }

            return asking.Result;
        }
        catch (AggregateException ex)
        {
            GameLog.Log("Theme: the settings portal did not answer: " + ex.InnerException?.Message);
            return null;
        }
    }

    private static async Task<uint?> AskAsync(string address)
    {
        using var c = new DBusConnection(address);
        await c.ConnectAsync().ConfigureAwait(false);
        try
        {
            return await c.CallMethodAsync(Question(c, "ReadOne"), static (Message m, object? _) => Value(m), null).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            // Portals before ReadOne answer Read, with the value wrapped once more.
            return await c.CallMethodAsync(Question(c, "Read"), static (Message m, object? _) => Value(m), null).ConfigureAwait(false);
        }
    }

    private static MessageBuffer Question(DBusConnection c, string method)
    {
        using var writer = c.GetMessageWriter();
        writer.WriteMethodCallHeader(PortalService, PortalPath, SettingsInterface, method, "ss");
        writer.WriteString(Namespace);
        writer.WriteString(Key);
        return writer.CreateMessage();
    }

    private static uint? Value(Message m)
    {
        var v = m.GetBodyReader().ReadVariantValue();
        while (v.Type == VariantValueType.Variant)
        {
            v = v.GetVariantValue();
        }

        return v.Type switch
        {
            VariantValueType.UInt32 => v.GetUInt32(),
            VariantValueType.Int32 when v.GetInt32() >= 0 => (uint)v.GetInt32(),
            _ => null,
        };
    }
}
