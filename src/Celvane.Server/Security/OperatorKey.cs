using System.Security.Cryptography;
using System.Text;

namespace Celvane.Server.Security;

/// <summary>Operator key check; no configured key means the operator API stays closed.</summary>
public sealed class OperatorKey(string? configured)
{
    private readonly byte[]? hash = string.IsNullOrEmpty(configured) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(configured));

    public bool IsConfigured => hash is not null;

    public bool Matches(string? offered)
    {
        if (hash is null || string.IsNullOrEmpty(offered))
        {
            return false;
        }
        // Hashing both sides gives equal lengths, so the comparison time says nothing about the key.
        return CryptographicOperations.FixedTimeEquals(hash, SHA256.HashData(Encoding.UTF8.GetBytes(offered)));
    }
}
