namespace Celvane.Server;

/// <summary>Base paths of the services this server answers, for the client's configured base URLs.</summary>
public static class ServicePaths
{
    /// <summary>Game server endpoints: base address + GameServer + "/area/operation".</summary>
    public const string GameServer = "/CelvaneWeb/rest";

    /// <summary>Daily-history service: base address + DailyHistory + "/InsertDailyHstList".</summary>
    public const string DailyHistory = "/TWDailyHst/rest";

    /// <summary>Install-referrer service: base address + InstallReferrer + "/Register".</summary>
    public const string InstallReferrer = "/TWInstallReferrer/rest";

    /// <summary>Reward server: its client appends RewardInstallPath to the bare base address.</summary>
    public const string Reward = "/TWReward/rest";

    /// <summary>The one-time install report of the reward server.</summary>
    public const string RewardInstallPath = Reward + "/user/insert_install_info";

    /// <summary>Analytics collector: base address + Analytics + "/collect?v=1&amp;...".</summary>
    public const string Analytics = "/analytics";

    /// <summary>User service of the maker's library: base address + User + "/Register" or "/Login".</summary>
    public const string User = "/TWUser/rest";

    /// <summary>Referrer service of the maker's library: base address + Referrer + "/RegisterUser".</summary>
    public const string Referrer = "/TWReferrer/rest";

    /// <summary>Operator API for settings rows, the ad table, dialogs and stages.</summary>
    public const string Admin = "/admin";

    /// <summary>The game's listing page (HTML); <c>?hl=ja</c> shows it in Japanese, anything else in English.</summary>
    public const string StorePage = "/celvane";

    /// <summary>Where the listing page's review form posts.</summary>
    public const string StoreReview = StorePage + "/review";

    /// <summary>Query parameter of the listing page that chooses its language.</summary>
    public const string StoreLanguageParameter = "hl";

    /// <summary>Operation names of the configured services.</summary>
    public const string DailyHistoryOperation = "InsertDailyHstList";
    public const string InstallReferrerOperation = "Register";
    public const string AnalyticsOperation = "collect";
}
