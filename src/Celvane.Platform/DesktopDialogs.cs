using System.Globalization;
using System.Numerics;
using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>
/// The desktop's native dialogs and menu ("com.tarnwick.utility.Dialog", "ProgressDialog", "MenuActivity"): a desktop has no
/// phone dialog, so each is drawn by the game in its own look as a modal card over the current scene. A pressed button
/// closes the card and sends its method and value to the named scene object, as the phone's library does.
/// </summary>
public static class DesktopDialogs
{
    public const string DialogClass = "com.tarnwick.utility.Dialog";
    public const string ProgressDialogClass = "com.tarnwick.utility.ProgressDialog";
    public const string MenuClass = "com.tarnwick.utility.MenuActivity";

    /// <summary>Name of the alert dialog's overlay object.</summary>
    public const string DialogName = "AlertDialog";

    /// <summary>Name of the progress dialog's overlay object.</summary>
    public const string ProgressName = "ProgressDialog";

    /// <summary>Name of the menu's overlay object.</summary>
    public const string MenuName = "MenuActivity";

    // Above the game's own dialogs, below the rewarded-video player.
    private const int Layer = 9_000;
    private const float CardWidth = 600;

    /// <summary>Registers the three classes with <paramref name="bridge"/>.</summary>
    public static NativeBridge Register(NativeBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        bridge.Register(new NativeClass(DialogClass)
            .Constructor(_ => new AlertDialogWindow())
            .Method<AlertDialogWindow>("show", (d, a) => d.Show(a)));
        bridge.Register(new NativeClass(ProgressDialogClass)
            .Constructor(_ => new ProgressDialogWindow())
            .Method<ProgressDialogWindow>("show", (d, a) => d.Show(a.Int(0), a.Text(1), a.Text(2)))
            .Method<ProgressDialogWindow>("close", (d, _) => d.Close()));
        return bridge.Register(new NativeClass(MenuClass).Static("Show", ShowMenu));
    }

    /// <summary>The scrim over the whole canvas that takes every press while a dialog is up, and its centred card.</summary>
    private static (GameObject Overlay, GameObject Card) Modal(string name, float cardHeight)
    {
        var canvas = EngineRuntime.Require().CanvasSize;
        var overlay = UiKit.Panel(name, null, new RectF(0, 0, canvas.X, canvas.Y), CelvaneTheme.Scrim).gameObject;
        overlay.SortOrder = Layer;
        var card = UiKit.Panel("Frame", overlay, new RectF((canvas.X - CardWidth) / 2, (canvas.Y - cardHeight) / 2, CardWidth, cardHeight), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge).gameObject;
        overlay.AddComponent<BackCancels>();
        return (overlay, card);
    }

    /// <summary>
    /// The back key cancels the card on view, as it cancels a phone's dialog, instead of reaching the screen beneath; the
    /// screen's own back action returns when the card goes.
    /// </summary>
    internal sealed class BackCancels : Behaviour
    {
        private Action? screenAction;
        private Action? own;
        private Scene? scene;

        protected override void Awake()
        {
            if (EscapeManager.instance is not { } escape)
            {
                return;
            }

            screenAction = escape.escapeAction;
            scene = SceneManager.GetActiveScene();
            own = () => Destroy(gameObject);
            escape.escapeAction = own;
        }

        protected override void OnDestroy()
        {
            if (own is not null && EscapeManager.instance is { } escape && escape.escapeAction == own)
            {
                // A card taken down by a scene change leaves the new scene's binding alone.
                escape.escapeAction = ReferenceEquals(scene, SceneManager.GetActiveScene()) ? screenAction : null;
            }
        }
    }

    private static void Reply(string objectName, string method, string value)
    {
        // A button without a receiver only closes its dialog.
        if (objectName.Length > 0 && method.Length > 0)
        {
            EngineRuntime.Require().Messages.Send(objectName, method, value);
        }
    }

    private static void ShowMenu(NativeArgs a)
    {
        var split = a.Text(4);
        if (split.Length == 0)
        {
            throw new NativeCallException($"{a.Target} needs a separator.");
        }

        string[] Part(int i) => a.Text(i).Split(split);
        var texts = Part(0);
        var targets = Part(2);
        var methods = Part(3);
        var count = a.Text(0).Length == 0 ? 0 : texts.Length;
        GameObject.Destroy(EngineRuntime.Require().Find(MenuName));
        var row = CelvaneTheme.ButtonHeight + 16;
        var (overlay, card) = Modal(MenuName, 48 + ((count + 1) * row));
        for (var i = 0; i < count; i++)
        {
            var (target, method) = (i < targets.Length ? targets[i] : string.Empty, i < methods.Length ? methods[i] : string.Empty);
            UiKit.Button("Item_" + i.ToString(CultureInfo.InvariantCulture), card, new RectF(40, 32 + (i * row), CardWidth - 80, CelvaneTheme.ButtonHeight), texts[i], () =>
                {
                    GameObject.Destroy(overlay);
                    Reply(target, method, string.Empty);
                });
        }

        UiKit.Button("Cancel", card, new RectF(40, 32 + (count * row), CardWidth - 80, CelvaneTheme.ButtonHeight), "×", () => GameObject.Destroy(overlay), ButtonStyle.Quiet);
    }

