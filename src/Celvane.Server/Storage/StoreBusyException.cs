using System.Data.Common;

namespace Celvane.Server.Storage;

/// <summary>A write that could not get the database within the request's wait: the server is busy, not broken.</summary>
public sealed class StoreBusyException(string message) : DbException(message)
{
    public override bool IsTransient => true;
}
