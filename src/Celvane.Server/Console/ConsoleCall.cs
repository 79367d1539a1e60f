namespace Celvane.Server.OperatorConsole;

/// <summary>A request to the console: the signed-in operator, the page's language and the posted form.</summary>
internal sealed record ConsoleCall(HttpContext Http, ConsoleSession Session, ConsoleTexts T, IFormCollection? Form)
{
    public string Address => ConsoleEndpoints.AddressOf(Http);

    public OperatorRole Role => Session.RoleValue;

    public string Field(string name) => Form?[name].ToString() ?? "";
}
