namespace Celvane.Server.Storage;

/// <summary>User columns a request may change; the column names are fixed here, never taken from input.</summary>
public enum UserField
{
    UserName,
    CountryCode,
    Int01,
    Int02,
    Int03,
    Int04,
    Int05,
    Int06,
    Int07,
    Int08,
    Int09,
    Int10,
}
