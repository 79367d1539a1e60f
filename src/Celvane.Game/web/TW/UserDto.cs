/*
 * Carries the user inside a UserJson reply; UserManager.Register saves its GenerateId only when
 * that is non-empty, so a null leaves the stored id unchanged.
 */
namespace TW.User;

/// <summary>The library's user record.</summary>
public class UserDto
{
    public int Id;
    public string? GenerateId;
    public string? PublicId;
    public string? GooglePlayGamesId;
    public string? FacebookUserId;
    public string? Language;
    public string? Name;
    public DateTime InsertDateTime;
    public DateTime InsertDate;
    public DateTime UpdateDateTime;
    public DateTime UpdateDate;
    public string? AppVer;
    public string? Model;
}
