using System.Numerics;
using Celvane.Engine;
using Tarn.Android.Ad;

namespace Celvane.Platform;

/// <summary>One ad object of the device library, drawn as a house advert.</summary>
public sealed class HouseAdvert
{
    /// <summary>Draw order of the full-window adverts: over every screen and dialog, under the scene fade.</summary>
    public const int OverlaySortOrder = 20_000;

    /// <summary>Draw order of strips and tiles: over the screen, under its dialogs.</summary>
    public const int SquareSortOrder = 500;

    private readonly HouseAdSource source;
    private string receiver = string.Empty;
    private string id = string.Empty;
    private string link = string.Empty;
    private RectF rect;
    private GameObject? place;
    private bool loading;
    private bool loaded;
    private bool showWhenLoaded;
    private bool shown;
    private HouseAdSource.Creative? creative;
    private GameObject? root;

    internal HouseAdvert(string className, Kind kind, HouseAdSource source)
    {
        ClassName = className;
        AdKind = kind;
        this.source = source;
    }

    /// <summary>What the class draws.</summary>
    public enum Kind
    {
        Square,
        Interstitial,
        Dialog,
    }

    /// <summary>The class name without its package; also the name of the advert's scene object.</summary>
    public string ClassName { get; }

    public Kind AdKind { get; }

    /// <summary>The creative on show or loaded, or none.</summary>
    public HouseAdSource.Creative? Creative => creative;

    /// <summary>Whether the advert is on screen.</summary>
    public bool IsShown => shown && root is { IsDestroyed: false };

