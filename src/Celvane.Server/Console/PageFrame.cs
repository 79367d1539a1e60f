namespace Celvane.Server.OperatorConsole;

/// <summary>What every page's frame shows: title, navigation, the operator and the result of the last change.</summary>
public sealed class PageFrame
{
    public required ConsoleTexts T { get; init; }
    public required string Title { get; init; }
    public string Active { get; init; } = "";
    public string? Operator { get; init; }

    public OperatorRole Role { get; init; } = OperatorRole.Viewer;

    /// <summary>Signed in with the operator key, as while no named account exists.</summary>
    public bool ByKey { get; init; }
    public string? Csrf { get; init; }
    public string? Ok { get; init; }
    public string? Error { get; init; }

    /// <summary>The refused form and where it was posted, so that form shows what was typed rather than what is stored.</summary>
    public IFormCollection? Posted { get; init; }

    public string? PostedTo { get; init; }

    /// <summary>The posted value of <paramref name="field"/> when the form at <paramref name="action"/> was refused, else <paramref name="stored"/>.</summary>
    public string Value(string action, string field, string stored) =>
        Posted is not null && PostedTo == action && Posted.TryGetValue(field, out var v) ? v.ToString() : stored;

    /// <summary>Whether a checkbox shows ticked: as posted when its form was refused, else as stored.</summary>
    public bool Ticked(string action, string field, bool stored) =>
        Posted is not null && PostedTo == action ? Posted[field].ToString() == "1" : stored;
}
