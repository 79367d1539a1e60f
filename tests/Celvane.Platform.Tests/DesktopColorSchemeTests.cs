using Tmds.DBus.Protocol;

namespace Celvane.Platform.Tests;

/// <summary>
/// The "System" theme's question to the settings portal, on the real session bus that .ci/run starts. No portal runs
/// there, so the test first sees no answer, then puts a portal of its own on the bus (the desktop's portal is not on
/// this machine) and reads each preference through it, also through the older Read call.
/// </summary>
public sealed class DesktopColorSchemeTests
{
    private static string Bus()
    {
        var address = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (!string.IsNullOrEmpty(address))
        {
            return address;
        }

        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidOperationException("CI=true but DBUS_SESSION_BUS_ADDRESS is not set: the colour scheme test cannot run");
        }

        throw new SkipException("no session bus");
    }

    [SkippableFact]
    public async Task The_portals_colour_scheme_decides_dark_and_no_portal_or_no_bus_answers_nothing()
    {
        var bus = Bus();
        Assert.Null(new DesktopColorScheme(bus) { TimeLimit = TimeSpan.FromSeconds(3) }.PrefersDark());
        Assert.Null(new DesktopColorScheme(string.Empty).PrefersDark());

        // Connected on the thread pool: its reading loop must not wait on the test's own context, which the game's
        // question below holds while it waits for the answer.
        var portal = new PortalStandIn();
        using var service = await Task.Run(async () =>
        {
            var c = new DBusConnection(bus);
            await c.ConnectAsync();
            c.AddMethodHandler(portal);
            await c.RequestNameAsync(DesktopColorScheme.PortalService, RequestNameOptions.Default);
            return c;
        });

        var scheme = new DesktopColorScheme(bus) { TimeLimit = TimeSpan.FromSeconds(3) };
        foreach (var (value, oldPortal, dark) in new[] { (1u, false, true), (2u, false, false), (0u, false, false), (1u, true, true) })
        {
            portal.Scheme = value;
            portal.OnlyRead = oldPortal;
            Assert.Equal(value, scheme.ReadScheme());
            Assert.Equal(dark, scheme.PrefersDark());
        }

        Assert.Equal([DesktopColorScheme.Namespace, DesktopColorScheme.Key], portal.Asked);
    }

    private sealed class PortalStandIn : IPathMethodHandler
    {
        public volatile uint Scheme;
        public volatile bool OnlyRead;

        public string[] Asked { get; private set; } = [];

        public string Path => DesktopColorScheme.PortalPath;

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            var member = request.MemberAsString;
            if (request.InterfaceAsString != DesktopColorScheme.SettingsInterface || !(member == "Read" || (member == "ReadOne" && !OnlyRead)))
            {
                context.ReplyUnknownMethodError();
                return default;
            }

            var reader = request.GetBodyReader();
            Asked = [reader.ReadString(), reader.ReadString()];
            using var writer = context.CreateReplyWriter("v");
            if (member == "Read")
            {
                // The older call wraps the value in one more variant.
                writer.WriteSignature("v");
            }

            writer.WriteVariantUInt32(Scheme);
            context.Reply(writer.CreateMessage());
            return default;
        }
    }
}
