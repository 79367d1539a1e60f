
/*
 * Holds one player's data beside the inherited count and result; an int field nobody sets stays 0,
 * so zero cannot be told from a missing value.
 */
namespace Tarn.WebService;

/// <summary>The player's record on the game server.</summary>
public class User : UtilityJsonObject
{
    public int userId;
    public string? generateId;
    public string? publicId;
    public string? countryCode;
    public string? userName;
    public int int01;
    public int int02;
    public int int03;
    public int int04;
    public int int05;
    public int int06;
    public int int07;
    public int int08;
    public int int09;
    public int int10;
    public string? resisteredId;
}
