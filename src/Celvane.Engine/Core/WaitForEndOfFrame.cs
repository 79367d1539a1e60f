namespace Celvane.Engine;

/// <summary>Resumes the routine in the next frame (the same as yielding null).</summary>
public sealed class WaitForEndOfFrame
{
}
