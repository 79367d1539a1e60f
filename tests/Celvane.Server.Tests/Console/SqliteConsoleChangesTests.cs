/*
 * Runs the inherited console change tests on a fresh SQLite file.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteConsoleChangesTests() : ConsoleChangesTests(() => new SqliteKind());
