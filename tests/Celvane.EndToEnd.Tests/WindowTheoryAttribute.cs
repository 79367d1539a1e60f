namespace Celvane.EndToEnd.Tests;

/// <summary>A theory that needs a real window; skipped, with the reason, when no display is set.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.NoDisplay;
}
