/*
 * Shows a modal list of one day's clear times on the calendar's canvas, built once and hidden
 * until a day is opened. Open clears the previous day's rows, puts up a loading message, requests
 * the day's list and takes over the back key. The reply comes back to Show, which fills the
 * scrolling rows and the player's own line, or leaves a message when there is nothing to list.
 * Loading ties the two together: Open raises it, and Show ignores a reply that finds it lowered.
 * Close lowers it, hides the list and gives the back key its former action again.
 */
using System.Globalization;
using Celvane.Engine;
using Tarn.WebService;

/// <summary>
/// The world list of one day's daily puzzle over the calendar: the fastest hint-free clear times of that day (rows
/// <c>DailyRankingItem_&lt;place&gt;</c>) and the player's own row (<c>DailyRankingOwn</c>). Opened by the calendar's
/// world-list button or by choosing the chosen day again; Close (or the back key) closes it.
/// </summary>
public sealed class DailyRankingList : Behaviour
{
    public const string ObjectName = "DailyRankingList";
    /// <summary>
    /// Distance from one row's top to the next, in canvas units. The drawn row is 6 shorter, which
    /// leaves the gap: row 2 starts at 144 and ends at 210.
    /// </summary>
    public const float RowHeight = 72;

    public Text? titleText;
    public Text? messageText;
    public Text? ownText;
    public GameObject? content;

    /// <summary>
    /// The back key's action from before the list opened. Null means the list doesn't hold the key,
    /// so Open takes it only then and Close restores it only otherwise.
    /// </summary>
    private Action? escapeBefore;

    /// <summary>The day on show.</summary>
    public DateOnly Date { get; private set; }

    /// <summary>Whether the list's request is on its way.</summary>
    public bool Loading { get; private set; }

    /// <summary>Whether the list is on screen.</summary>
    public bool IsShown => gameObject.ActiveSelf;