    /// <summary>One alert dialog object of the library; each show replaces the card it showed before.</summary>
    internal sealed class AlertDialogWindow
    {
        private GameObject? shown;

        /// <summary>The extra values of the last show, as passed.</summary>
        public string Params { get; private set; } = string.Empty;

        public void Show(NativeArgs a)
        {
            var (icon, title, message) = (a.Int(0), a.Text(1), a.Text(2));
            var buttons = new[] { "PositiveButton", "NeutralButton", "NegativeButton" }
                .Select((name, i) => (Name: name, Text: a.Text(3 + (i * 4)), Target: a.Text(4 + (i * 4)), Method: a.Text(5 + (i * 4)), Value: a.Text(6 + (i * 4))))
                .Where(b => b.Text.Length > 0)
                .ToArray();
            Params = a.Text(15);
            GameObject.Destroy(shown);
            var (overlay, card) = Modal(DialogName, 420);
            shown = overlay;
            var left = 40f;
            if (icon != 0)
            {
                var badge = UiKit.Panel("Icon", card, new RectF(40, 40, 56, 56), CelvaneTheme.Accent, 28).gameObject;
                UiKit.Label("Text", badge, new RectF(0, 0, 56, 56), icon == Tarn.Android.R.drawable.ic_dialog_alert ? "!" : "i", CelvaneTheme.FontHeading, CelvaneTheme.InkOnAccent, TextAnchor.MiddleCenter);
                left = 116;
            }

            UiKit.Label("Title", card, new RectF(left, 40, CardWidth - left - 40, 56), title, CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            UiKit.Label("Message", card, new RectF(40, 120, CardWidth - 80, 140), message, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleCenter);
            var width = buttons.Length == 0 ? 0 : (CardWidth - 80 - ((buttons.Length - 1) * 20)) / buttons.Length;
            for (var i = 0; i < buttons.Length; i++)
            {
                var b = buttons[i];
                UiKit.Button(b.Name, card, new RectF(40 + (i * (width + 20)), 290, width, CelvaneTheme.ButtonHeight), b.Text, () =>
                {
                    GameObject.Destroy(overlay);
                    Reply(b.Target, b.Method, b.Value);
                });
            }

            // A dialog whose every button was left out still has to let the player go.
            if (buttons.Length == 0)
            {
                overlay.AddComponent<Button>().onClick.AddListener(() => GameObject.Destroy(overlay));
            }
        }
    }

    /// <summary>The library's progress dialog: a card with a turning mark until it is closed.</summary>
    internal sealed class ProgressDialogWindow
    {
        private GameObject? shown;

        public void Show(int icon, string title, string message)
        {
            _ = icon;
            GameObject.Destroy(shown);
            var (overlay, card) = Modal(ProgressName, 300);
            shown = overlay;
            UiKit.Label("Title", card, new RectF(40, 40, CardWidth - 80, 56), title, CelvaneTheme.FontHeading, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            UiKit.Label("Message", card, new RectF(140, 130, CardWidth - 180, 120), message, CelvaneTheme.FontBody, CelvaneTheme.Ink, TextAnchor.MiddleLeft);
            var spinner = UiKit.Panel("Spinner", card, new RectF(40, 150, 72, 72), CelvaneTheme.SurfaceMuted, 36).gameObject;
            UiKit.Panel("Dot", spinner, new RectF(26, 0, 20, 20), CelvaneTheme.Accent, 10).gameObject.AddComponent<Spin>();
        }

        public void Close()
        {
            GameObject.Destroy(shown);
            shown = null;
        }
    }

    /// <summary>Runs the progress mark round its ring while the dialog is up.</summary>
    internal sealed class Spin : Behaviour
    {
        private float angle;

        protected override void Update()
        {
            angle += Time.unscaledDeltaTime * 4;
            gameObject.LocalPosition = new Vector2(26 + (26 * MathF.Sin(angle)), 26 - (26 * MathF.Cos(angle)));
        }
    }
}
