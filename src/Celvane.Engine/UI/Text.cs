using System.Globalization;
using System.Numerics;
using System.Text;

namespace Celvane.Engine;

/// <summary>A text in the object's rectangle: size, colour, alignment, wrapping; laid out with the host's text measurer.</summary>
public sealed class Text : Graphic
{
    // Characters that never start a line and characters that never end one (Japanese line-breaking rules).
    private const string NoLineStart = "、。，．・：；？！ー…‥）」』】〕〉》”’!?.,:;)]}ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮ々";
    private const string NoLineEnd = "（「『【〔〈《“‘([{";

    private string content = string.Empty;
    private (string Text, float Size, float Width, HorizontalWrapMode Wrap) layoutKey;
    private List<string> laidOut = [];
    private List<string> lines = [];
    private (string Text, int Size, float Width, float Height, float Scale) grownKey;
    private float grownSize;

    /// <summary>Creates a text that does not catch the pointer (the control under it does).</summary>
    public Text() => raycastTarget = false;

    /// <summary>Whether the text is drawn heavier (each line a second time, a stroke's width to the right).</summary>
    public bool bold { get; set; }

    /// <summary>The text; "\n" starts a new line.</summary>
    public string text
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>Size in canvas units (the height of one line).</summary>
    public int fontSize { get; set; } = 32;

    /// <summary>Alignment inside the rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrapping of long lines.</summary>
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Handling of lines below the rectangle.</summary>
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1.2f;

    /// <summary>When set, the size shrinks (down to <see cref="resizeTextMinSize"/>) until the text fits the rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }

    /// <summary>Smallest size best fit may use.</summary>
    public int resizeTextMinSize { get; set; } = 10;

    /// <summary>The size drawn after best fit.</summary>
    public float EffectiveFontSize { get; private set; }

    /// <summary>Width of the widest line at the current size, unwrapped.</summary>
    public float preferredWidth => Paragraphs().Select(p => Measure(p, fontSize).X).DefaultIfEmpty(0).Max();

    /// <summary>Height of the laid-out text at the current width.</summary>
    public float preferredHeight => Layout(fontSize, gameObject.Size.X).Count * fontSize * lineSpacing;

    /// <summary>The lines as drawn (after wrapping and truncation) at the last layout.</summary>
    public IReadOnlyList<string> Lines => lines;

    internal override string? SnapshotText => text;

    /// <summary>Where the end of the last line lies, in canvas units (the caret of a text input).</summary>
    public Vector2 EndOfText()
    {
        var (origins, size) = Place(gameObject.WorldRect, gameObject.WorldScale);
        if (origins.Count == 0)
        {
            var rect = gameObject.WorldRect;
            var x = alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? rect.Center.X
                : alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? rect.Right : rect.X;
            return new Vector2(x, rect.Center.Y - (size / 2));
        }

        var last = origins[^1];
        return new Vector2(last.X + (Measure(lines[^1], size).X), last.Y);
    }

    /// <inheritdoc />
    protected override bool AddPrint(ref HashCode print, RectF rect, Vector2 scale, float alpha)
    {
        print.Add(HashCode.Combine(text, rect, scale, EffectiveColor(alpha), fontSize, alignment, horizontalOverflow, verticalOverflow));
        print.Add(HashCode.Combine(lineSpacing, resizeTextForBestFit, resizeTextMinSize, bold, gameObject.Runtime.TextScale));
        return true;
    }

    /// <inheritdoc />
    protected override void OnDraw(IPainter painter, RectF rect, Vector2 scale, float alpha)
    {
        if (text.Length == 0)
        {
            return;
        }

        var c = EffectiveColor(alpha);
        if (c.A == 0)
        {
            return;
        }

        var (origins, size) = Place(rect, scale);
        var heavy = new Vector2(Math.Max(1.5f, size / 22), 0);
        for (var i = 0; i < origins.Count; i++)
        {
            painter.DrawText(lines[i], origins[i], size, c);
            if (bold)
            {
                painter.DrawText(lines[i], origins[i] + heavy, size, c);
            }
        }
    }

    private (List<Vector2> Origins, float Size) Place(RectF rect, Vector2 scale)
    {
        var sy = Math.Abs(scale.Y);
        var sx = Math.Abs(scale.X);
        var localWidth = sx > 0 ? rect.Width / sx : 0;
        var localHeight = sy > 0 ? rect.Height / sy : 0;
        float size = Grown(localWidth, localHeight);
        var laid = Layout(size, localWidth);
        if (resizeTextForBestFit)
        {
            while (size > resizeTextMinSize && !Fits(laid, size, localWidth, localHeight))
            {
                size = Math.Max(resizeTextMinSize, size - 1);
                laid = Layout(size, localWidth);
            }
        }

        EffectiveFontSize = size;
        var lineHeight = size * lineSpacing;
        var shown = laid.Count;
        if (verticalOverflow == VerticalWrapMode.Truncate && localHeight > 0)
        {
            // The first line always shows, as a label's single line should even in a tight box.
            shown = Math.Clamp((int)Math.Floor((localHeight - size + 0.01f) / lineHeight) + 1, 1, laid.Count);
        }

        lines = laid.Take(shown).ToList();

        var blockHeight = ((shown - 1) * lineHeight) + size;
        float top = alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (localHeight - blockHeight) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => localHeight - blockHeight,
            _ => 0,
        };

