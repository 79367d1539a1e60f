/*
 * Names the databases a server can use; Sqlite is the zero value.
 */
namespace Celvane.Server;

public enum DatabaseProvider
{
    Sqlite,
    Postgres,
}
