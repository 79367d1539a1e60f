using Tmds.DBus.Protocol;

/// <summary>
/// The user's service manager as the notification class meets it on the session bus (none runs here): it owns the
/// manager's bus name, answers StopUnit with "no such unit", and StartTransientUnit with a job, or with the error it is
/// told to give, keeping each unit's calendar and the command line its service would run.
/// </summary>
internal sealed class ServiceManagerStandIn : IPathMethodHandler, IAsyncDisposable
{
    private readonly DBusConnection connection;
    private readonly List<KeptUnit> units = [];
    private readonly string? refusal;

    private ServiceManagerStandIn(DBusConnection connection, string? refusal)
    {
        this.connection = connection;
        this.refusal = refusal;
    }

    /// <summary>One transient timer as asked for: its name, its calendar and the service's program and arguments.</summary>
    public sealed record KeptUnit(string Name, string Calendar, string Program, string[] Argv);

    public string Path => "/org/freedesktop/systemd1";

    public bool HandlesChildPaths => false;

    /// <summary>Every unit asked for so far.</summary>
    public IReadOnlyList<KeptUnit> Units
    {
        get
        {
            lock (units)
            {
                return [.. units];
            }
        }
    }

    /// <summary>A stand-in on the bus at <paramref name="address"/>; with <paramref name="refusal"/> every unit is refused with that error.</summary>
    public static async Task<ServiceManagerStandIn> StartAsync(string address, string? refusal = null)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var manager = new ServiceManagerStandIn(connection, refusal);
        connection.AddMethodHandler(manager);
        await connection.RequestNameAsync("org.freedesktop.systemd1");
        // The name's answer completes on the connection's reading loop; a caller that went on there and then waited
        // for this very stand-in (as a quit does) would stop the loop that answers it.
        await Task.Yield();
        return manager;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "StopUnit":
                context.ReplyError("org.freedesktop.systemd1.NoSuchUnit", "Unit not loaded.");
                break;
            case "StartTransientUnit" when refusal is not null:
                context.ReplyError(refusal, "Refused by the test.");
                break;
            case "StartTransientUnit":
                lock (units)
                {
                    units.Add(Read(request));
                }

                using (var writer = context.CreateReplyWriter("o"))
                {
                    writer.WriteObjectPath("/org/freedesktop/systemd1/job/7");
                    context.Reply(writer.CreateMessage());
                }

                break;
            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    // The name is given back before the connection closes, so a test after this one finds no service manager.
    public async ValueTask DisposeAsync()
    {
        await connection.ReleaseNameAsync("org.freedesktop.systemd1");
        await Task.Yield();
        connection.Dispose();
    }

    // "ssa(sv)a(sa(sv))": the timer's name and mode, its properties, then the service with its properties.
    private static KeptUnit Read(Message request)
    {
        var reader = request.GetBodyReader();
        var name = reader.ReadString();
        reader.ReadString();
        var timer = Properties(ref reader);
        var calendar = timer.TryGetValue("TimersCalendar", out var calendars) ? calendars.GetItem(0).GetItem(1).GetString() : string.Empty;

        var program = string.Empty;
        string[] argv = [];
        var aux = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(aux))
        {
            reader.AlignStruct();
            reader.ReadString();
            if (Properties(ref reader).TryGetValue("ExecStart", out var commands))
            {
                var command = commands.GetItem(0);
                program = command.GetItem(0).GetString();
                argv = command.GetItem(1).GetArray<string>();
            }
        }

        return new KeptUnit(name, calendar, program, argv);
    }

    // One "a(sv)": the properties of a unit by name.
    private static Dictionary<string, VariantValue> Properties(ref Reader reader)
    {
        var found = new Dictionary<string, VariantValue>();
        var end = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(end))
        {
            reader.AlignStruct();
            var property = reader.ReadString();
            found[property] = reader.ReadVariantValue();
        }

        return found;
    }
}
