using System.Globalization;
using System.Text;

/// <summary>
/// The undo and redo stacks of one stage. A step is every cell one player action changed; a new step drops what could
/// be redone. The text form keeps both stacks for a resumed stage.
/// </summary>
public sealed class PlayHistory
{
    private readonly List<CellChange[]> done = [];
    private readonly List<CellChange[]> undone = [];

    public int UndoCount => done.Count;

    public int RedoCount => undone.Count;

    public bool CanUndo => done.Count > 0;

    public bool CanRedo => undone.Count > 0;

    /// <summary>Records a step; a step that changed nothing is not kept.</summary>
    public void Push(CellChange[] step)
    {
        if (step.Length == 0)
        {
            return;
        }

        done.Add(step);
        undone.Clear();
    }

    /// <summary>The step to take back, moved to the redo stack; none when there is nothing to undo.</summary>
    public CellChange[]? TakeUndo() => Move(done, undone);

    /// <summary>The step to do again, moved back to the undo stack; none when there is nothing to redo.</summary>
    public CellChange[]? TakeRedo() => Move(undone, done);

    public void Clear()
    {
        done.Clear();
        undone.Clear();
    }

    private static CellChange[]? Move(List<CellChange[]> from, List<CellChange[]> to)
    {
        if (from.Count == 0)
        {
            return null;
        }

        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(step);
        return step;
    }

    /// <summary>The two stacks as text: "undo|redo", steps split by ";", changes by ",", the five numbers of a change by ":".</summary>
    public string Write() => WriteStack(done) + "|" + WriteStack(undone);

    /// <summary>Reads <see cref="Write"/>'s text; none when it is damaged in any way.</summary>
    public static PlayHistory? Read(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var halves = text.Split('|');
        if (halves.Length != 2)
        {
            return null;
        }

        var history = new PlayHistory();
        return ReadStack(halves[0], history.done) && ReadStack(halves[1], history.undone) ? history : null;
    }

    private static string WriteStack(List<CellChange[]> stack)
    {
        var sb = new StringBuilder();
        for (var s = 0; s < stack.Count; s++)
        {
            if (s > 0)
            {
                sb.Append(';');
            }

            for (var c = 0; c < stack[s].Length; c++)
            {
                var ch = stack[s][c];
                if (c > 0)
                {
                    sb.Append(',');
                }

                sb.Append(CultureInfo.InvariantCulture, $"{ch.Cell}:{ch.NumberBefore}:{ch.NumberAfter}:{ch.NotesBefore}:{ch.NotesAfter}");
            }
        }

        return sb.ToString();
    }

    private static bool ReadStack(string text, List<CellChange[]> stack)
    {
        if (text.Length == 0)
        {
            return true;
        }

        foreach (var stepText in text.Split(';'))
        {
            var parts = stepText.Split(',');
            var step = new CellChange[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                var n = parts[i].Split(':');
                if (n.Length != 5 || !Int(n[0], 0, 80, out var cell) || !Int(n[1], 0, 9, out var nb) || !Int(n[2], 0, 9, out var na) ||
                    !Int(n[3], 0, 511, out var tb) || !Int(n[4], 0, 511, out var ta))
                {
                    return false;
                }

                step[i] = new CellChange(cell, nb, na, tb, ta);
            }

            stack.Add(step);
        }

        return true;
    }

    private static bool Int(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
