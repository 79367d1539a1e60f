/*
 * Holds the user data placed inside LibraryUserReply. The properties carry no JSON name
 * attributes, so their own names decide what the client sees and renaming one changes the reply.
 * Text starts empty rather than null.
 */
namespace Celvane.Server.Areas;

/// <summary>The library's user record; its fields keep the library's capitalised names.</summary>
public sealed class LibraryUserDto
{
    public int Id { get; set; }
    public string GenerateId { get; set; } = "";
    public string PublicId { get; set; } = "";
    public string GooglePlayGamesId { get; set; } = "";
    public string FacebookUserId { get; set; } = "";
    public string Language { get; set; } = "";
    public string Name { get; set; } = "";
    public string InsertDateTime { get; set; } = "";
    public string InsertDate { get; set; } = "";
    public string UpdateDateTime { get; set; } = "";
    public string UpdateDate { get; set; } = "";
    public string AppVer { get; set; } = "";
    public string Model { get; set; } = "";
}
