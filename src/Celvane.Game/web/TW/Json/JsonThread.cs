using Celvane.Engine;

namespace TW.Json;

/// <summary>Host object of the controllers' routines: one hidden "Json Thread" per record type, kept for the whole run.</summary>
public sealed class JsonThread : Behaviour
{
}
