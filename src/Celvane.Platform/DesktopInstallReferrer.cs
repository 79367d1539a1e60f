using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Web;
using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// The desktop's install referrer ("com.tarnwick.installreferrer.InstallReferrer", with "com.tarnwick.referrer.ReferrerReceiver"
/// and the attribution SDK "com.appsflyer.AppsFlyerLib" beside it). The referrer is the one the installation came with: at the
/// first launch the text given by <c>--referrer</c> (or <c>CELVANE_REFERRER</c>), else a <c>referrer.txt</c> an installer put
/// beside the program, else none; it is kept in the data folder with the click and install-begin times (seconds since
/// 1970), so later launches deliver the same. Deliveries are messages to the receiver object, as on the phone.
/// </summary>
public sealed class DesktopInstallReferrer
{
    public const string ClassName = "com.tarnwick.installreferrer.InstallReferrer";
    public const string ReceiverClassName = "com.tarnwick.referrer.ReferrerReceiver";
    public const string AttributionClassName = "com.appsflyer.AppsFlyerLib";
    public const string InstallerFileName = "referrer.txt";
    public const string StoreFileName = "install-referrer.json";

    /// <summary>Longest referrer kept; a longer text is cut.</summary>
    public const int MaxLength = 2048;

    private readonly string dataFolder;
    private readonly string programFolder;
    private readonly string given;
    private readonly TimeProvider clock;
    private readonly FailureKinds saveFailures = new();
    private Installation? installation;

