namespace Celvane.Server.Storage;

// Rows as the store hands them out. Columns map by name with underscores (user_id -> UserId).

public sealed class UserRecord
{
    public long UserId { get; set; }
    public string PublicId { get; set; } = "";
    public string CountryCode { get; set; } = "";
    public string UserName { get; set; } = "";
    public int AppVer { get; set; }
    public string Model { get; set; } = "";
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
    public long CreatedMs { get; set; }

    /// <summary>When the player last logged in, to within <see cref="SqlGameStore.LoginStaleMs"/>; 0 before the first login.</summary>
    public long LastLoginMs { get; set; }
}
