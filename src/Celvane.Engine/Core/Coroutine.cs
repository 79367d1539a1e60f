using System.Collections;

namespace Celvane.Engine;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    internal Behaviour Owner { get; }

    /// <summary>Whether the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal long LastStepFrame { get; set; } = -1;

    internal Func<bool>? Waiting { get; set; }

    internal Stack<IEnumerator> Stack => stack;

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        Waiting = null;
    }
}
