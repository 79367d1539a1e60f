/*
 * Runs the inherited console tests on a fresh SQLite file.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteConsoleTests() : ConsoleTests(() => new SqliteKind());
