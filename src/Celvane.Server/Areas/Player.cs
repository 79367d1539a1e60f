/*
 * Ties a generate id and a hash to the stored user record.
 */
using Celvane.Server.Storage;

namespace Celvane.Server.Areas;

internal sealed record Player(string GenerateId, string Hash, UserRecord User);
