using System.Numerics;
using Celvane.Engine;

/// <summary>
/// The one kit every screen, dialog and house advert is built with: screen roots that follow the canvas, panels, icons,
/// labels, buttons (all with the same press animation and a caption child named "Text"), switches and the message dialog.
/// Rectangles are in the parent's units.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// The full-canvas root of a screen with its background. <paramref name="layout"/> places the screen's objects for the
    /// frame given (portrait or landscape); without one the portrait design is shown whole, centred.
    /// </summary>
    public static GameObject Screen(string name, Color32 background, Action<LayoutFrame>? layout = null)
    {
        var root = new GameObject(name).SetRect(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        root.AddComponent<Image>().color = background;
        Follow(root, layout);
        return root;
    }

    /// <summary>Makes <paramref name="root"/> (a screen or a dialog over the whole canvas) follow the canvas; see <see cref="Screen"/>.</summary>
    public static ScreenLayout Follow(GameObject root, Action<LayoutFrame>? layout = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var fit = root.GetComponent<ScreenLayout>() ?? root.AddComponent<ScreenLayout>();
        fit.Design = new Vector2(CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        fit.Apply = layout;
        return fit;
    }

    /// <summary>A rectangle filled with <paramref name="fill"/> (its colour, which a screen may change later); <paramref name="radius"/> above 0 rounds it.</summary>
    public static Image Panel(string name, GameObject? parent, RectF rect, Color32 fill, float radius = 0, bool catchesPointer = true)
    {
        var image = Place(name, parent, rect).AddComponent<Image>();
        image.color = fill;
        if (radius > 0)
        {
            image.shape = ImageShape.RoundedRect;
            image.cornerRadius = radius;
        }

        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A rectangle drawn with <paramref name="look"/> (a screen may swap the look later).</summary>
    public static Image Panel(string name, GameObject? parent, RectF rect, Sprite look, bool catchesPointer = true)
    {
        var image = Place(name, parent, rect).AddComponent<Image>();
        image.sprite = look;
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A named vector drawing ("star", "lock", ...) that lets the pointer through.</summary>
    public static Image Icon(string name, GameObject? parent, RectF rect, string drawing, Color32 color) =>
        Panel(name, parent, rect, Sprite.Vector(drawing, color), catchesPointer: false);

    /// <summary>A text that is the same in every language and lets the pointer through.</summary>
    public static Text Label(string name, GameObject? parent, RectF rect, string text, int size, Color32 color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = Place(name, parent, rect).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = anchor;
        return t;
    }

    /// <summary>A text that follows the chosen language.</summary>
    public static Text Label(string name, GameObject? parent, RectF rect, string japanese, string english, int size, Color32 color,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = Label(name, parent, rect, MultipleLanguage.Pick(japanese, english), size, color, anchor);
        var language = text.gameObject.AddComponent<MultipleLanguage>();
        language.text = text;
        language.JapaneseText = japanese;
        language.EnglishText = english;
        language.JapaneseFontSize = size;
        language.EnglishFontSize = size;
        return text;
    }

    /// <summary>
    /// A button with a centred caption (child "Text", none for an empty caption) and the press animation; the click runs
    /// <paramref name="onClick"/>. The style is <see cref="ButtonStyle.Primary"/> unless given.
    /// </summary>
    public static Button Button(string name, GameObject? parent, RectF rect, string caption, Action onClick, ButtonStyle? style = null)
    {
        var look = style ?? ButtonStyle.Primary;
        var button = Pressable(name, parent, rect, look, onClick);
        if (caption.Length > 0)
        {
            Label("Text", button.gameObject, new RectF(0, 0, rect.Width, rect.Height), caption, look.FontSize, look.Ink);
        }

        return button;
    }

    /// <summary>A button whose caption follows the chosen language.</summary>
    public static Button Button(string name, GameObject? parent, RectF rect, string japanese, string english, Action onClick, ButtonStyle? style = null)
    {
        var look = style ?? ButtonStyle.Primary;
        var button = Pressable(name, parent, rect, look, onClick);
        Label("Text", button.gameObject, new RectF(0, 0, rect.Width, rect.Height), japanese, english, look.FontSize, look.Ink);
        return button;
    }

    /// <summary>A round button showing a vector drawing (child "Icon").</summary>
    public static Button IconButton(string name, GameObject? parent, RectF rect, string drawing, Action onClick, Color32? fill = null, Color32? ink = null)
    {
        var button = Pressable(name, parent, rect, new ButtonStyle(fill ?? CelvaneTheme.Surface, ink ?? CelvaneTheme.Ink) { Radius = Math.Min(rect.Width, rect.Height) / 2 },
            onClick);
        Icon("Icon", button.gameObject, new RectF(rect.Width * 0.25f, rect.Height * 0.25f, rect.Width * 0.5f, rect.Height * 0.5f), drawing, ink ?? CelvaneTheme.Ink);
        return button;
    }

    /// <summary>An on/off switch: a grey track with its knob left, covered by the accent track with its knob right while on.</summary>
    public static Toggle Switch(string name, GameObject? parent, Vector2 position)
    {
        const float w = 112;
        const float h = 60;
        const float knob = 48;
        var go = Panel(name, parent, new RectF(position.X, position.Y, w, h), CelvaneTheme.SwitchOff, h / 2).gameObject;
        Knob("Knob", go, 6);
        var on = Panel("On", go, new RectF(0, 0, w, h), CelvaneTheme.Accent, h / 2, catchesPointer: false).gameObject;
        Knob("Knob", on, w - knob - 6);
        var toggle = go.AddComponent<Toggle>();
        toggle.graphic = on;
        return toggle;

        static void Knob(string knobName, GameObject track, float x) =>
            Panel(knobName, track, new RectF(x, (h - knob) / 2, knob, knob), Sprite.Circle(CelvaneTheme.SwitchKnob), catchesPointer: false);
    }

    /// <summary>
    /// A hidden message dialog: a scrim that catches every press, a card with <paramref name="message"/> and an OK button that
    /// closes it.
    /// </summary>
    public static DialogDefault MessageDialog(string name, GameObject parent, string message, string ok)
    {
        var scrim = Panel(name, parent, new RectF(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight), CelvaneTheme.Scrim);
        var dialog = scrim.gameObject.AddComponent<DialogDefault>();
        var card = Panel("Frame", scrim.gameObject, new RectF(80, 460, 560, 360), CelvaneTheme.Surface, CelvaneTheme.RadiusLarge);
        Label("Message", card.gameObject, new RectF(40, 40, 480, 180), message, CelvaneTheme.FontBody, CelvaneTheme.Ink);
        Button("OK", card.gameObject, new RectF(150, 240, 260, CelvaneTheme.ButtonHeight), ok, dialog.Close);
        scrim.gameObject.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Lays out a dialog of a screen for <paramref name="frame"/>: its shade covers the whole frame and its card (child
    /// "Frame") sits in the middle, the dialog scaled down only where the card would not fit. The scale is the dialog's own,
    /// so the card's open and close animations (which scale the card) are kept.
    /// </summary>
    public static void FitDialog(GameObject dialog, LayoutFrame frame, float margin = 20)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        var card = Card(dialog) ?? throw new InvalidOperationException($"{dialog.Path} has no {DialogOpenClose.FrameName}.");
        var scale = Math.Min(1, Math.Min((frame.Size.X - (2 * margin)) / card.Size.X, (frame.Size.Y - (2 * margin)) / card.Size.Y));
        dialog.LocalPosition = Vector2.Zero;
        dialog.LocalScale = new Vector2(scale, scale);
        LayoutFrame.Resize(dialog, frame.Size / scale);
        card.LocalPosition = (dialog.Size - card.Size) / 2;
    }

    /// <summary>Fits every dialog directly under <paramref name="parent"/> (an object with a card child "Frame") to <paramref name="frame"/>.</summary>
    public static void FitDialogs(GameObject parent, LayoutFrame frame)
    {
        ArgumentNullException.ThrowIfNull(parent);
        foreach (var child in parent.Children)
        {
            if (Card(child) is not null)
            {
                FitDialog(child, frame);
            }
        }
    }

    /// <summary>
    /// Makes an overlay made outside any screen (an advert, a device dialog) follow the canvas: it keeps covering the whole
    /// canvas with <paramref name="card"/> centred on it, and is scaled down only where the card would not fit.
    /// </summary>
    public static ScreenLayout FollowCard(GameObject overlay, GameObject card, float margin = 20)
    {
        ArgumentNullException.ThrowIfNull(card);
        var fit = Follow(overlay, f => card.LocalPosition = new Vector2(f.CentreX(card.Size.X), f.CentreY(card.Size.Y)));
        var room = card.Size + new Vector2(2 * margin);
        fit.Design = Vector2.Max(fit.Design, room);
        fit.LandscapeDesign = Vector2.Max(fit.LandscapeDesign, room);
        return fit;
    }

    /// <summary>
    /// Covers <paramref name="frame"/> with <paramref name="overlay"/> (a full-screen panel of a screen), scaled down only
    /// where the frame is smaller than <paramref name="least"/>; returns the frame the overlay's own layout works in.
    /// </summary>
    public static LayoutFrame Cover(GameObject overlay, LayoutFrame frame, Vector2? least = null)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        var need = least ?? frame.Size;
        var scale = Math.Min(1, Math.Min(frame.Size.X / need.X, frame.Size.Y / need.Y));
        overlay.LocalScale = new Vector2(scale, scale);
        var size = frame.Size / scale;
        LayoutFrame.Place(overlay, new RectF(0, 0, size.X, size.Y));
        return frame with { Size = size };
    }

    // The card of a dialog: its child "Frame" ("printFrame" in the print dialog).
    private static GameObject? Card(GameObject dialog) =>
        dialog.Children.FirstOrDefault(c => c.Name is DialogOpenClose.FrameName or "printFrame");

    private static GameObject Place(string name, GameObject? parent, RectF rect) =>
        new GameObject(name, parent).SetRect(rect.X, rect.Y, rect.Width, rect.Height);

    // The press animation shrinks the button about its centre.
    private static Button Pressable(string name, GameObject? parent, RectF rect, ButtonStyle look, Action onClick)
    {
        var go = Panel(name, parent, rect, look.Look(rect.Height)).gameObject;
        go.Pivot = new Vector2(0.5f, 0.5f);
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        go.AddComponent<ButtonTapAnimation>();
        return button;
    }
}
