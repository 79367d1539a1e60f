/*
 * Plays one round of technique practice in the running program through DesktopDriver: list,
 * introduction, a position solved and checked, the next position, and back to the list. The test
 * works out the answer itself. ReadBoard turns the driver's tree into two 81-entry arrays, indexed
 * row × 9 + column, and Pointing searches them for the candidates to strike. Each step builds on
 * the screen the one before left, so the waits between them must stay. Messages are matched in
 * Japanese or English.
 */
using System.Globalization;
using System.Text.Json;

namespace Celvane.EndToEnd.Tests;

/// <summary>Technique practice in the window: a pointing pair found on the board as drawn, struck by keys, checked, and the next position.</summary>
public sealed class PracticeWindowTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("celvane-practice-").FullName;

    // Where the screenshots go for the docs; the test output folder keeps its own copies.
    private static readonly string ShotDir = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "practice-shots")).FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [WindowFact]
    public void A_pointing_pair_is_practised_to_its_check_and_the_next_position_comes()
    {
        // The XDG data home lies inside the test's own folder, so Dispose removes both together;
        // the driver is disposed first, when the method ends.
        using var app = DesktopDriver.Start(["--drive", "--data-dir", dataDir], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dataDir, "xdg") });
        app.UntilScene(1, timeout: 30);
        app.CloseLoginBonus();
        PlayWindowTests.Click(app, "Practice");
        app.UntilScene(6, timeout: 20);
        app.Until("PracticeList");
        PlayWindowTests.Click(app, "PracticeTier_Hard");
        app.Until("PracticeItem_Pointing");
        Shot(app, "practice-list.png");

        PlayWindowTests.Click(app, "PracticeItem_Pointing");
        app.Until("PracticeIntro");
        Shot(app, "practice-intro.png");
        PlayWindowTests.Click(app, "PracticeStart");
        app.Until("PracticePosition");
        app.UntilMatches("practicePosition", "^(1 / \\d+ 問目|Position 1 of \\d+)$");

        // The pointing pair is found on the board as the window shows it: digits and candidates read from the tree.
        var (digits, candidates) = ReadBoard(app);
        // Worked out once, before the first key: the strikes change the board, and a later reading
        // would no longer show the same candidates.
        var strikes = Pointing(digits, candidates);
        Assert.NotEmpty(strikes);
        foreach (var (cell, digit) in strikes)
        {
            // Cell names carry column first, then row, so cell 22 is clicked as PracticeCell_4_2.
            PlayWindowTests.Click(app, $"PracticeCell_{cell % 9}_{cell / 9}");
            app.Ok(JsonSerializer.Serialize(new { cmd = "key", key = digit.ToString(CultureInfo.InvariantCulture) }));
            app.Frames(2);
        }

        app.UntilMatches("practiceMessage", "^(正解です|Right!)", 10);
        // A struck candidate may stay in the tree, so the test looks at its active flag, the same
        // flag ReadBoard goes by.
        Assert.All(strikes, s => Assert.False(PlayWindowTests.Active(app, $"PracticeCell_{s.Cell % 9}_{s.Cell / 9}/cand{s.Digit}")));
        Shot(app, "practice-checked.png");

        PlayWindowTests.Click(app, "PracticeNext");
        app.UntilMatches("practicePosition", "^(2 / \\d+ 問目|Position 2 of \\d+)$");
        // The message of the solved position must not carry over to the new one.
        Assert.DoesNotMatch("^(正解です|Right!)", PlayWindowTests.Text(app, "practiceMessage"));

        app.Ok("""{"cmd":"key","key":"Escape"}""");
        app.Until("PracticeList");
        // One of two: the first position was solved, and Escape left the second with nothing
        // struck.
        Assert.Matches("^(1 / 2 問正解|1 / 2 solved)$", PlayWindowTests.Text(app, "PracticeItem_Pointing/itemScore"));
        app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, app.WaitForExit());
    }

    /// <summary>
    /// Digits hold 0 for an empty cell; candidates hold a bit mask with bit 0 for digit 1 up to bit
    /// 8 for digit 9.
    /// </summary>
    private static (int[] Digits, int[] Candidates) ReadBoard(DesktopDriver app)
    {
        var digits = new int[81];
        var candidates = new int[81];
        foreach (var o in app.Tree())
        {
            var path = o!["path"]!.GetValue<string>();
            var cut = path.IndexOf("/PracticeCell_", StringComparison.Ordinal);
            if (cut < 0)
            {
                continue;
            }

            var rest = path[(cut + "/PracticeCell_".Length)..].Split('/');
            // Keeps direct children of a cell; the cell's own node gives one part and deeper nodes
            // give three or more.
            if (rest.Length != 2)
            {
                continue;
            }

            var xy = rest[0].Split('_');
            // "4_2" is column 4, row 2, so the index is 2 × 9 + 4 = 22.
            var cell = (int.Parse(xy[1], CultureInfo.InvariantCulture) * 9) + int.Parse(xy[0], CultureInfo.InvariantCulture);
            var text = o["text"]?.GetValue<string>() ?? string.Empty;
            if (rest[1] == "digit" && text.Length == 1)
            {
                digits[cell] = text[0] - '0';
            }
            else if (rest[1].StartsWith("cand", StringComparison.Ordinal) && o["active"]!.GetValue<bool>())
            {
                // "cand5" has '5' at index 4, which sets bit 4, the value 16. Inactive candidates
                // are skipped, as they are not on show.
                candidates[cell] |= 1 << (rest[1][4] - '1');
            }
        }

        return (digits, candidates);
    }

    // The first pointing pair or triple: a digit whose candidates in a block lie on one line that has it outside the block too.
    private static List<(int Cell, int Digit)> Pointing(int[] digits, int[] candidates)
    {
        for (var d = 1; d <= 9; d++)
        {
            var bit = 1 << (d - 1);
            for (var b = 0; b < 9; b++)
            {
                // Blocks count 0 to 8 from the top left: cell 40 gives 40 / 27 × 3 = 3 plus 4 / 3
                // = 1, block 4 in the middle.
                var inBlock = Enumerable.Range(0, 81).Where(c => digits[c] == 0 && (candidates[c] & bit) != 0 && ((c / 27 * 3) + (c % 9 / 3)) == b).ToList();
                if (inBlock.Count < 2)
                {
                    continue;
                }

                foreach (var line in new Func<int, int>[] { c => c / 9, c => 9 + (c % 9) })
                {
                    if (inBlock.Select(line).Distinct().Count() != 1)
                    {
                        continue;
                    }

                    var victims = Enumerable.Range(0, 81)
                        .Where(c => digits[c] == 0 && (candidates[c] & bit) != 0 && line(c) == line(inBlock[0]) && !inBlock.Contains(c)).ToList();
                    // A pair with nothing to strike outside its block is no use here, so the
                    // search goes on to the next line, block or digit.
                    if (victims.Count > 0)
                    {
                        return [.. victims.Select(c => (c, d))];
                    }
                }
            }
        }

        return [];
    }

    private static void Shot(DesktopDriver app, string name)
    {
        var file = Path.Combine(ShotDir, name);
        app.Ok(JsonSerializer.Serialize(new { cmd = "shot", file }));
        Assert.True(new FileInfo(file).Length > 1000);
    }
}
