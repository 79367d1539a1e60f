using Celvane.Engine;

namespace TW;

/// <summary>Host object of the status-judged controllers' routines.</summary>
public sealed class JsonThread : Behaviour
{
}
