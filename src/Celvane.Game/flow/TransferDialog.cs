using System.Numerics;
using Celvane.Engine;
using Tarn;
using Tarn.WebService;

/// <summary>
/// Moving progress to another computer, from the settings dialog. "Move to another computer" uploads the progress and
/// shows a one-time code; "Enter a code" on the other computer loads it, shows what will arrive and, once confirmed,
/// commits the move with the server and only then replaces its own progress (kept as a backup). A commit whose answer
/// was lost is kept and tried again at the next start, so neither computer is left half moved.
/// </summary>
public sealed class TransferDialog : Behaviour
{
    private readonly TwoColumnCard card = new("Frame", 552, 608, 120, ["Frame/TransferFetch", "Frame/TransferConfirm"], ["Frame/TransferClose"], ["Frame/TitleText"]);

    /// <summary>
    /// Lays the card out for <paramref name="frame"/>: the design's column in portrait; in landscape two columns, the code
    /// and the message on the left, the buttons on the right.
    /// </summary>
    public void Layout(LayoutFrame frame) => card.Apply(gameObject, frame);

    public const string ObjectName = "TransferDialog";

    /// <summary>A confirmed move not yet answered by the server: code, generate id and snapshot, one per line.</summary>
    public const string PendingKey = "TransferPendingSave";

    public Text? titleText;
    public Text? messageText;
    public Text? codeText;
    public TextInput? input;
    public GameObject? inputField;
    public GameObject? fetchButton;
    public GameObject? confirmButton;

    private string code = string.Empty;
    private string pendingId = string.Empty;
    private string pendingSnapshot = string.Empty;
    private IReadOnlyList<SettingEntry>? pendingEntries;
    private bool moved;

    /// <summary>Whether a request of the dialog is on its way.</summary>
    public bool Busy { get; private set; }

    /// <summary>The message on show (also read by tests).</summary>
    public string Message => messageText?.text ?? string.Empty;