    internal void LoadSquare(string receiverName, string adId, int left, int top, int right, int bottom, string network)
    {
        _ = network;
        var a = Screen.ScreenToCanvas(new Vector2(left, top));
        var b = Screen.ScreenToCanvas(new Vector2(right, bottom));
        rect = new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));

        // The place is found while the rectangle still names it: the window may change shape before the creative comes.
        place = SlotAt(rect);
        Load(receiverName, adId, false, string.Empty);
    }

    internal void LoadInterstitial(string receiverName, string adId, bool show, bool progress, float limit, float timeOut, string network)
    {
        _ = (progress, limit, timeOut);
        // The house network's text is the row's link; the other networks' texts are their identifiers.
        Load(receiverName, adId, show, ClassName == "TarnWickInterstitial" ? network : string.Empty);
    }

    internal void LoadDialog(string receiverName, string adId, string network)
    {
        _ = network;
        Load(receiverName, adId, false, string.Empty);
    }

    private void Load(string receiverName, string adId, bool show, string rowLink)
    {
        receiver = receiverName;
        id = adId;
        link = rowLink;
        showWhenLoaded = show;
        loaded = false;
        loading = true;
        Report("OnLoadStart");
        var request = source.Request(Loaded);
        if (request is not null)
        {
            Poller.Wait(request, r => Loaded(HouseAdSource.Read(r)));
        }
    }

    private void Loaded(IReadOnlyList<HouseAdSource.Creative> creatives)
    {
        if (!loading)
        {
            return;
        }

        loading = false;
        if (creatives.Count == 0)
        {
            // No creative is how a phone network says it has no advert to give.
            Report("OnLoadFailure");
            return;
        }

        creative = source.Pick(creatives);
        loaded = true;
        Report("OnLoadSuccess");
        if (showWhenLoaded)
        {
            Show();
        }
    }

    internal void Show()
    {
        if (!loaded || creative is null)
        {
            Report("OnShowFailure");
            return;
        }

        if (IsShown)
        {
            Report("OnShowSuccess");
            return;
        }

        Report("OnShowStart");
        root = AdKind == Kind.Square ? BuildSquare(creative) : BuildCard(creative);
        shown = true;
        Report("OnShowSuccess");
    }

    internal void ShowDialog(DialogLook look)
    {
        // The house dialog needs no load: its advert is whatever creative the server has now, or none.
        if (root is { IsDestroyed: false })
        {
            return;
        }

        root = BuildDialog(look);
        shown = true;
        var request = source.Request(list => FillDialogAdvert(list));
        if (request is not null)
        {
            Poller.Wait(request, r => FillDialogAdvert(HouseAdSource.Read(r)));
        }
    }

    internal void Close()
    {
        loading = false;
        Remove();
        loaded = false;
    }

    // The player closed the advert: the phone network reports the close and the advert is spent.
    internal void UserClose()
    {
        if (!IsShown)
        {
            return;
        }

        Report("OnCloseStart");
        Remove();
        loaded = false;
        Report("OnCloseSuccess");
    }

    internal void Click()
    {
        if (creative is null)
        {
            return;
        }

        Report("OnClickAd");
        var target = link.Length > 0 ? link : creative.Link;
        if (Application.OpenURL(target))
        {
            Report("OnLeaveApplication");
        }
    }

    private void Remove()
    {
        shown = false;
        var go = root;
        root = null;
        if (go is null)
        {
            return;
        }

        if (AdKind != Kind.Square)
        {
            AdOverlay.Closed();
        }

        if (!go.IsDestroyRequested)
        {
            GameObject.Destroy(go);
        }
    }

    private void Report(string operation)
    {
        if (receiver.Length > 0)
        {
            Messages.Send(receiver, operation, id);
        }
    }

    private static bool English => MultipleLanguage.Language != MultipleLanguage.Japanese;

    private static Color32 Colour(HouseAdSource.Creative c)
    {
        try
        {
            return c.Color.Length == 7 ? Color32.FromHex(c.Color) : Tint;
        }
        catch (FormatException)
        {
            return Tint;
        }
    }

    // The house adverts wear the game's theme, as every card of the game does.
    private static Color32 Tint => CelvaneTheme.Accent;
    private static Color32 Ink => CelvaneTheme.Ink;
    private static Color32 Paper => CelvaneTheme.Surface;
    private static Color32 Muted => CelvaneTheme.SurfaceMuted;
    private static Color32 Shade => CelvaneTheme.Scrim;

    private GameObject BuildSquare(HouseAdSource.Creative c)
    {
        // Several tiles of one network share the class: each object still gets a path of its own for the driver.
        var name = ClassName;
        for (var n = 2; GameObject.Find(name, true) is not null; n++)
        {
            name = ClassName + "_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        // Drawn inside the screen's object at that place, so the screen's own dialogs still come over it and take the presses;
        // without one, over the screen.
        var slot = place is { IsDestroyed: false, IsDestroyRequested: false } ? place : SlotAt(rect);
        var at = slot is null ? new RectF(rect.X, rect.Y, Math.Max(rect.Width, 1), Math.Max(rect.Height, 1)) : new RectF(0, 0, slot.Size.X, slot.Size.Y);
        var go = UiKit.Button(name, slot, at, string.Empty, Click, new ButtonStyle(Colour(c), Paper) { Radius = Math.Min(16, at.Height / 4) }).gameObject;
        if (slot is null)
        {
            go.SortOrder = SquareSortOrder;
        }

        var tile = rect.Width < rect.Height * 2;
        var mark = UiKit.Label("AdMark", go, new RectF(6, 4, 60, 20), English ? "Ad" : "広告", 16, Paper.WithAlpha(200), TextAnchor.UpperLeft);
        _ = mark;
        if (tile)
        {
            // Two lines of the title fit the tile under its mark.
            UiKit.Label("Title", go, new RectF(6, 22, rect.Width - 12, rect.Height - 24), c.TitleIn(English), (int)Math.Clamp(Math.Min(rect.Width / 7.5f, (rect.Height - 24) / 2.5f), 12, 28), Paper, TextAnchor.MiddleCenter);
        }
        else
        {
            UiKit.Label("Title", go, new RectF(16, 4, rect.Width - 32, (rect.Height / 2) - 2), c.TitleIn(English), (int)Math.Clamp(rect.Height / 3, 16, 32), Paper, TextAnchor.LowerCenter);
            UiKit.Label("Text", go, new RectF(16, rect.Height / 2, rect.Width - 32, (rect.Height / 2) - 4), c.TextIn(English), (int)Math.Clamp(rect.Height / 4.5f, 14, 24), Paper.WithAlpha(230), TextAnchor.UpperCenter);
        }

        return go;
    }

    // The deepest object on view whose rectangle is the one the advert was given.
    private static GameObject? SlotAt(RectF r)
    {
        var runtime = EngineRuntime.Require();
        GameObject? found = null;
        foreach (var o in runtime.Snapshot())
        {
            if (o.Active && Near(o.Rect.X, r.X) && Near(o.Rect.Y, r.Y) && Near(o.Rect.Width, r.Width) && Near(o.Rect.Height, r.Height)
                && runtime.Find(o.Path) is { IsDestroyRequested: false } candidate)
            {
                found = candidate;
            }
        }

        return found;

        // The rectangle came in whole window pixels: on a window smaller than the canvas one pixel spans more than a unit.
        bool Near(float a, float b) => Math.Abs(a - b) < 2;
    }

    private GameObject BuildCard(HouseAdSource.Creative c)
    {
        var canvas = Screen.canvasSize;
        var go = Overlay(canvas);
        const float w = 600;
        const float h = 760;
        var card = UiKit.Panel("Card", go, new RectF((canvas.X - w) / 2, (canvas.Y - h) / 2, w, h), Sprite.Rounded(32, Paper)).gameObject;
        var band = UiKit.Button("Creative", card, new RectF(24, 90, w - 48, 420), string.Empty, Click, new ButtonStyle(Colour(c), Paper) { Radius = 24 }).gameObject;
        UiKit.Label("Title", band, new RectF(24, 60, w - 96, 140), c.TitleIn(English), 48, Paper, TextAnchor.MiddleCenter);
        UiKit.Label("Text", band, new RectF(32, 210, w - 112, 160), c.TextIn(English), 30, Paper.WithAlpha(235), TextAnchor.UpperCenter);
        UiKit.Label("AdMark", card, new RectF(32, 28, 300, 40), English ? "Advertisement" : "広告", 24, Ink.WithAlpha(150), TextAnchor.MiddleLeft);
        UiKit.Button("Open", card, new RectF(60, 560, w - 120, 96), English ? "Open" : "見てみる", Click, new ButtonStyle(Colour(c), Paper, 36));

        // The close button answers from the first frame: the player is never made to wait out an advert.
        UiKit.Button("Close", card, new RectF(w - 84, 16, 64, 64), "×", UserClose, new ButtonStyle(Muted, Ink, 40));
        go.AddComponent<EscapeCloses>().Bind(UserClose);
        UiKit.FollowCard(go, card);
        return go;
    }

    private GameObject BuildDialog(DialogLook look)
    {
        var canvas = Screen.canvasSize;
        var go = Overlay(canvas);
        const float w = 600;
        const float h = 780;
        var card = UiKit.Panel("Card", go, new RectF((canvas.X - w) / 2, (canvas.Y - h) / 2, w, h), Sprite.Rounded(32, Paper)).gameObject;
        UiKit.Label("Title", card, new RectF(32, 28, w - 64, 60), look.Title, 40, Ink, TextAnchor.MiddleCenter);
        UiKit.Label("Message", card, new RectF(32, 96, w - 64, 80), look.Message, 32, Ink, TextAnchor.MiddleCenter);
        var slot = new GameObject("AdvertSlot", card);
        slot.SetRect(40, 190, w - 80, 400);

        // Android lays the three out negative, neutral, positive; a button without a caption is not shown.
        var choices = new[] { ("Close", look.Negative), ("Neutral", look.Neutral), ("Positive", look.Positive) }
            .Where(ch => ch.Item2.Caption.Length > 0).ToArray();
        var bw = choices.Length == 0 ? 0 : (w - 64 - (16 * (choices.Length - 1))) / choices.Length;
        for (var i = 0; i < choices.Length; i++)
        {
            var (name, choice) = choices[i];
            var positive = name == "Positive";
            UiKit.Button(name, card, new RectF(32 + (i * (bw + 16)), h - 130, bw, 96), choice.Caption, () => Choose(choice),
                new ButtonStyle(positive ? Tint : Muted, positive ? Paper : Ink, 32));
        }

        // Escape closes the card as its negative choice does: a key pressed to dismiss the quit question never ends the program.
        go.AddComponent<EscapeCloses>().Bind(() => Choose(look.Negative));
        UiKit.FollowCard(go, card);
        return go;
    }

    private void FillDialogAdvert(IReadOnlyList<HouseAdSource.Creative> creatives)
    {
        if (creatives.Count == 0 || root?.Find("Card/AdvertSlot") is not { } slot)
        {
            return;
        }

        var c = source.Pick(creatives);
        creative = c;
        var size = slot.Size;
        slot.AddComponent<Image>().sprite = Sprite.Rounded(24, Colour(c));
        slot.AddComponent<Button>().onClick.AddListener(Click);
        UiKit.Label("AdMark", slot, new RectF(20, 12, 200, 30), English ? "Ad" : "広告", 20, Paper.WithAlpha(200), TextAnchor.UpperLeft);
        UiKit.Label("Title", slot, new RectF(20, 60, size.X - 40, 140), c.TitleIn(English), 42, Paper, TextAnchor.MiddleCenter);
        UiKit.Label("Text", slot, new RectF(28, 210, size.X - 56, 160), c.TextIn(English), 28, Paper.WithAlpha(235), TextAnchor.UpperCenter);
    }

    private void Choose(DialogLook.Choice choice)
    {
        Remove();
        if (choice.Target.Length > 0 && choice.Method.Length > 0)
        {
            Messages.Send(choice.Target, choice.Method, choice.Value);
        }
    }

    private GameObject Overlay(Vector2 canvas)
    {
        // The shade takes every press, so nothing meant for the screen below reaches it while the advert is up.
        var go = UiKit.Panel(ClassName, null, new RectF(0, 0, canvas.X, canvas.Y), Shade).gameObject;
        go.SortOrder = OverlaySortOrder;
        GameObject.DontDestroyOnLoad(go);
        AdOverlay.Opened();
        return go;
    }

    /// <summary>Escape (the back key) closes a full-window advert as its close button does.</summary>
    internal sealed class EscapeCloses : Behaviour
    {
        private Action? close;
        private int shownFrame;

        public void Bind(Action action)
        {
            close = action;
            shownFrame = Time.frameCount;
        }

        protected override void Update()
        {
            // The press that opened the advert (the quit dialog's back key) is not also the one that closes it.
            if (close is not null && Time.frameCount > shownFrame && Input.BackPressed)
            {
                var run = close;
                close = null;
                run();
            }
        }
    }

    /// <summary>Polls the creative requests once per frame on a kept object, so no callback runs off the main thread.</summary>
    internal sealed class Poller : Behaviour
    {
        private readonly List<(HttpRequest Request, Action<HttpRequest> Done)> waiting = [];

        public static void Wait(HttpRequest request, Action<HttpRequest> done)
        {
            var runtime = EngineRuntime.Require();
            if (!runtime.Items.TryGetValue(typeof(Poller), out var item) || item is not Poller { IsDestroyed: false } poller)
            {
                var go = new GameObject("HouseAdvertRequests");
                GameObject.DontDestroyOnLoad(go);
                poller = go.AddComponent<Poller>();
                runtime.Items[typeof(Poller)] = poller;
            }

            poller.waiting.Add((request, done));
        }

        protected override void Update()
        {
            foreach (var entry in waiting.ToArray())
            {
                if (entry.Request.IsDone)
                {
                    waiting.Remove(entry);
                    entry.Done(entry.Request);
                }
            }
        }
    }
}
