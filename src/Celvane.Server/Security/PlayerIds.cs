using System.Security.Cryptography;
using System.Text;
using Celvane.Server.Wire;

namespace Celvane.Server.Security;

/// <summary>Generate ids are the player's only credential: made from a cryptographic generator, kept only as a hash.</summary>
public static class PlayerIds
{
    public const int GenerateIdLength = 32;

    /// <summary>128 random bits as 32 lower-case hex digits.</summary>
    public static string NewGenerateId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The public id shown in lists: 64 random bits, unrelated to the generate id.</summary>
    public static string NewPublicId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>The stored form of a generate id. The id carries 128 random bits, so a plain hash cannot be reversed.</summary>
    public static string Hash(string generateId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes((generateId ?? throw new ArgumentNullException(nameof(generateId))).ToLowerInvariant())));

    /// <summary>Checks the wire form: exactly 32 hex digits. Anything else cannot name a player.</summary>
    public static string Normalize(string? generateId)
    {
        if (string.IsNullOrEmpty(generateId))
        {
            throw RefusalException.UnknownPlayer();
        }
        if (generateId.Length != GenerateIdLength || !generateId.All(Uri.IsHexDigit))
        {
            throw RefusalException.Bad("malformed generate id");
        }
        return generateId.ToLowerInvariant();
    }

    /// <summary>Hash of any other identifier that arrives from outside (device ids, analytics client ids).</summary>
    public static string HashOther(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
