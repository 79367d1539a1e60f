using System.Data.Common;

namespace Celvane.Server.Storage;

/// <summary>The connection was lost while a commit was on its way: it may or may not be stored, so it is not tried again.</summary>
public sealed class CommitUnknownException(Exception inner) : DbException("the connection was lost during the commit", inner);