    /// <summary>The referrer of the installation in <paramref name="dataFolder"/>; <paramref name="given"/> is the command line's or environment's.</summary>
    public DesktopInstallReferrer(string dataFolder, string? given, string? programFolder = null, TimeProvider? clock = null)
    {
        this.dataFolder = dataFolder ?? string.Empty;
        this.given = given ?? string.Empty;
        this.programFolder = programFolder ?? AppContext.BaseDirectory;
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>The referrer text, and the click and install-begin times (seconds), as delivered.</summary>
    public (string Referrer, long Click, long Begin) Current
    {
        get
        {
            var i = Load();
            return (i.Referrer, i.Click, i.Begin);
        }
    }

    /// <summary>The customer user id the attribution SDK was given, and whether it was started.</summary>
    public string CustomerUserId { get; private set; } = string.Empty;

    /// <summary>Registers the three classes with <paramref name="bridge"/>.</summary>
    public NativeBridge Register(NativeBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        bridge.Register(new NativeClass(ClassName)
            .Static("getReferrer", a => Deliver(a.Text(0), a.Text(1))));
        bridge.Register(new NativeClass(ReceiverClassName)
            .Static("getReferrerType", _ => Load().TypeRemoved ? string.Empty : SourceOf(Load().Referrer))
            .Static("removeReferrerType", _ =>
            {
                var i = Load();
                i.TypeRemoved = true;
                Save(i);
            }));
        return bridge.Register(new NativeClass(AttributionClassName)
            .Static("setAppsFlyerKey", a => RequireText(a.Text(0), "developer key"))
            .Static("setCustomerUserId", a => CustomerUserId = a.Text(0))
            .Static("setAppID", a => RequireText(a.Text(0), "app id"))
            .Static("initSDK", a => Convert(a.Text(1))));
    }

    /// <summary>The referrer's utm_source (or its first value when it names none); "" for an installation without one.</summary>
    public static string SourceOf(string referrer)
    {
        if (string.IsNullOrEmpty(referrer))
        {
            return string.Empty;
        }

        var query = HttpUtility.ParseQueryString(referrer);
        if (!query.AllKeys.Any(k => !string.IsNullOrEmpty(k)))
        {
            query = HttpUtility.ParseQueryString(HttpUtility.UrlDecode(referrer));
        }

        return query["utm_source"] ?? query.Get(0) ?? string.Empty;
    }

    private static void RequireText(string value, string what)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new NativeCallException("AppsFlyerLib: the " + what + " is empty.");
        }
    }

    private void Deliver(string objectName, string method)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(method))
        {
            throw new NativeCallException("InstallReferrer.getReferrer needs the receiver object and its method.");
        }

        var i = Load();
        Messages.Send(objectName, method, string.Join(",", i.Referrer, i.Click.ToString(CultureInfo.InvariantCulture), i.Begin.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The install's conversion data for the SDK's callback object: organic without a referrer source.</summary>
    private void Convert(string objectName)
    {
        if (string.IsNullOrEmpty(objectName))
        {
            return;
        }

        var i = Load();
        var source = SourceOf(i.Referrer);
        var data = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["af_status"] = source.Length == 0 ? "Organic" : "Non-organic",
            ["media_source"] = source,
            ["install_time"] = DateTimeOffset.FromUnixTimeSeconds(i.Begin).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["is_first_launch"] = i.FirstLaunch ? "true" : "false",
        });
        Messages.Send(objectName, "onConversionDataSuccess", data);
    }

    private Installation Load()
    {
        if (installation is not null)
        {
            return installation;
        }

        var file = StorePath();
        if (file.Length > 0 && File.Exists(file))
        {
            try
            {
                if (JsonSerializer.Deserialize<Installation>(File.ReadAllText(file)) is { } stored)
                {
                    stored.Referrer = Clean(stored.Referrer);
                    return installation = stored;
                }
            }
            catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
            {
                GameLog.Warning($"InstallReferrer: {file} cannot be read ({ex.Message}); the referrer of this installation is taken anew.");
            }
        }

        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var made = new Installation { Begin = now, Click = now, FirstLaunch = true };
        if (given.Length > 0)
        {
            made.Referrer = Clean(given);
        }
        else if (ReadInstallerFile() is { } fromInstaller)
        {
            made.Referrer = Clean(fromInstaller.Text);
            made.Click = fromInstaller.Written;
        }

        installation = made;
        Save(made);
        return made;
    }

    private (string Text, long Written)? ReadInstallerFile()
    {
        var path = Path.Combine(programFolder, InstallerFileName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using var reader = new StreamReader(path, Encoding.UTF8);
            var buffer = new char[MaxLength];
            var length = reader.ReadBlock(buffer, 0, buffer.Length);
            var text = new string(buffer, 0, length).Split('\n')[0].Trim();
            return (text, new DateTimeOffset(File.GetLastWriteTimeUtc(path)).ToUnixTimeSeconds());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Warning($"InstallReferrer: {path} cannot be read ({ex.Message}).");
            return null;
        }
    }

    /// <summary>The delivered text is "referrer,click,begin": a comma or a control character in the referrer is escaped.</summary>
    private static string Clean(string? text)
    {
        var t = (text ?? string.Empty).Trim();
        if (t.Length > MaxLength)
        {
            t = t[..MaxLength];
        }

        var sb = new StringBuilder(t.Length);
        foreach (var c in t)
        {
            if (c == ',' || char.IsControl(c))
            {
                sb.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    private string StorePath() => dataFolder.Length == 0 ? string.Empty : Path.Combine(dataFolder, StoreFileName);

    private void Save(Installation i)
    {
        var file = StorePath();
        if (file.Length == 0)
        {
            return;
        }

        try
        {
            DataFiles.ReplaceAtomically(file, JsonSerializer.Serialize(i with { FirstLaunch = false }));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (saveFailures.IsNew(ex))
            {
                GameLog.Warning($"InstallReferrer: {file} cannot be written ({ex.Message}).");
            }
        }
    }

    private sealed record Installation
    {
        public string Referrer { get; set; } = string.Empty;
        public long Click { get; set; }
        public long Begin { get; set; }
        public bool TypeRemoved { get; set; }
        public bool FirstLaunch { get; set; }
    }
}
