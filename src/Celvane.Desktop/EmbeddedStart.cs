using Celvane.Server;

namespace Celvane.Desktop;

/// <summary>The running embedded server, and where a damaged database went when one was kept aside at its start.</summary>
internal sealed record EmbeddedStart(RunningCelvaneServer Server, string? KeptAside);
