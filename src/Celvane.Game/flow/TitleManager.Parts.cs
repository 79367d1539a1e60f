using Celvane.Engine;

/// <summary>Small builders for the title, stage select and calendar screens, all drawn from the theme table.</summary>
internal static class FlowParts
{
    /// <summary>The full-canvas root of a screen with its background.</summary>
    public static GameObject Canvas(string name, Color32 background)
    {
        var root = new GameObject(name).SetRect(0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight);
        root.AddComponent<Image>().color = background;
        return root;
    }

    /// <summary>A filled rectangle; <paramref name="radius"/> above 0 rounds its corners.</summary>
    public static Image Panel(string name, GameObject parent, float x, float y, float w, float h, Color32 fill, float radius = 0, bool catchesPointer = true)
    {
        var go = new GameObject(name, parent).SetRect(x, y, w, h);
        var image = go.AddComponent<Image>();
        image.sprite = radius > 0 ? Sprite.Rounded(radius, fill) : Sprite.Solid(fill);
        image.raycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A named vector drawing ("star", "lock", ...) that lets the pointer through.</summary>
    public static Image Icon(string name, GameObject parent, float x, float y, float size, string drawing, Color32 color)
    {
        var go = new GameObject(name, parent).SetRect(x, y, size, size);
        var image = go.AddComponent<Image>();
        image.sprite = Sprite.Vector(drawing, color);
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A text that lets the pointer through.</summary>
    public static Text Label(string name, GameObject parent, float x, float y, float w, float h, string text, int size, Color32 color,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name, parent).SetRect(x, y, w, h);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = anchor;
        return t;
    }

    /// <summary>A rounded button with a centred caption (child "Text"); the click runs <paramref name="onClick"/>.</summary>
    public static Button Button(string name, GameObject parent, float x, float y, float w, float h, string caption, Action onClick,
        Color32? fill = null, Color32? ink = null, int size = CelvaneTheme.FontButton)
    {
        var image = Panel(name, parent, x, y, w, h, fill ?? CelvaneTheme.Accent, Math.Min(CelvaneTheme.RadiusPill, h / 2));
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            Label("Text", image.gameObject, 0, 0, w, h, caption, size, ink ?? CelvaneTheme.InkOnAccent);
        }

        return button;
    }

    /// <summary>A round button showing a vector drawing.</summary>
    public static Button IconButton(string name, GameObject parent, float x, float y, float size, string drawing, Action onClick,
        Color32? fill = null, Color32? ink = null)
    {
        var image = Panel(name, parent, x, y, size, size, fill ?? CelvaneTheme.Surface, size / 2);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Icon("Icon", image.gameObject, size * 0.25f, size * 0.25f, size * 0.5f, drawing, ink ?? CelvaneTheme.Ink);
        return button;
    }

    /// <summary>
    /// A hidden message dialog: a scrim that catches every press, a card with <paramref name="message"/> and an OK button that
    /// closes it.
    /// </summary>
    public static DialogDefault MessageDialog(string name, GameObject parent, string message, string ok)
    {
        var scrim = Panel(name, parent, 0, 0, CelvaneTheme.CanvasWidth, CelvaneTheme.CanvasHeight, CelvaneTheme.Scrim);
        var dialog = scrim.gameObject.AddComponent<DialogDefault>();
        var card = Panel("Frame", scrim.gameObject, 80, 460, 560, 360, CelvaneTheme.Surface, CelvaneTheme.RadiusLarge);
        Label("Message", card.gameObject, 40, 40, 480, 180, message, CelvaneTheme.FontBody, CelvaneTheme.Ink);
        Button("OK", card.gameObject, 150, 240, 260, CelvaneTheme.ButtonHeight, ok, dialog.Close);
        scrim.gameObject.SetActive(false);
        return dialog;
    }
}
