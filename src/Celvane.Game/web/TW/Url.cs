using Celvane.Engine;

namespace TW;

/// <summary>
/// Base addresses of the maker's configured services: install referrer, user, referrer and daily history, each with an
/// Android and an iOS entry that holds a production and a testing address and the switch between them. The values come
/// from the build settings; a service left unset uses the matching area of the game server.
/// </summary>
public sealed class Url
{
    public Environment _installReferrer = new();
    public Environment _user = new();
    public Environment _referrer = new();
    public Environment _dailyHst = new();

    /// <summary>The table of the current run, read from its build settings at each use (they may be pointed at a server after start-up).</summary>
    public static Url Current =>
        EngineRuntime.Current is { } rt && rt.Items.TryGetValue(typeof(BuildSettings), out var b) && b is BuildSettings build ? FromSettings(build) : new Url();

    public static string DailyHst(string operation) => Current._dailyHst.Address(operation);

    public static string User(string operation) => Current._user.Address(operation);

    public static string Referrer(string operation) => Current._referrer.Address(operation);

    public static string InstallReferrer(string operation) => Current._installReferrer.Address(operation);

    public static Url FromSettings(BuildSettings build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var server = build.ServerUrl.TrimEnd('/');
        string Area(string path) => server.Length > 0 ? server + path : string.Empty;
        return new Url
        {
            _installReferrer = Environment.Of(build.InstallReferrerUrl, Area("/TWInstallReferrer/rest"), build.Get("InstallReferrerTestingUrl")),
            _user = Environment.Of(build.UserServiceUrl, Area("/TWUser/rest"), build.Get("UserServiceTestingUrl")),
            _referrer = Environment.Of(build.ReferrerUrl, Area("/TWReferrer/rest"), build.Get("ReferrerTestingUrl")),
            _dailyHst = Environment.Of(build.DailyHistoryUrl, Area("/TWDailyHst/rest"), build.Get("DailyHistoryTestingUrl")),
        };
    }

    /// <summary>One service's entries per platform.</summary>
    public sealed class Environment
    {
        public Platform _android = new();
        public Platform _ios = new();

        /// <summary>The Android entry's address for the operation: its testing address in test mode, else production.</summary>
        public string Address(string operation)
        {
            var root = _android._testMode ? _android._testing : _android._production;
            return string.IsNullOrEmpty(root) ? string.Empty : root.TrimEnd('/') + "/" + operation;
        }

        internal static Environment Of(string configured, string fallback, string testing)
        {
            var production = configured.Length > 0 ? configured : fallback;
            var entry = new Platform { _production = production, _testing = testing, _testMode = testing.Length > 0 };
            return new Environment { _android = entry, _ios = entry };
        }
    }

    /// <summary>A platform's addresses.</summary>
    public sealed class Platform
    {
        public bool _testMode;
        public string _production = string.Empty;
        public string _testing = string.Empty;
    }
}
