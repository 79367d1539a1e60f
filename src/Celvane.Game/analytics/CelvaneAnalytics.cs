using Celvane.Engine;
using Tarn.Android.Analytics;
using TW;

/// <summary>
/// Puts the analytics pieces into the game's scenes: the two senders on the boot scene, a screen view on every screen
/// titled by its scene's name ("Title", "Stage", "Game", "Daily", and "Ranking" on the ranking screen), and click events
/// on each screen's main buttons. The build setting <c>Analytics</c> (on unless "false") switches all of it off.
/// </summary>
public static class CelvaneAnalytics
{
    /// <summary>Build setting that switches analytics on or off.</summary>
    public const string SettingKey = "Analytics";

    /// <summary>Name of the screen-view object each screen gets.</summary>
    public const string ScreenObjectName = "AnalyticsScreen";

    /// <summary>Title of the ranking screen's views.</summary>
    public const string RankingTitle = "Ranking";

    /// <summary>The buttons that report their clicks, by object name; "Difficulty_" covers every difficulty tab.</summary>
    private static readonly HashSet<string> mainButtons =
    [
        "StageSelect", "FreeStart", "DailyStart", "Review", "ConfigOpen", "StageStart", "NextStage", "Retry", "Home",
        "MoveTitle", "hintButton", "videoButton", "menuButton", "monthDown", "monthUp", "LeftButton", "RightButton",
    ];

    /// <summary>Whether the build settings leave analytics on.</summary>
    public static bool Enabled(BuildSettings build) =>
        !bool.TryParse(build.Analytics, out var on) || on;

    /// <summary>The collector the hits go to: the configured one, else the game server's.</summary>
    public static string Collector(BuildSettings build)
    {
        if (build.AnalyticsUrl.Length > 0)
        {
            return build.AnalyticsUrl.TrimEnd('/');
        }

        var server = build.ServerUrl.TrimEnd('/');
        return server.Length > 0 ? server + "/analytics" : string.Empty;
    }

    /// <summary>Arms the senders and the screen and button hooks for every scene the runtime loads.</summary>
    public static void Install(EngineRuntime runtime, BuildSettings build)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(build);
        if (!Enabled(build))
        {
            GameLog.Log("Analytics: off by the build settings.");
            return;
        }

        // One set of hooks per runtime, however often the game is installed into it.
        if (!runtime.Items.TryAdd(typeof(CelvaneAnalytics), true))
        {
            return;
        }

        runtime.Scenes.sceneLoaded += scene =>
        {
            if (scene.buildIndex == CelvaneScenes.Boot)
            {
                CreateSenders(build);
                return;
            }

            Attach(scene);
        };
    }

    /// <summary>The two senders, made once and kept for the run.</summary>
    public static void CreateSenders(BuildSettings build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var endpoint = Collector(build);
        if (endpoint.Length == 0)
        {
            // No game server and no collector: nothing could take the hits.
            return;
        }

        if (GoogleAnalytics._instance is null)
        {
            var ga = new GameObject(nameof(GoogleAnalytics));
            var sender = ga.AddComponent<GoogleAnalytics>();
            sender._trackingId_Android = build.AnalyticsTrackingId;
            sender._trackingId_iOS = build.AnalyticsTrackingId;
            sender._trackingId = build.AnalyticsTrackingId;
            sender.endpoint = endpoint;
        }

        if (!AnalyticsManager.HasInstance)
        {
            new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>().id = build.AnalyticsManagerId;
        }
    }

    /// <summary>Gives <paramref name="scene"/> its screen view and its buttons their click events.</summary>
    public static void Attach(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.GetRootGameObjects())
        {
            foreach (var button in root.GetComponentsInChildren<Button>(true))
            {
                var name = button.gameObject.Name;
                if (mainButtons.Contains(name) || name.StartsWith("Difficulty_", StringComparison.Ordinal))
                {
                    var label = scene.name + "_" + name;
                    var ev = button.gameObject.AddComponent<GoogleAnalyticsEvent>();
                    ev._description = label;
                    var ab = button.gameObject.AddComponent<AnalyticsButton>();
                    ab.category = scene.name;
                    ab.label = label;
                }
            }

            foreach (var ranking in root.GetComponentsInChildren<RankingManager>(true))
            {
                ScreenView(new GameObject(ScreenObjectName, ranking.gameObject), RankingTitle);
            }
        }

        ScreenView(new GameObject(ScreenObjectName), scene.name);
    }

    private static void ScreenView(GameObject target, string title)
    {
        // Inactive while the title is set: an active object would report the default title at once.
        target.SetActive(false);
        target.AddComponent<GoogleAnalyticsScreen>().title = title;
        target.AddComponent<AnalyticsPageView>().page = title;
        target.SetActive(true);
    }
}
