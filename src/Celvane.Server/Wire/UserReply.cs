/*
 * Carries one player's account, with both the credential generate id and the public id, on top of
 * the shared flags.
 */
namespace Celvane.Server.Wire;

public sealed class UserReply : UtilityReply
{
    public int UserId { get; set; }
    public string GenerateId { get; set; } = "";
    public string PublicId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    /// <summary>
    /// Not nullable, so an unfilled number goes out as 0.
    /// </summary>
    public int Int01 { get; set; }
    public int Int02 { get; set; }
    public int Int03 { get; set; }
    public int Int04 { get; set; }
    public int Int05 { get; set; }
    public int Int06 { get; set; }
    public int Int07 { get; set; }
    public int Int08 { get; set; }
    public int Int09 { get; set; }
    public int Int10 { get; set; }
    /// <summary>
    /// The spelling fixes the JSON key "resisteredId".
    /// </summary>
    public string ResisteredId { get; set; } = "";
}