    /// <summary>Builds the dialog over <paramref name="canvas"/>, hidden.</summary>
    public static TransferDialog Build(GameObject canvas)
    {
        const float w = 600;
        const float h = 860;
        const float m = CelvaneTheme.Margin;
        var root = new GameObject(ObjectName, canvas).SetRect(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        root.SortOrder = 1100;
        UiKit.Panel(DialogOpenClose.BackFilterName, root, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Scrim);
        var frame = UiKit.Panel(DialogOpenClose.FrameName, root, new RectF((CelvaneTheme.CanvasWidth - w) / 2, (CelvaneTheme.CanvasHeight - h) / 2, w, h), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge).gameObject;
        frame.Pivot = new Vector2(0.5f, 0.5f);
        root.AddComponent<DialogOpenClose>();
        var d = root.AddComponent<TransferDialog>();
        d.titleText = UiKit.Label("TitleText", frame, new RectF(m, 32, w - (2 * m), 64), string.Empty, CelvaneTheme.FontHeading, CelvaneTheme.Ink);
        d.codeText = UiKit.Label("TransferCode", frame, new RectF(m, 120, w - (2 * m), 90), string.Empty, CelvaneTheme.FontTitle / 2, CelvaneTheme.Accent);

        d.inputField = new GameObject("TransferInputField", frame).SetRect(m, 130, w - (2 * m), 84);
        d.inputField.AddComponent<Image>().sprite = Sprite.Rounded(CelvaneTheme.RadiusSmall, CelvaneTheme.Background, CelvaneTheme.Accent, 2);
        d.input = d.inputField.AddComponent<TextInput>();
        d.input.characterLimit = 20;
        d.input.textComponent = UiKit.Label("text", d.inputField, new RectF(20, 0, w - (2 * m) - 40, 84), string.Empty, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
        d.input.onSubmit.AddListener(_ => d.Fetch());

        d.messageText = UiKit.Label("TransferMessage", frame, new RectF(m, 240, w - (2 * m), 320), string.Empty, CelvaneTheme.FontCaption, CelvaneTheme.Ink, TextAnchor.UpperLeft);
        d.fetchButton = UiKit.Button("TransferFetch", frame, new RectF(m + 60, h - m - (2 * CelvaneTheme.ButtonHeight) - 24, w - (2 * m) - 120, CelvaneTheme.ButtonHeight),
            "確認する", "Look it up", d.Fetch).gameObject;
        d.confirmButton = UiKit.Button("TransferConfirm", frame, new RectF(m + 60, h - m - (2 * CelvaneTheme.ButtonHeight) - 24, w - (2 * m) - 120, CelvaneTheme.ButtonHeight),
            "このデータで始める", "Take this progress", d.Confirm).gameObject;
        UiKit.Button("TransferClose", frame, new RectF(m + 60, h - m - CelvaneTheme.ButtonHeight, w - (2 * m) - 120, CelvaneTheme.ButtonHeight),
            "閉じる", "Close", d.Close, ButtonStyle.Quiet);
        root.SetActive(false);
        return d;
    }

    /// <summary>Opens the dialog, uploads the progress and shows the code it is answered with.</summary>
    public void OpenOut()
    {
        Show(TransferTexts.OutTitle, showInput: false);
        Say(TransferTexts.Making);
        Busy = true;
        TransferService.InsertTakeover(ProgressTransfer.Snapshot(), op =>
        {
            Busy = false;
            if (op?.GetJson<TakeoverCodeJsonObject>()?.code is { Length: > 0 } made)
            {
                if (codeText is not null)
                {
                    codeText.text = made;
                    codeText.gameObject.SetActive(true);
                }

                Say(TransferTexts.CodeMade);
                return;
            }

            Say(TransferTexts.Refusal(op));
        });
    }

    /// <summary>Opens the dialog for a code from another computer.</summary>
    public void OpenIn()
    {
        Show(TransferTexts.InTitle, showInput: true);
        if (input is not null)
        {
            input.text = string.Empty;
        }

        Say(TransferTexts.EnterCode);
        input?.ActivateInputField();
    }

    /// <summary>Loads the typed code and shows what it would bring; nothing changes yet.</summary>
    public void Fetch()
    {
        if (Busy)
        {
            return;
        }

        var typed = (input?.text ?? string.Empty).Replace(" ", string.Empty, StringComparison.Ordinal).Replace("-", string.Empty, StringComparison.Ordinal);
        if (typed.Length != 12)
        {
            Say(TransferTexts.Malformed);
            return;
        }

        Busy = true;
        Say(TransferTexts.Loading);
        TransferService.LoadTakeover(typed, op =>
        {
            Busy = false;
            if (op?.GetJson<TakeoverLoadJsonObject>() is not { snapshot: { } snapshot, generateId: { Length: > 0 } id })
            {
                Say(TransferTexts.Refusal(op));
                return;
            }

            if (ProgressTransfer.Read(snapshot, out var error) is not { } entries)
            {
                GameLog.Warning("Transfer: the code's snapshot does not read (" + error + "); nothing taken.");
                Say(TransferTexts.Unreadable);
                return;
            }

            code = typed;
            pendingId = id;
            pendingSnapshot = snapshot;
            pendingEntries = entries;
            Say(TransferTexts.Preview(ProgressTransfer.Summarize(entries)));
            fetchButton?.SetActive(false);
            confirmButton?.SetActive(true);
        });
    }

    /// <summary>Commits the move with the server, then puts the arrived progress in place of this computer's.</summary>
    public void Confirm()
    {
        if (Busy || pendingEntries is null)
        {
            return;
        }

        // Kept before the commit: should its answer be lost, the next start finishes the move.
        SavedSettings.SetString(PendingKey, code + "\n" + pendingId + "\n" + pendingSnapshot);
        SavedSettings.Save();
        Busy = true;
        Say(TransferTexts.Moving);
        Commit(code, pendingId, pendingEntries, ok =>
        {
            Busy = false;
            confirmButton?.SetActive(!ok);
            moved |= ok;
            Say(ok ? TransferTexts.Moved : TransferTexts.CommitFailed);
        });
    }

    /// <summary>Finishes a move whose commit was confirmed but never answered, then calls <paramref name="then"/>.</summary>
    public static void ResumePending(Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        var kept = SavedSettings.GetString(PendingKey).Split('\n', 3);
        if (kept.Length != 3 || ProgressTransfer.Read(kept[2], out _) is not { } entries)
        {
            SavedSettings.DeleteKey(PendingKey);
            then();
            return;
        }

        GameLog.Log("Transfer: finishing a move confirmed before.");
        Commit(kept[0], kept[1], entries, _ => then());
    }

    private static void Commit(string code, string generateId, IReadOnlyList<SettingEntry> entries, Action<bool> done) =>
        TransferService.CommitTakeover(code, generateId, op =>
        {
            var status = op?.request?.StatusCode ?? 0;
            if (op?.GetJson<UtilityJsonObject>() is not null && status == 200)
            {
                ProgressTransfer.Apply(entries, generateId);
                SavedSettings.DeleteKey(PendingKey);
                SavedSettings.Save();
                done(true);
                return;
            }

            if (status is >= 400 and < 500)
            {
                // The server will never take this commit: this computer keeps what it had.
                SavedSettings.DeleteKey(PendingKey);
                SavedSettings.Save();
            }

            done(false);
        });

    /// <summary>Closes the dialog; after a move the title is loaded again, since every screen showed the old progress.</summary>
    public void Close()
    {
        GetComponent<DialogOpenClose>()?.Close();
        if (moved)
        {
            moved = false;
            SceneManager.LoadScene(CelvaneScenes.Title);
        }
    }

    private void Show(string title, bool showInput)
    {
        if (titleText is not null)
        {
            titleText.text = title;
        }

        codeText?.gameObject.SetActive(false);
        inputField?.SetActive(showInput);
        fetchButton?.SetActive(showInput);
        confirmButton?.SetActive(false);
        pendingEntries = null;
        Busy = false;
        GetComponent<DialogOpenClose>()?.Open();
    }

    private void Say(string text)
    {
        if (messageText is not null)
        {
            messageText.text = text;
        }
    }
}
