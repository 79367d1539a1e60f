using Celvane.Engine;

/// <summary>
/// The list of every key of the screen on view, shown over everything by F1 or "?" and closed by Escape, F1, "?" or its
/// button. It is rebuilt at each opening, so it speaks the language and lists the keys of the screen it opens on.
/// </summary>
public static class ShortcutOverlay
{
    /// <summary>Name of the overlay's root object.</summary>
    public const string Name = nameof(ShortcutOverlay);

    // Over the screens' dialogs and the desktop dialogs, under a full-window advert and the scene fade.
    private const int Layer = 15_000;

    private const float RowHeight = 54;

    /// <summary>Whether the overlay is on view.</summary>
    public static bool IsShown => Find() is { ActiveSelf: true };

    /// <summary>The keys of scene <paramref name="scene"/>, each with what it does in Japanese and English.</summary>
    public static IReadOnlyList<(string Keys, string Japanese, string English)> KeysOf(int scene)
    {
        var rows = new List<(string, string, string)>();
        switch (scene)
        {
            case CelvaneScenes.Title:
                rows.Add(("Esc", "閉じる／終了の確認", "Close / ask to quit"));
                break;
            case CelvaneScenes.StageSelect:
                rows.Add(("← →", "ページをめくる", "Turn the page"));
                rows.Add(("Esc", "閉じる／タイトルへ", "Close / back to the title"));
                break;
            case CelvaneScenes.Play:
                rows.Add(("← → ↑ ↓", "マスを選ぶ", "Select a cell"));
                rows.Add(("1–9", "数字を入れる（メモモードではメモ）", "Enter a digit (a note in note mode)"));
                rows.Add(("Backspace / Delete", "消す", "Erase"));
                rows.Add(("N", "メモモードの切り替え", "Note mode on or off"));
                rows.Add(("H", "ヒント", "Hint"));
                rows.Add(("Ctrl+Z", "元に戻す", "Undo"));
                rows.Add(("Ctrl+Y / Ctrl+Shift+Z", "やり直す", "Redo"));
                rows.Add(("A", "すべての候補をメモ", "Note every candidate"));
                rows.Add(("E", "次の一手の説明", "Explain the next step"));
                rows.Add(("Esc", "閉じる／一時停止と再開", "Close / pause and resume"));
                break;
            default:
                rows.Add(("Esc", "閉じる", "Close"));
                break;
        }

        rows.Add(("Tab / Shift+Tab", "フォーカスを移動", "Move the focus"));
        if (scene != CelvaneScenes.Play)
        {
            rows.Add(("← → ↑ ↓", "フォーカスを移動（リスト以外）", "Move the focus (off the list)"));
        }

        rows.Add(("Enter / Space", "フォーカスのボタンを押す", "Press the focused button"));
        rows.Add(("F1 / ?", "このキー一覧", "This list of keys"));
        rows.Add(("Ctrl+Q", "ゲームを終了", "Quit the game"));
        return rows;
    }

    /// <summary>Shows the overlay for the screen on view, or hides it when it shows.</summary>
    public static void Toggle()
    {
        if (IsShown)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>Shows the overlay for the screen on view.</summary>
    public static void Open()
    {
        Close();
        var runtime = EngineRuntime.Require();
        var canvas = runtime.CanvasSize;
        var rows = KeysOf(SceneManager.GetActiveScene().buildIndex);
        var overlay = UiKit.Panel(Name, null, new RectF(0, 0, canvas.X, canvas.Y), CelvaneTheme.Scrim).gameObject;
        overlay.SortOrder = Layer;
        GameObject.DontDestroyOnLoad(overlay);

        var size = CelvaneTheme.FontCaption;
        var rowHeight = RowHeight;
        var cardW = Math.Min(canvas.X - 40, 680);
        var cardH = 120 + (rows.Count * rowHeight) + 40 + CelvaneTheme.ButtonHeight + 30;
        var card = UiKit.Panel("Frame", overlay, new RectF((canvas.X - cardW) / 2, Math.Max(10, (canvas.Y - cardH) / 2), cardW, cardH), CelvaneTheme.Surface,
            CelvaneTheme.RadiusLarge).gameObject;
        UiKit.Label("Title", card, new RectF(0, 24, cardW, 72), MultipleLanguage.Pick("キー操作", "Keys"), CelvaneTheme.FontHeading, CelvaneTheme.Ink);
        var keyW = cardW * 0.42f;
        for (var i = 0; i < rows.Count; i++)
        {
            var (keys, japanese, english) = rows[i];
            var y = 120 + (i * rowHeight);
            var row = new GameObject("Row_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), card).SetRect(24, y, cardW - 48, rowHeight);
            UiKit.Label("Keys", row, new RectF(0, 0, keyW - 12, rowHeight), keys, size, CelvaneTheme.Accent, TextAnchor.MiddleLeft).bold = true;
            UiKit.Label("Action", row, new RectF(keyW, 0, cardW - 48 - keyW, rowHeight), MultipleLanguage.Pick(japanese, english), size, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        }

        UiKit.Button("Close", card, new RectF((cardW - 260) / 2, cardH - CelvaneTheme.ButtonHeight - 30, 260, CelvaneTheme.ButtonHeight),
            MultipleLanguage.Pick("閉じる", "Close"), Close);
    }

    /// <summary>Hides the overlay.</summary>
    public static void Close()
    {
        if (Find() is { } shown)
        {
            GameObject.Destroy(shown);
        }
    }

    private static GameObject? Find() =>
        EngineRuntime.Current?.Find(Name) is { IsDestroyRequested: false } go ? go : null;
}
