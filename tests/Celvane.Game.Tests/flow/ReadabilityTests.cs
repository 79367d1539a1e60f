/*
 * Measures how readable the drawn game is, from the list of draw calls a headless painter records.
 * The long theory walks one game through its screens in a theme; at each stop Measure draws a
 * frame, Contrast turns the calls into fills and texts, and the ratios gather in one list that is
 * judged at the end. The steps form a single chain, each relying on the dialog or board state the
 * one before it left. A second theory compares the cell highlight colours as seen with each
 * colour-vision deficiency, using the colour arithmetic in Rgba. The remaining tests pin the
 * Classic hues and check Contrast itself on hand-written calls.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Celvane.Engine;
using Xunit.Abstractions;

namespace Celvane.Game.Tests.GameFlow;

/// <summary>
/// Every text of every screen, in every theme, against what is drawn under it: the frames are drawn headless, each text's
/// colour is composed over the fills painted before it at its first glyph, and the WCAG contrast of the two must reach 4.5:1.
/// The cell states must also stay apart for the three common colour-vision deficiencies.
/// </summary>
public sealed partial class ReadabilityTests(ITestOutputHelper output)
{
    /// <summary>
    /// The WCAG AA minimum for text of normal size; it is applied here to large text too, for which
    /// AA asks only 3:1.
    /// </summary>
    private const double Needed = 4.5;

    // The default window is 540×960 over the 720×1280 canvas.
    private const double WindowScale = 540.0 / 720;

    // Height of a digit's ink as a share of the size the painter is given: the reference CJK face in the window draws a
    // digit a little under half of it (measured on the window's screenshots, where the window test checks the notes again).
    private const double DigitHeight = 0.48;

    /// <summary>
    /// These strings must equal the palettes' own names: Palette looks them up with Single, which
    /// throws when none matches.
    /// </summary>
    public static TheoryData<string> Themes => new() { "Classic", "Dark", "High contrast" };

    private static ThemePalette Palette(string name) => new[] { CelvaneTheme.Classic, CelvaneTheme.Dark, CelvaneTheme.HighContrast }.Single(p => p.Name == name);

    /// <summary>
    /// A name not listed falls back to Classic; the theory then fails on its check of the current
    /// theme's name instead of measuring the wrong palette.
    /// </summary>
    private static int ChoiceOf(string name) => name switch
    {
        "Dark" => (int)ThemeChoice.Dark,
        "High contrast" => (int)ThemeChoice.HighContrast,
        _ => (int)ThemeChoice.Classic,
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_text_of_every_screen_reaches_4_5_to_1_against_what_lies_under_it(string theme)
    {
        using var flow = new FlowHost(realPlay: true);
        // The choice is stored before Boot, and the assertion after it proves that the theme under
        // test is the one being drawn.
        flow.Host.Settings.SetInt(CelvaneTheme.ThemeSave, ChoiceOf(theme));
        flow.Boot();
        Assert.Equal(theme, CelvaneTheme.Current.Name);
        // Ratios are collected over the whole walk and judged last, so one run reports every
        // failing text and not just the first.
        var found = new List<(string Screen, string Text, double Ratio)>();

        Measure("title");
        flow.Click("Canvas/ConfigOpen");
        // Game time runs on after a dialog opens or closes, so the frame measured is not the one
        // straight after the click.
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Measure("settings");
        flow.Click("Canvas/configDialog/Frame/DisplaySettings");
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Measure("display");
        // The display settings were opened from the settings dialog, so it takes two Escapes to
        // get back to the title.
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));
        flow.Click("Statistics");
        flow.Host.RunFrames(2);
        Measure("statistics");
        flow.Host.PressKey(Key.Escape);
        flow.Host.PressKey(Key.F1);
        Measure("keys");
        flow.Host.PressKey(Key.Escape);
        // Closes whichever of these two dialogs are up, one Escape at a time, until neither is
        // active. The next Escape must reach the bare title, where it raises the quit question.
        while (flow.Active("Canvas/LoginBonusDialog") || flow.Active("Canvas/InformatinDialog"))
        {
            flow.Host.PressKey(Key.Escape);
            flow.Host.RunFor(TimeSpan.FromSeconds(0.6));
        }

        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFrames(2);
        Measure("quit question");
        flow.Host.PressKey(Key.Escape);
        flow.Click("Ranking");
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Measure("ranking");
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));

        flow.Change(CelvaneScenes.StageSelect);
        Measure("stage select");
        flow.Click("Difficulty_Normal");
        flow.Host.RunFrames(2);
        Measure("lock message");
        flow.Change(CelvaneScenes.DailyCalendar);
        Measure("daily calendar");

        // The board with every state on view: a selected empty cell's row, column and block, notes in them, a conflict,
        // then the same digit.
        StageSelectManager.NowDifficulty = StageSelectManager.Difficulty.Easy;
        flow.Session.DifficulteChange(0);
        flow.Session.StageStart(1);
        flow.Settle(CelvaneScenes.Play);
        var gm = flow.Get(GameController.ObjectName).GetComponent<GameController>()!;
        // Empties goes row by row, so this is the leftmost empty cell of the topmost row that has
        // one.
        var (ex, ey) = Empties(gm).First();
        gm.SelectNode(gm.panelNodeArray[ex][ey]);
        // The digit of a given in the same row: entering it at (ex, ey) further down is certain to
        // break the row rule and produce the conflict state.
        var rowGiven = Enumerable.Range(0, 9).Select(x => gm.panelNodeArray[x][ey]).First(c => c.defaultNumber > 0).number;
        // A second empty cell of that row takes the notes, leaving the first free for the
        // conflicting digit.
        var (nx, ny) = Empties(gm).First(c => c.Y == ey && c.X != ex);
        // Switches input to notes; the same call after the loop switches back, so that the next
        // digit is entered as a number.
        gm.TestModeChengeInput();
        foreach (var d in new[] { 1, 5, 9 })
        {
            gm.SelectNode(gm.panelNodeArray[nx][ny]);
            gm.TestNumberInput(d);
        }

        gm.TestModeChengeInput();
        gm.SelectNode(gm.panelNodeArray[ex][ey]);
        gm.InputNumber(rowGiven);
        Assert.Equal(PanelState.numberKaburi, gm.panelNodeArray[ex][ey].panelState);
        // A third empty cell, off both the row and the column of the conflict, becomes the
        // selection so that the conflict is seen unselected. This choice alone does not ensure
        // that the notes cell lies in the new row, column or block; the assertion below checks
        // that it does for this stage.
        var (sx, sy) = Empties(gm).First(c => c.Y != ey && c.X != ex);
        gm.SelectNode(gm.panelNodeArray[sx][sy]);
        Assert.Contains(gm.panelNodeArray.SelectMany(c => c), c => c.panelState == PanelState.lineSelect && c.HasNote(5));
        flow.Host.RunFrames(2);
        Measure("play: row, column and block");
        NotesAreTallEnough();
        // Picks a given that the present selection does not highlight. Selecting it lights the
        // other cells with its digit, which the next assertion confirms before the measurement.
        gm.SelectNode(Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => gm.panelNodeArray[x][y])).First(c => c.defaultNumber > 0 && c.panelState == PanelState.defaultC));
        flow.Host.RunFrames(2);
        Assert.Contains(gm.panelNodeArray.SelectMany(c => c), c => c.panelState == PanelState.numberSelectRink);
        Measure("play: same digit and conflict");
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));
        Measure("pause");
        flow.Host.PressKey(Key.Escape);
        flow.Host.RunFor(TimeSpan.FromSeconds(0.6));

        var solution = PlayHarness.SolutionOf(gm);
        gm.SelectNode(gm.panelNodeArray[ex][ey]);
        // Clears the conflicting digit. Empties lists only cells whose number is 0, so the wrong
        // digit would otherwise be passed over and the board never solved.
        gm.InputNumber(0);
        // The list is fixed before the loop, since each input changes the numbers that the query
        // reads.
        foreach (var (x, y) in Empties(gm).ToList())
        {
            gm.SelectNode(gm.panelNodeArray[x][y]);
            gm.InputNumber(solution[x][y]);
        }

        Assert.True(gm.GameClear);
        flow.Host.RunFor(TimeSpan.FromSeconds(1));
        Measure("clear");

        // The five weakest texts are logged even when they pass, which shows how much margin a
        // theme has left.
        foreach (var (screen, text, ratio) in found.OrderBy(f => f.Ratio).Take(5))
        {
            output.WriteLine(FormattableString.Invariant($"{theme}: {ratio:0.00}:1 \"{text}\" on {screen}"));
        }

        output.WriteLine(FormattableString.Invariant($"{theme}: {found.Count} texts measured over {found.Select(f => f.Screen).Distinct().Count()} screens"));
        var failing = found.Where(f => f.Ratio < Needed).Select(f => FormattableString.Invariant($"{f.Screen} \"{f.Text}\" {f.Ratio:0.00}")).ToList();
        Assert.True(failing.Count == 0, $"{theme}: under {Needed}:1: " + string.Join("; ", failing));

        void Measure(string screen)
        {
            // Draws a frame first so that the calls show the present state. Contrast is lazy, so
            // ToList evaluates it before later frames are drawn, and an empty result fails instead
            // of passing unnoticed.
            flow.Host.RunFrames(1);
            var texts = Contrast(flow.Host.Painter.Calls).ToList();
            Assert.NotEmpty(texts);
            found.AddRange(texts.Select(t => (screen, t.Text, t.Ratio)));
        }

        void NotesAreTallEnough()
        {
            var notes = gm.panelNodeArray[nx][ny].testNumberTextArray.Where(t => t.gameObject.ActiveInHierarchy).ToList();
            Assert.NotEmpty(notes);
            var cell = gm.panelNodeArray[nx][ny].gameObject.WorldRect;
            // Painter texts carry no owner, so a note is recognised by its digit and by whether a
            // point near its middle falls inside the cell.
            var drawn = flow.Host.Painter.Texts.Where(t => t.Text is "1" or "5" or "9" && cell.Contains(t.Position + new System.Numerics.Vector2(t.Size * 0.3f, t.Size * 0.5f))).ToList();
            Assert.NotEmpty(drawn);
            // Canvas size to window pixels to ink height: a size of 40 gives 40 × 0.75 × 0.48 =
            // 14.4 px, and 11 px needs a size of about 30.6. The smallest note decides.
            var px = drawn.Min(t => t.Size) * WindowScale * DigitHeight;
            output.WriteLine(FormattableString.Invariant($"{theme}: notes {px:0.0} px tall in a 540×960 window"));
            Assert.True(px >= 11, $"notes are {px:0.0} px tall");
        }
    }

    private static IEnumerable<(int X, int Y)> Empties(GameController gm) =>
        from y in Enumerable.Range(0, 9) from x in Enumerable.Range(0, 9) where gm.panelNodeArray[x][y].number == 0 select (x, y);

    /// <summary>The contrast of every text of one recorded frame against the fills drawn before it, at its first glyph.</summary>
    internal static IEnumerable<(string Text, double Ratio)> Contrast(IReadOnlyList<string> calls)
    {
        // Fills are added in paint order as the loop meets them, so when a text is reached the
        // list holds just what was painted before it.
        var fills = new List<(RectF Rect, bool Round, Rgba Color)>();
        var parsed = calls.Select(Parse).ToList();
        for (var i = 0; i < parsed.Count; i++)
        {
            var call = parsed[i];
            if (call.Kind == "fill")
            {
                fills.Add((call.Rect, false, call.Color));
                continue;
            }

            // Calls of other kinds and texts that are all but transparent have no contrast to
            // judge.
            if (call.Kind != "text" || call.Color.A < 0.05)
            {
                continue;
            }

            // A point inside the first glyph, scaled by the text size: a text at 10,10 with size
            // 40 is sampled at 22,32.
            var point = (X: call.Rect.X + (call.Rect.Height * 0.3), Y: call.Rect.Y + (call.Rect.Height * 0.55));

            // A text under a later scrim or card is behind a dialog: not what the player reads.
            if (parsed.Skip(i + 1).Any(c => c.Kind == "fill" && c.Color.A >= 0.3 && Inside(c.Rect, point)))
            {
                // Only a later fill of at least 0.3 alpha hides a text; a fainter one leaves it
                // measured, without its tint.
                continue;
            }

            // Composition starts from opaque black, and each fill covering the point is laid over
            // the result so far. A text with no fill under it is thus judged against black.
            var under = new Rgba(0, 0, 0, 1);
            foreach (var (rect, _, color) in fills)
            {
                if (Inside(rect, point))
                {
                    under = color.Over(under);
                }
            }

            // The text colour is composed too, so translucent text is judged by the colour that
            // results on its background.
            yield return (call.Text, Wcag(call.Color.Over(under), under));
        }
    }

    private static bool Inside(RectF r, (double X, double Y) p) => p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height;

    /// <summary>
    /// Brings rectangles, rounds, polygons and circles down to one kind, a filled rectangle, and
    /// gives a text a square of its size. The patterns must keep step with the painter's call
    /// format: a call that none of them matches becomes "other" and is ignored.
    /// </summary>
    private static (string Kind, RectF Rect, Rgba Color, string Text) Parse(string call)
    {
        var fill = FillCall().Match(call);
        if (fill.Success)
        {
            return ("fill", new RectF(F(fill, 2), F(fill, 3), F(fill, 4), F(fill, 5)), Rgba.Parse(fill.Groups[6].Value), string.Empty);
        }

        var circle = CircleCall().Match(call);
        if (circle.Success)
        {
            var (cx, cy, r) = (F(circle, 1), F(circle, 2), F(circle, 3));
            // A circle is replaced by a square reaching 0.7 r each way from its centre. That is
            // just inside the inscribed square (0.707 r), so a point in the square is truly on the
            // circle. At centre 50,50 with r 10 it spans 43 to 57.
            return ("fill", new RectF(cx - (r * 0.7f), cy - (r * 0.7f), r * 1.4f, r * 1.4f), Rgba.Parse(circle.Groups[4].Value), string.Empty);
        }

        var text = TextCall().Match(call);
        if (text.Success)
        {
            var size = F(text, 4);
            return ("text", new RectF(F(text, 2), F(text, 3), size, size), Rgba.Parse(text.Groups[5].Value), text.Groups[1].Value);
        }

        return ("other", default, default, string.Empty);

        // The calls use a point as decimal sign, so parsing must not follow the machine's culture.
        static float F(Match m, int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The lighter colour always goes on top, so the argument order does not matter. The result
    /// runs from 1 for equal luminance to 21 for black and white (1.05 / 0.05).
    /// </summary>
    private static double Wcag(Rgba a, Rgba b)
    {
        var (la, lb) = (a.Luminance, b.Luminance);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // A polygon (a drawn icon) counts by its bounds: a text laid on an icon sits at its middle.
    [GeneratedRegex(@"^(rect|round|polygon \d+) (-?[\d.]+),(-?[\d.]+),([\d.]+),([\d.]+)(?: r[\d.]+)? (#[0-9A-F]{8})$")]
    private static partial Regex FillCall();

    [GeneratedRegex(@"^circle (-?[\d.]+),(-?[\d.]+) r([\d.]+) (#[0-9A-F]{8})$")]
    private static partial Regex CircleCall();

    /// <summary>
    /// Singleline lets a text contain line breaks, and the greedy group with the anchored tail lets
    /// it contain apostrophes.
    /// </summary>
    [GeneratedRegex(@"^text '(.*)' (-?[\d.]+),(-?[\d.]+) s([\d.]+) (#[0-9A-F]{8})$", RegexOptions.Singleline)]
    private static partial Regex TextCall();

    // Machado, Oliveira and Fernandes (2009), severity 1.0, applied to linear RGB.
    private static readonly (string Name, double[,] M)[] Deficiencies =
    [
        ("none", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    /// <summary>
    /// ΔE76 of 20 between any two of the three states: a just noticeable difference is about 2.3, and 20 keeps two cells
    /// of different states apart at a glance across the board, not only side by side.
    /// </summary>
    private const double ApartAtAGlance = 20;

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_three_cell_states_stay_apart_for_protanopia_deuteranopia_and_tritanopia(string theme)
    {
        var p = Palette(theme);
        // Highlights may be translucent, so they are compared as they appear on the board colour
        // and not as raw palette values.
        var board = Rgba.Of(p.Board);
        (string Name, Rgba Color)[] states =
        [
            ("row, column and block", Rgba.Of(p.LineSelect).Over(board)),
            ("same digit", Rgba.Of(p.NumberSelect).Over(board)),
            ("conflict", Rgba.Of(p.Conflict).Over(board)),
        ];

        var worst = double.MaxValue;
        // Three states give three pairs, each checked under four views including normal vision, so
        // 12 comparisons a theme. The smallest distance is kept for the log.
        foreach (var (deficiency, m) in Deficiencies)
        {
            for (var i = 0; i < states.Length; i++)
            {
                for (var j = i + 1; j < states.Length; j++)
                {
                    var d = DeltaE76(states[i].Color.Seen(m), states[j].Color.Seen(m));
                    worst = Math.Min(worst, d);
                    Assert.True(d >= ApartAtAGlance, FormattableString.Invariant($"{theme}, {deficiency}: {states[i].Name} and {states[j].Name} are only ΔE {d:0.0} apart"));
                }
            }
        }

        output.WriteLine(FormattableString.Invariant($"{theme}: closest pair of states ΔE76 {worst:0.0}"));
    }

    [Fact]
    public void Classic_keeps_the_designs_hues_yellow_cyan_and_orange_red()
    {
        // Compared exactly, alpha included, so any change to these palette entries has to be made
        // here as well.
        Assert.Equal(new Color32(255, 255, 0, 128), CelvaneTheme.Classic.LineSelect);
        Assert.Equal(new Color32(0, 255, 255, 128), CelvaneTheme.Classic.NumberSelect);
        Assert.Equal(new Color32(255, 77, 0, 128), CelvaneTheme.Classic.Conflict);
    }

    [Fact]
    public void The_measure_finds_a_faint_text_and_passes_a_strong_one()
    {
        // The old given grey on white, and ink on a half-yellow cell over white.
        var calls = new[] { "rect 0,0,300,100 #FFFFFFFF", "text '5' 10,10 s40 #848484FF", "rect 200,0,100,100 #FFFF0080", "text '6' 210,10 s40 #000000FF" };
        // The grey has a luminance of about 0.23, giving 1.05 / 0.28 ≈ 3.7. Half yellow over white
        // comes to about 0.94, giving roughly 19.9 for black. The yellow is painted after the '5'
        // but starts at x 200, so it does not hide it.
        var found = Contrast(calls).ToList();
        Assert.Equal(2, found.Count);
        Assert.InRange(found[0].Ratio, 3.6, 3.8);
        Assert.InRange(found[1].Ratio, 18, 21);

        // A text a later scrim covers is behind a dialog and not counted.
        Assert.Empty(Contrast(["rect 0,0,100,100 #FFFFFFFF", "text 'x' 10,10 s40 #EEEEEEFF", "rect 0,0,720,1280 #1E262E99"]));
    }

    /// <summary>
    /// The straight-line distance between the two colours in CIE Lab.
    /// </summary>
    private static double DeltaE76(Rgba a, Rgba b)
    {
        var (l1, a1, b1) = a.Lab;
        var (l2, a2, b2) = b.Lab;
        return Math.Sqrt(((l1 - l2) * (l1 - l2)) + ((a1 - a2) * (a1 - a2)) + ((b1 - b2) * (b1 - b2)));
    }

    /// <summary>A colour in sRGB channels 0..1 with alpha.</summary>
    internal readonly record struct Rgba(double R, double G, double B, double A)
    {
        public static Rgba Of(Color32 c) => new(c.R / 255.0, c.G / 255.0, c.B / 255.0, c.A / 255.0);

        /// <summary>
        /// The hex order is red, green, blue, alpha, so #FFFF0080 is yellow at about half alpha.
        /// </summary>
        public static Rgba Parse(string hex) => Of(Color32.FromHex(hex));

        /// <summary>
        /// Blends the sRGB values directly, without linearising, and returns an opaque colour, so
        /// the colour underneath must already be opaque. Yellow at alpha 0.5 on white gives (1, 1,
        /// 0.5).
        /// </summary>
        public Rgba Over(Rgba under) => new((R * A) + (under.R * (1 - A)), (G * A) + (under.G * (1 - A)), (B * A) + (under.B * (1 - A)), 1);

        public double Luminance => (0.2126 * Lin(R)) + (0.7152 * Lin(G)) + (0.0722 * Lin(B));

        /// <summary>
        /// The matrices work on linear light, so channels are decoded first and encoded again
        /// afterwards. Some coefficients are negative, so a row can leave 0..1 and is clamped: pure
        /// red under protanopia has a blue of -0.0039, which becomes 0. Alpha is dropped, so pass
        /// composed colours.
        /// </summary>
        public Rgba Seen(double[,] m)
        {
            var (r, g, b) = (Lin(R), Lin(G), Lin(B));
            double Row(int i) => Math.Clamp((m[i, 0] * r) + (m[i, 1] * g) + (m[i, 2] * b), 0, 1);
            return new Rgba(Gamma(Row(0)), Gamma(Row(1)), Gamma(Row(2)), 1);
        }

        public (double L, double A, double B) Lab
        {
            get
            {
                var (r, g, b) = (Lin(R), Lin(G), Lin(B));
                // Linear RGB goes to XYZ and is divided by the D65 white point (whose Y is 1), so
                // white comes out with L near 100 and a and b near 0.
                var x = ((0.4124 * r) + (0.3576 * g) + (0.1805 * b)) / 0.95047;
                var y = (0.2126 * r) + (0.7152 * g) + (0.0722 * b);
                var z = ((0.0193 * r) + (0.1192 * g) + (0.9505 * b)) / 1.08883;
                // Near black the cube root is replaced by a straight line that meets it at
                // 0.008856, which keeps very dark colours from being spread too far apart.
                static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : (7.787 * t) + (16.0 / 116);
                return ((116 * F(y)) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
            }
        }

        /// <summary>
        /// Decodes an sRGB channel to linear light; Gamma below is its inverse, and Seen needs the
        /// two to match.
        /// </summary>
        private static double Lin(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

        private static double Gamma(double v) => v <= 0.0031308 ? 12.92 * v : (1.055 * Math.Pow(v, 1 / 2.4)) - 0.055;
    }
}
