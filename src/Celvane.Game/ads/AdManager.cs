using System.Globalization;
using System.Text;
using Celvane.Engine;

namespace Tarn.Android.Ad;

/// <summary>
/// The ad table of the run and the draws over it: loads the table from the game server once per run (with a saved copy for
/// starts without a connection), draws the network of a placement each time an advert loads, keeps the ad controllers and
/// hands each report of the device library's ad objects to the controller that owns the object. The table, the flags and the
/// controller list live for the whole run; the scene object is the receiver the device library reports to.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    /// <summary>Saved-settings key of the copy of the last table the server gave.</summary>
    public const string OldAdTableKey = "Tarn.AdManager.OldAdTableKey";

    private const int SavedValuesPerRow = 12;

    /// <summary>Per-network build configuration.</summary>
    public AdInfomation adInfomation = new();

    private static readonly object StateKey = typeof(AdManagerState);

    /// <summary>The table of this run, or none.</summary>
    public static AdTable? AdTable
    {
        get => State.table;
        set => State.table = value;
    }

    /// <summary>Whether a table is held.</summary>
    public static bool IsLoaded => AdTable is not null;

    /// <summary>Whether the table came from the server in this run.</summary>
    public static bool IsConnect
    {
        get => State.connect;
        set => State.connect = value;
    }

    /// <summary>Run with the table each time its load reports a result; read and written by the controllers.</summary>
    public static Action<AdTable?>? StartExecute
    {
        get => State.startExecute;
        set => State.startExecute = value;
    }

    /// <summary>The registered controllers.</summary>
    public static List<AdController> adController => State.controllers;

    /// <summary>The build configuration of the instance, or none without an instance.</summary>
    public static AdInfomation? AdInfomationData => HasInstance ? Instance!.adInfomation : null;

    /// <summary>The instance's scene object, whose name the device library reports to; none without an instance.</summary>
    public static GameObject? ManagerObject => HasInstance ? Instance!.gameObject : null;

    private static AdManagerState State => StateOf(EngineRuntime.Require());

    /// <summary>
    /// Takes <paramref name="continuation"/> out of <see cref="StartExecute"/> of <paramref name="runtime"/> (a slot that goes
    /// with its screen, also while the runtime shuts down and is no longer current).
    /// </summary>
    internal static void StopWaiting(EngineRuntime runtime, Action<AdTable?> continuation)
    {
        if (runtime.Items.TryGetValue(StateKey, out var state))
        {
            ((AdManagerState)state).startExecute -= continuation;
        }
    }

    private static AdManagerState StateOf(EngineRuntime runtime)
    {
        if (!runtime.Items.TryGetValue(StateKey, out var state))
        {
            state = new AdManagerState();
            runtime.Items[StateKey] = state;
        }

        return (AdManagerState)state;
    }

    /// <summary>Creates the manager on its own kept object, or returns the one there is.</summary>
    public static AdManager Create(AdInfomation? information = null)
    {
        if (HasInstance)
        {
            return Instance!;
        }

        var go = new GameObject(nameof(AdManager));
        DontDestroyOnLoad(go);
        var manager = go.AddComponent<AdManager>();
        manager.adInfomation = information ?? AdInfomation.FromBuild(
            go.Runtime.Items.TryGetValue(typeof(BuildSettings), out var item) ? item as BuildSettings : null);
        return manager;
    }

    protected override void Start() => LoadAdTable(table =>
    {
        if (StartExecute is { } run)
        {
            run(table);
        }
    });

    /// <summary>Makes sure a table exists and passes it to <paramref name="result"/> (none when neither server nor copy gave one).</summary>
    public static void LoadAdTable(Action<AdTable?>? result)
    {
        if (HasInstance && AdTable is { } held && result is not null)
        {
            result(held);
            return;
        }

        LoadAdTable(
            success =>
            {
                AdTable? table = null;
                try
                {
                    table = success?.GetJson<AdTable>();
                }
                catch (JsonMapException)
                {
                    table = null;
                }

                AdTable = table;
                IsConnect = table is not null;
                SaveOldAdTable(table);
                result?.Invoke(AdTable);
            },
            _ => Fallback(result),
            _ => Fallback(result));
    }

    /// <summary>The raw request for the table; nothing starts when the transport gives no operation.</summary>
    public static void LoadAdTable(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        JsonManager.Create(Url.LoadAdTable, success, failure, @finally, "a", "a")?.Start();

    private static void Fallback(Action<AdTable?>? result)
    {
        if (AdTable is not null)
        {
            return;
        }

        IsConnect = false;
        AdTable = OldAdTable;
        result?.Invoke(AdTable);
    }

    /// <summary>The saved copy of the last table the server gave, read once per run; none when there is no copy.</summary>
    public static AdTable? OldAdTable
    {
        get
        {
            if (State.oldTable is { } cached)
            {
                return cached;
            }

            var text = SavedSettings.GetString(OldAdTableKey, string.Empty);
            if (string.IsNullOrEmpty(text))
            {
                return null;
            }

            State.oldTable = ReadSaved(text);
            return State.oldTable;
        }
    }

    /// <summary>The table of a saved copy: every whole run of twelve values is a row, values left over are ignored.</summary>
    public static AdTable ReadSaved(string text)
    {
        var parts = text.Split(',');
        var rows = new AdTable.Status?[parts.Length / SavedValuesPerRow];
        for (var k = 0; k < rows.Length; k++)
        {
            var p = k * SavedValuesPerRow;
            rows[k] = new AdTable.Status(
                Int(parts[p]), Int(parts[p + 1]), Int(parts[p + 2]), Int(parts[p + 3]), Int(parts[p + 4]), Int(parts[p + 5]), Int(parts[p + 6]),
                parts[p + 7], parts[p + 8], parts[p + 9], parts[p + 10], parts[p + 11]);
        }

        return new AdTable(rows);

        static int Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>The saved-copy text of <paramref name="table"/>: twelve values a row, each followed by ",", the last "," dropped.</summary>
    public static string SavedText(AdTable? table)
    {
        var text = new StringBuilder();
        foreach (var row in table?.list ?? [])
        {
            if (row is null)
            {
                continue;
            }

            foreach (var n in new[] { row.id, row.active, row.state01, row.state02, row.state03, row.state04, row.state05 })
            {
                text.Append(n.ToString(CultureInfo.InvariantCulture)).Append(',');
            }

            foreach (var s in new[] { row.string01, row.string02, row.string03, row.string04, row.string05 })
            {
                text.Append(s).Append(',');
            }
        }

        if (text.Length > 0)
        {
            text.Length--;
        }

        return text.ToString();
    }

    private static void SaveOldAdTable(AdTable? table)
    {
        try
        {
            SavedSettings.SetString(OldAdTableKey, SavedText(table));
            SavedSettings.Save();
        }
        catch (IOException ex)
        {
            GameLog.Warning("The ad table copy could not be written: " + ex.Message);
        }
    }

    /// <summary>Draws the network number (0 to 10) of <paramref name="setting"/> and passes it with the row used to <paramref name="result"/>.</summary>
    public static void Judge(AdSetting setting, Action<int, AdTable.Status?>? result)
    {
        var row = Row(setting);
        if (row is null || row.active == 0)
        {
            result?.Invoke(0, row);
            return;
        }

        var rest = 100;
        for (var n = 1; n <= 10; n++)
        {
            var share = row.Share(n);
            if (share < 1)
            {
                continue;
            }

            // An empty range gives its lower end, so once the shares pass 100 the next positive share wins outright.
            if (GameRandom.Range(0, rest) < share)
            {
                result?.Invoke(n, row);
                return;
            }

            rest -= share;
        }

        result?.Invoke(0, row);
    }

    /// <summary>The placement's row: its own, replaced outside Japan by the row of id + 1000 when there is one; none without a table or row.</summary>
    public static AdTable.Status? Row(AdSetting setting)
    {
        if (AdTable?.list is not { } list)
        {
            return null;
        }

        var id = (int)setting;
        var row = list.FirstOrDefault(r => r is not null && r.id == id);
        if (!Utility.Japanese && list.FirstOrDefault(r => r is not null && r.id == id + 1000) is { } abroad)
        {
            row = abroad;
        }

        return row;
    }

    /// <summary>Adds a controller unless it is there already; controllers whose object is gone are dropped on the way.</summary>
    public static void RegisterAdController(AdController controller)
    {
        var list = adController;
        list.RemoveAll(c => c.IsDestroyed);
        if (!list.Contains(controller))
        {
            list.Add(controller);
        }
    }

    /// <summary>Closes every registered controller's advert and forgets it.</summary>
    public static void CloseAll()
    {
        foreach (var controller in adController.ToArray())
        {
            if (!controller.IsDestroyed)
            {
                controller.CloseAndForget();
            }
        }
    }

    public void OnLoadStart(string id) => Route(id, c => c.OnLoadStart());

    public void OnLoadSuccess(string id) => Route(id, c => c.OnLoadSuccess());

    public void OnLoadFailure(string id) => Route(id, c => c.OnLoadFailure());

    public void OnShowStart(string id) => Route(id, c => c.OnShowStart());

    public void OnShowSuccess(string id) => Route(id, c => c.OnShowSuccess());

    public void OnShowFailure(string id) => Route(id, c => c.OnShowFailure());

    public void OnCloseStart(string id) => Route(id, c => c.OnCloseStart());

    public void OnCloseSuccess(string id) => Route(id, c => c.OnCloseSuccess());

    public void OnCloseFailure(string id) => Route(id, c => c.OnCloseFailure());

    public void OnClickAd(string id) => Route(id, c => c.OnClickAd());

    public void OnLeaveApplication(string id) => Route(id, c => c.OnLeaveApplication());

    public void OnReturnFromAd(string id) => Route(id, c => c.OnReturnFromAd());

    // A report about an advert no controller holds any more (an earlier load, a closed slot) is ignored.
    private static void Route(string id, Action<AdController> operation)
    {
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        var owner = adController.FirstOrDefault(c => !c.IsDestroyed && c.Id == id);
        if (owner is not null)
        {
            operation(owner);
        }
    }

    private sealed class AdManagerState
    {
        public AdTable? table;
        public bool connect;
        public Action<AdTable?>? startExecute;
        public AdTable? oldTable;
        public readonly List<AdController> controllers = [];
    }
}
