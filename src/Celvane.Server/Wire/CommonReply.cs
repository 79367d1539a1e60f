namespace Celvane.Server.Wire;

// Reply records. Property names become the JSON keys in lower camel case ("Int01" -> "int01"),
// which are exactly the field names the game maps by.

public class CommonReply
{
    public bool Status { get; set; } = true;
    public bool Eof { get; set; } = true;
}
