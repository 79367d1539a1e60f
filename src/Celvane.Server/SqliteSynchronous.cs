/*
 * Names SQLite's synchronous levels: with a write-ahead log, Normal may lose the latest commits on
 * power loss, while Full syncs each commit.
 */
namespace Celvane.Server;

public enum SqliteSynchronous
{
    Normal,
    Full,
}
