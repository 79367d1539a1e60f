using Celvane.Engine;

namespace Celvane.Platform;

/// <summary>The quit dialog's texts and buttons as the "show" call passes them.</summary>
public sealed record DialogLook(int Icon, string Title, string Message, DialogLook.Choice Positive, DialogLook.Choice Neutral, DialogLook.Choice Negative)
{
    /// <summary>One button: its caption and the scene object, operation and value its press is sent to.</summary>
    public sealed record Choice(string Caption, string Target, string Method, string Value);

    internal static DialogLook From(NativeArgs a)
    {
        if (a.Count != 15)
        {
            throw new NativeCallException($"{a.Target} needs 15 arguments, {a.Count} given.");
        }

        Choice At(int i) => new(a.Text(i), a.Text(i + 1), a.Text(i + 2), a.Text(i + 3));
        return new DialogLook(a.Int(0), a.Text(1), a.Text(2), At(3), At(7), At(11));
    }
}
