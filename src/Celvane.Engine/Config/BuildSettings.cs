using System.Reflection;
using System.Text;
using Microsoft.Extensions.Configuration;

namespace Celvane.Engine;

/// <summary>
/// The build settings: service addresses, store link, ad and analytics ids, support mail. Values come, later ones winning, from
/// the defaults in code, <c>celvane.settings.json</c> next to the program, environment variables prefixed <c>CELVANE_</c>
/// (<c>CELVANE_ServerUrl</c>) and the command line (<c>--ServerUrl=…</c> or <c>--server-url …</c>).
/// </summary>
public sealed class BuildSettings
{
    /// <summary>The file read next to the program.</summary>
    public const string FileName = "celvane.settings.json";

    /// <summary>Prefix of the environment variables read.</summary>
    public const string EnvironmentPrefix = "CELVANE_";

    /// <summary>Base address of the game server; empty runs the embedded server on loopback.</summary>
    public string ServerUrl { get; set; } = string.Empty;

    /// <summary>Base address of the daily-history service; empty uses the game server's own area.</summary>
    public string DailyHistoryUrl { get; set; } = string.Empty;

    /// <summary>Base address of the user service of the maker's library; empty uses the game server's own area.</summary>
    public string UserServiceUrl { get; set; } = string.Empty;

    /// <summary>Base address of the referrer service; empty uses the game server's own area.</summary>
    public string ReferrerUrl { get; set; } = string.Empty;

    /// <summary>Base address of the install-referrer registration; empty uses the game server's own area.</summary>
    public string InstallReferrerUrl { get; set; } = string.Empty;

    /// <summary>Base address of the reward server; empty uses the game server's own area.</summary>
    public string RewardUrl { get; set; } = string.Empty;

    /// <summary>Address of the analytics collector; empty uses the game server's own collector.</summary>
    public string AnalyticsUrl { get; set; } = string.Empty;

    /// <summary>
    /// The store listing page opened by the review buttons; empty uses the game server's own page (ServerUrl + <c>/celvane</c>,
    /// the embedded server's when no server address is configured). The game adds <c>hl=ja</c> when it plays in Japanese and
    /// the address carries no <c>hl</c> of its own.
    /// </summary>
    public string AppUrl { get; set; } = string.Empty;

    /// <summary>Address the feedback mail goes to.</summary>
    public string SupportMail { get; set; } = "support@celvane.invalid";

    /// <summary>Sample Gmail address the feedback form shows in its empty address field.</summary>
    public string ExampleGmail { get; set; } = "celvane.player@gmail.com";

    /// <summary>The application's package identifier.</summary>
    public string PackageName { get; set; } = "net.celvane.sudoku";

    /// <summary>"false" switches every analytics hit off (screen views, events, the library's reports).</summary>
    public string Analytics { get; set; } = "true";

    /// <summary>Tracking id of the analytics collection hits.</summary>
    public string AnalyticsTrackingId { get; set; } = "CV-DESKTOP-1";

    /// <summary>Id the analytics manager reports under.</summary>
    public string AnalyticsManagerId { get; set; } = "celvane-desktop";

    /// <summary>
    /// The install referrer this installation came with, read at its first launch (<c>--referrer</c>, <c>CELVANE_REFERRER</c>);
    /// empty looks for a <c>referrer.txt</c> beside the program.
    /// </summary>
    public string Referrer { get; set; } = string.Empty;

    /// <summary>Developer key of the attribution service.</summary>
    public string AttributionDevKey { get; set; } = "celvane-desktop";

    /// <summary>Rewarded-video network app id (AdColony stand-in).</summary>
    public string AdColonyAppId { get; set; } = "celvane-adcolony-app";

    /// <summary>Rewarded-video zone id (AdColony stand-in).</summary>
    public string AdColonyZoneId { get; set; } = "celvane-adcolony-zone";

    /// <summary>SDK key of the AppLovin stand-in.</summary>
    public string AppLovinSdkKey { get; set; } = "celvane-applovin";

    /// <summary>Rewarded-video unit id of the AdMob mediation stand-in.</summary>
    public string AdMobRewardedUnitId { get; set; } = "celvane-admob-rewarded";

    /// <summary>Interstitial unit id of the AdMob stand-in.</summary>
    public string AdMobInterstitialUnitId { get; set; } = "celvane-admob-interstitial";

    /// <summary>Nend banner api key.</summary>
    public string NendApiKey { get; set; } = "celvane-nend";

    /// <summary>Nend banner spot id.</summary>
    public string NendSpotId { get; set; } = "1";

    /// <summary>The player's data folder; empty resolves it from XDG_DATA_HOME or the home folder.</summary>
    public string DataDir { get; set; } = string.Empty;

    /// <summary>The whole configuration, for keys other parts add.</summary>
    public IConfiguration Configuration { get; private set; } = new ConfigurationBuilder().Build();

    /// <summary>The resolved data folder.</summary>
    public string DataFolderPath => DataFolder.Resolve(DataDir);

    /// <summary>A key of the configuration, or <paramref name="defaultValue"/>.</summary>
    public string Get(string key, string defaultValue = "") => Configuration[key] ?? defaultValue;

    /// <summary>
    /// Reads the settings. <paramref name="baseDirectory"/> is where the JSON file is looked for (the program's folder by default);
    /// <paramref name="environment"/> replaces the process environment (tests).
    /// </summary>
    public static BuildSettings Load(string[]? args = null, string? baseDirectory = null, IDictionary<string, string?>? environment = null)
    {
        var defaults = new BuildSettings();
        var builder = new ConfigurationBuilder()
            .AddInMemoryCollection(defaults.ToPairs())
            .AddJsonFile(Path.Combine(baseDirectory ?? AppContext.BaseDirectory, FileName), optional: true, reloadOnChange: false);

        if (environment is null)
        {
            builder.AddEnvironmentVariables(EnvironmentPrefix);
        }
        else
        {
            builder.AddInMemoryCollection(environment
                .Where(kv => kv.Key.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                .Select(kv => new KeyValuePair<string, string?>(kv.Key[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal), kv.Value)));
        }

        builder.AddCommandLine(LongOptionsOnly(args ?? []), SwitchMappings());
        var configuration = builder.Build();
        var settings = new BuildSettings();
        configuration.Bind(settings);
        settings.Configuration = configuration;
        return settings;
    }

    /// <summary>The settings as key/value pairs (for listings).</summary>
    public IEnumerable<KeyValuePair<string, string?>> ToPairs() =>
        Properties().Select(p => new KeyValuePair<string, string?>(p.Name, (string?)p.GetValue(this)));

    private static PropertyInfo[] Properties() =>
        [.. typeof(BuildSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(string) && p.CanWrite)];

    private static Dictionary<string, string> SwitchMappings() =>
        Properties().ToDictionary(p => "--" + Kebab(p.Name), p => p.Name, StringComparer.OrdinalIgnoreCase);

    private static string Kebab(string name)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsUpper(name[i]) && i > 0)
            {
                sb.Append('-');
            }

            sb.Append(char.ToLowerInvariant(name[i]));
        }

        return sb.ToString();
    }

    // Single-dash switches belong to the host program (and make the configuration reader throw), so only "--key" pairs are read.
    private static string[] LongOptionsOnly(string[] args)
    {
        var list = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                continue;
            }

            list.Add(a);
            if (!a.Contains('=', StringComparison.Ordinal) && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                list.Add(args[++i]);
            }
            else if (!a.Contains('=', StringComparison.Ordinal))
            {
                list[^1] = a + "=true";
            }
        }

        return [.. list];
    }
}
