using System.Numerics;
using Celvane.Engine;

/// <summary>Small builders for the interface pieces the screens share, drawn from the theme table.</summary>
public static class UiParts
{
    /// <summary>A rectangle with a solid or rounded fill.</summary>
    public static GameObject Panel(string name, GameObject? parent, RectF rect, Color32 fill, float radius = 0)
    {
        var go = new GameObject(name, parent).SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        var image = go.AddComponent<Image>();
        image.color = fill;
        if (radius > 0)
        {
            image.shape = ImageShape.RoundedRect;
            image.cornerRadius = radius;
        }

        return go;
    }

    /// <summary>A text that follows the chosen language.</summary>
    public static Text Label(string name, GameObject? parent, RectF rect, string japanese, string english, int size, Color32 color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var text = FixedLabel(name, parent, rect, MultipleLanguage.Pick(japanese, english), size, color, alignment);
        var language = text.gameObject.AddComponent<MultipleLanguage>();
        language.text = text;
        language.JapaneseText = japanese;
        language.EnglishText = english;
        language.JapaneseFontSize = size;
        language.EnglishFontSize = size;
        return text;
    }

    /// <summary>A text that is the same in every language.</summary>
    public static Text FixedLabel(string name, GameObject? parent, RectF rect, string content, int size, Color32 color, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var go = new GameObject(name, parent).SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        var text = go.AddComponent<Text>();
        text.text = content;
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        return text;
    }

    /// <summary>A rounded button with a centred caption and the press animation; <paramref name="english"/> none keeps one caption.</summary>
    public static Button TextButton(string name, GameObject? parent, RectF rect, string japanese, string? english, Action onClick, bool primary = true)
    {
        var go = Panel(name, parent, rect, primary ? CelvaneTheme.Accent : CelvaneTheme.SurfaceMuted, CelvaneTheme.RadiusPill);
        go.Pivot = new Vector2(0.5f, 0.5f);
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var inner = new RectF(0, 0, rect.Width, rect.Height);
        var ink = primary ? CelvaneTheme.InkOnAccent : CelvaneTheme.Ink;
        if (english is null)
        {
            FixedLabel("Text", go, inner, japanese, CelvaneTheme.FontButton, ink, TextAnchor.MiddleCenter);
        }
        else
        {
            Label("Text", go, inner, japanese, english, CelvaneTheme.FontButton, ink, TextAnchor.MiddleCenter);
        }

        go.AddComponent<ButtonTapAnimation>();
        return button;
    }

    /// <summary>An on/off switch: a grey track with its knob left, covered by the accent track with its knob right while on.</summary>
    public static Toggle Switch(string name, GameObject? parent, Vector2 position)
    {
        const float w = 112;
        const float h = 60;
        const float knob = 48;
        var go = Panel(name, parent, new RectF(position.X, position.Y, w, h), CelvaneTheme.SwitchOff, h / 2);
        Knob("Knob", go, 6);
        var on = Panel("On", go, new RectF(0, 0, w, h), CelvaneTheme.Accent, h / 2);
        on.GetComponent<Image>()!.raycastTarget = false;
        Knob("Knob", on, w - knob - 6);
        var toggle = go.AddComponent<Toggle>();
        toggle.graphic = on;
        return toggle;

        static void Knob(string knobName, GameObject track, float x)
        {
            var k = new GameObject(knobName, track).SetRect(x, (h - knob) / 2, knob, knob);
            var image = k.AddComponent<Image>();
            image.shape = ImageShape.Circle;
            image.color = CelvaneTheme.SwitchKnob;
            image.raycastTarget = false;
        }
    }
}
