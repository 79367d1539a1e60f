namespace Celvane.Engine;

/// <summary>Base of waits that decide themselves when a routine may go on.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>True while the routine must keep waiting; asked once per frame.</summary>
    public abstract bool keepWaiting { get; }
}