        var origins = new List<Vector2>(shown);
        for (var i = 0; i < shown; i++)
        {
            var w = Measure(lines[i], size).X;
            float left = alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (localWidth - w) / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => localWidth - w,
                _ => 0,
            };
            origins.Add(new Vector2(rect.X + (left * sx), rect.Y + ((top + (i * lineHeight)) * sy)));
        }

        return (origins, size * sy);
    }

    /// <summary>
    /// The size drawn under the runtime's text scale: the given size times the scale, as far as the box still holds the
    /// text, never less than the given size; so larger text never clips or runs over what it did not before.
    /// </summary>
    private float Grown(float width, float height)
    {
        var scale = gameObject.Runtime.TextScale;
        if (scale <= 1 || fontSize <= 0)
        {
            return fontSize;
        }

        var key = (text, fontSize, width, height, scale);
        if (key == grownKey)
        {
            return grownSize;
        }

        float size = fontSize;
        for (var s = MathF.Round(fontSize * scale); s > fontSize; s--)
        {
            if (Fits(Layout(s, width), s, width, height))
            {
                size = s;
                break;
            }
        }

        (grownKey, grownSize) = (key, size);
        return size;
    }

    private bool Fits(List<string> laid, float size, float width, float height)
    {
        if (height > 0 && (((laid.Count - 1) * size * lineSpacing) + size) > height + 0.01f)
        {
            return false;
        }

        return width <= 0 || laid.All(l => Measure(l, size).X <= width + 0.01f);
    }

    private string[] Paragraphs() => text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');

    private Vector2 Measure(string s, float size) => gameObject.Runtime.TextMeasurer.MeasureText(s, size);

    private List<string> Layout(float size, float width)
    {
        var key = (text, size, width, horizontalOverflow);
        if (key == layoutKey && laidOut.Count > 0)
        {
            return laidOut;
        }

        var result = new List<string>();
        foreach (var paragraph in Paragraphs())
        {
            if (horizontalOverflow == HorizontalWrapMode.Overflow || width <= 0)
            {
                result.Add(paragraph);
                continue;
            }

            Wrap(paragraph, size, width, result);
        }

        layoutKey = key;
        laidOut = result;
        return result;
    }

    private void Wrap(string paragraph, float size, float width, List<string> result)
    {
        var elements = new List<string>();
        var e = StringInfo.GetTextElementEnumerator(paragraph);
        while (e.MoveNext())
        {
            elements.Add(e.GetTextElement());
        }

        var line = new StringBuilder();
        var lineStart = 0;
        var lastBreak = -1; // index in elements where a new line may start
        for (var i = 0; i < elements.Count; i++)
        {
            if (i > lineStart && CanBreakBefore(elements, i))
            {
                lastBreak = i;
            }

            var candidate = line + elements[i];
            if (Measure(candidate.TrimEnd(), size).X <= width + 0.01f || i == lineStart)
            {
                line.Append(elements[i]);
                continue;
            }

            var cut = lastBreak > lineStart ? lastBreak : i;
            result.Add(string.Concat(elements.Skip(lineStart).Take(cut - lineStart)).TrimEnd());
            lineStart = cut;
            while (lineStart < elements.Count && elements[lineStart] == " ")
            {
                lineStart++;
            }

            line.Clear();
            for (var j = lineStart; j <= i && j < elements.Count; j++)
            {
                line.Append(elements[j]);
            }

            if (lineStart > i)
            {
                i = lineStart - 1;
            }

            lastBreak = -1;
        }

        result.Add(line.ToString().TrimEnd());
    }

    private static bool CanBreakBefore(List<string> elements, int i)
    {
        var prev = elements[i - 1];
        var cur = elements[i];
        if (NoLineStart.Contains(cur, StringComparison.Ordinal) || NoLineEnd.Contains(prev, StringComparison.Ordinal))
        {
            return false;
        }

        if (prev == " ")
        {
            return cur != " ";
        }

        return IsWide(prev) || IsWide(cur);
    }

    private static bool IsWide(string element) => element.Length > 0 && char.ConvertToUtf32(element, 0) is var cp && cp >= 0x2E80;
}