    /// <summary>
    /// Builds the hidden list under the canvas; Open fills in the texts, which start empty.
    /// </summary>
    public static DailyRankingList Build(GameObject canvas)
    {
        const float w = CelvaneTheme.CanvasWidth - 80;
        const float h = CelvaneTheme.CanvasHeight - 160;
        const float m = 32;
        var root = new GameObject(ObjectName, canvas).SetRect(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        root.SortOrder = 900;
        UiKit.Panel(DialogOpenClose.BackFilterName, root, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Scrim);
        var frame = UiKit.Panel(DialogOpenClose.FrameName, root, new RectF(40, 80, w, h), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge).gameObject;
        var list = root.AddComponent<DailyRankingList>();
        list.titleText = UiKit.Label("TitleText", frame, new RectF(m, 24, w - (2 * m), 64), string.Empty, CelvaneTheme.FontBody + 4, CelvaneTheme.Ink);

        // The frame is stacked from its bottom edge: the rows end at h - 220, the own row spans h
        // - 216 to h - 132, and the Close button starts at h - 120. Changing one height means
        // moving its neighbours.
        var area = new GameObject("Rows", frame).SetRect(m, 100, w - (2 * m), h - 100 - 220);
        area.AddComponent<Image>().color = Colors.Clear;
        area.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = area.AddComponent<ScrollArea>();
        // Starts with no height; Show sets it from the number of rows, which gives the scroll area
        // its extent.
        list.content = new GameObject("Content", area).SetRect(0, 0, w - (2 * m), 0);
        scroll.content = list.content;
        list.messageText = UiKit.Label("DailyRankingMessage", frame, new RectF(m, 200, w - (2 * m), 120), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.InkSoft);

        var own = UiKit.Panel("DailyRankingOwn", frame, new RectF(m, h - 216, w - (2 * m), 84), CelvaneTheme.AccentSoft, CelvaneTheme.RadiusMedium).gameObject;
        list.ownText = UiKit.Label("Text", own, new RectF(16, 0, w - (2 * m) - 32, 84), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.Ink);
        UiKit.Button("DailyRankingClose", frame, new RectF(m + 80, h - 120, w - (2 * m) - 160, CelvaneTheme.ButtonHeight), "閉じる", "Close", list.Close, ButtonStyle.Quiet);
        root.SetActive(false);
        return list;
    }

    /// <summary>Shows <paramref name="date"/>'s list and loads it.</summary>
    public void Open(DateOnly date)
    {
        Date = date;
        gameObject.SetActive(true);
        if (titleText is not null)
        {
            titleText.text = DailyWorldTexts.ListTitle(date);
        }

        ClearRows();
        Say(MultipleLanguage.Pick("読み込み中…", "Loading…"));
        if (ownText is not null)
        {
            ownText.text = string.Empty;
        }

        // Raised before the request, because Show would drop a reply delivered while the call is
        // still running.
        Loading = true;
        TransferService.LoadDailyRanking(date, Show);
        if (EscapeManager.instance is { } escape && escapeBefore is null)
        {
            // The back key closes the list first, then does what it did on the calendar.
            escapeBefore = escape.escapeAction ?? (() => { });
            // An empty action stands in for a missing one, so that null keeps meaning "not taken".
            // A second Open while the list is up therefore can't store Close as its own
            // predecessor.
            escape.escapeAction = Close;
        }
    }

    /// <summary>
    /// Also runs as the back key's action while the list is up. A second call finds escapeBefore
    /// null and leaves the key alone.
    /// </summary>
    public void Close()
    {
        Loading = false;
        gameObject.SetActive(false);
        if (escapeBefore is { } before && EscapeManager.instance is { } escape)
        {
            escape.escapeAction = before;
        }

        escapeBefore = null;
    }

    /// <summary>
    /// Receives the reply; null counts as a failed load and leaves the own row blank, as Open set
    /// it.
    /// </summary>
    private void Show(DailyRankingJsonObject? reply)
    {
        if (!Loading)
        {
            return;
        }

        Loading = false;
        if (reply is null)
        {
            Say(DailyWorldTexts.ListOffline);
            return;
        }

        // A missing list counts as empty, and null entries are dropped before counting, so
        // positions run without holes. The place shown is the reply's own, not the row index.
        var rows = (reply.list ?? []).Where(r => r is not null).Select(r => r!).ToList();
        Say(rows.Count == 0 ? DailyWorldTexts.ListEmpty : string.Empty);
        var width = content?.Size.X ?? 0;
        for (var i = 0; i < rows.Count && content is not null; i++)
        {
            var r = rows[i];
            var row = new GameObject("DailyRankingItem_" + r.place.ToString(CultureInfo.InvariantCulture), content).SetRect(0, i * RowHeight, width, RowHeight - 6);
            row.AddComponent<Image>().sprite = Sprite.Rounded(CelvaneTheme.RadiusSmall, i % 2 == 0 ? CelvaneTheme.SurfaceMuted : CelvaneTheme.Surface);
            UiKit.Label("Place", row, new RectF(8, 0, 96, RowHeight - 6), r.place.ToString(CultureInfo.InvariantCulture), CelvaneTheme.FontBody, CelvaneTheme.Accent);
            UiKit.Label("Name", row, new RectF(112, 0, width - 112 - 180, RowHeight - 6),
                string.IsNullOrEmpty(r.userName) ? RankingManager.NoName : r.userName, CelvaneTheme.FontCaption + 2, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            UiKit.Label("Time", row, new RectF(width - 176, 0, 160, RowHeight - 6),
                GameController.TimeText(TimeSpan.FromMilliseconds(r.timeMs)), CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleRight);
        }

        if (content is not null)
        {
            content.SetRect(0, 0, width, rows.Count * RowHeight);
        }

        if (ownText is not null)
        {
            // Without an own entry, place 0 and an empty time are passed on, still with the
            // reply's count.
            ownText.text = reply.own is { } own
                ? DailyWorldTexts.Own(own.place, reply.count, GameController.TimeText(TimeSpan.FromMilliseconds(own.timeMs)))
                : DailyWorldTexts.Own(0, reply.count, string.Empty);
        }
    }

    private void ClearRows()
    {
        if (content is null)
        {
            return;
        }

        // Iterates over a copy, so destroying a child can't disturb the enumeration.
        foreach (var child in content.Children.ToList())
        {
            Destroy(child);
        }
    }

    /// <summary>
    /// Sets the message over the rows; an empty text hides the label.
    /// </summary>
    private void Say(string text)
    {
        if (messageText is not null)
        {
            messageText.text = text;
            messageText.gameObject.SetActive(text.Length > 0);
        }
    }
}
