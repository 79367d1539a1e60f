using System.Numerics;
using Celvane.Engine;

/// <summary>Colours and drawings of the play scene, on top of the game's theme table.</summary>
public static class GameLook
{
    public static Color32 Board => CelvaneTheme.Current.Board;
    public static Color32 ThinLine => CelvaneTheme.Current.ThinLine;
    public static Color32 ThickLine => CelvaneTheme.Current.ThickLine;
    public static Color32 Selection => CelvaneTheme.Current.Selection;
    public static Color32 NoteInk => CelvaneTheme.Current.NoteInk;
    public static Color32 DigitInk => CelvaneTheme.Current.Ink;
    public static Color32 DigitDoneInk => CelvaneTheme.Current.DigitDoneInk;
    public static readonly Color32 Disabled = new(128, 128, 128);

    /// <summary>A caption of a control that cannot act now: quieter than ink, still readable.</summary>
    public static Color32 DisabledInk => CelvaneTheme.Current.DigitDoneInk;

    /// <summary>A digit button's two looks: 0 normal, 1 digit complete.</summary>
    public static Sprite[] NumberButtonSprites() =>
    [
        Sprite.Rounded(14, CelvaneTheme.Surface, CelvaneTheme.Line, 2, "number"),
        Sprite.Rounded(14, CelvaneTheme.SurfaceMuted, CelvaneTheme.Line, 2, "numberFull"),
    ];

    /// <summary>The note-mode button's two looks: 0 off, 1 on.</summary>
    public static Sprite[] TestButtonSprites() =>
    [
        Sprite.Rounded(14, CelvaneTheme.Surface, CelvaneTheme.Line, 2, "testOff"),
        // On: the soft tint of the note pad with a strong edge, so the dark caption stays readable.
        Sprite.Rounded(14, CelvaneTheme.AccentSoft, CelvaneTheme.Accent, 5, "testOn"),
    ];

    /// <summary>The hint button's two looks: 0 hints available, 1 none.</summary>
    public static Sprite[] HintButtonSprites() =>
    [
        Sprite.Rounded(14, CelvaneTheme.AccentSoft, CelvaneTheme.Accent, 2, "hint"),
        Sprite.Rounded(14, CelvaneTheme.SurfaceMuted, CelvaneTheme.Line, 2, "hintEmpty"),
    ];
}

/// <summary>The grid of the board: thin lines between cells, thick ones around the blocks, drawn over the cells.</summary>
public sealed class BoardLines : Graphic
{
    public BoardLines() => raycastTarget = false;

    protected override void OnDraw(IPainter painter, RectF rect, Vector2 scale, float alpha)
    {
        var step = rect.Width / 9;
        var thin = GameLook.ThinLine.Fade(alpha);
        var thick = GameLook.ThickLine.Fade(alpha);
        for (var i = 1; i < 9; i++)
        {
            if (i % 3 == 0)
            {
                continue;
            }

            painter.DrawLine(new Vector2(rect.X + (i * step), rect.Y), new Vector2(rect.X + (i * step), rect.Bottom), 1, thin);
            painter.DrawLine(new Vector2(rect.X, rect.Y + (i * step)), new Vector2(rect.Right, rect.Y + (i * step)), 1, thin);
        }

        for (var i = 0; i <= 9; i += 3)
        {
            painter.DrawLine(new Vector2(rect.X + (i * step), rect.Y), new Vector2(rect.X + (i * step), rect.Bottom), 3, thick);
            painter.DrawLine(new Vector2(rect.X, rect.Y + (i * step)), new Vector2(rect.Right, rect.Y + (i * step)), 3, thick);
        }
    }
}

/// <summary>A short pulse of its object's scale that draws the eye; <see cref="Restart"/> plays it again.</summary>
public sealed class AttentionPulse : Behaviour
{
    public float duration = 0.6f;
    private float left;

    /// <summary>Whether the pulse is running.</summary>
    public bool IsPlaying => left > 0;

    public void Restart()
    {
        left = duration;
        gameObject.Pivot = new Vector2(0.5f, 0.5f);
    }

    protected override void Update()
    {
        if (left <= 0)
        {
            return;
        }

        left = Math.Max(0, left - Time.unscaledDeltaTime);
        var t = 1 - (left / duration);
        gameObject.LocalScale = Vector2.One * (1 + (0.12f * MathF.Sin(t * MathF.PI)));
    }
}
