namespace Celvane.Server.Wire;

/// <summary>Reply of the configured services, judged by empty error and eof true.</summary>
public class JsonBaseReply
{
    public bool Eof { get; set; } = true;
    public string Error { get; set; } = "";
    public string ServerDateTime { get; set; } = "";
}
