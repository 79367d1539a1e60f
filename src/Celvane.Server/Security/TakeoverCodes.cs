using System.Security.Cryptography;
using System.Text;

namespace Celvane.Server.Security;

/// <summary>
/// Transfer codes: 12 characters of Crockford's base-32 alphabet (60 random bits), read back with the letters people
/// confuse with digits (O, I, L) taken as those digits, in any case, with spaces and hyphens ignored. The first four
/// characters find the snapshot, so wrong guesses can be counted against it; only hashes of the code are stored.
/// </summary>
public static class TakeoverCodes
{
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    public const int Length = 12;
    public const int LookupLength = 4;

    public static string NewCode()
    {
        var chars = new char[Length];
        for (var i = 0; i < Length; i++)
        {
            chars[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        }
        return new string(chars);
    }

    /// <summary>The code as shown to the player: three groups of four.</summary>
    public static string Display(string code) => $"{code[..4]}-{code[4..8]}-{code[8..]}";

    /// <summary>The canonical code, or null when <paramref name="typed"/> cannot be one.</summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null)
        {
            return null;
        }
        var sb = new StringBuilder(Length);
        foreach (var ch in typed)
        {
            if (ch is ' ' or '-' or '\t')
            {
                continue;
            }
            var c = char.ToUpperInvariant(ch) switch
            {
                'O' => '0',
                'I' or 'L' => '1',
                var other => other,
            };
            if (!Alphabet.Contains(c, StringComparison.Ordinal) || sb.Length == Length)
            {
                return null;
            }
            sb.Append(c);
        }
        return sb.Length == Length ? sb.ToString() : null;
    }

    public static string Lookup(string code) => Hash("lookup:" + code[..LookupLength]);

    public static string Secret(string code) => Hash("code:" + code);

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(text)));
}
