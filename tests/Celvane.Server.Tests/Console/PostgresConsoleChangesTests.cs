/*
 * Runs the inherited console change tests on a fresh PostgreSQL schema.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresConsoleChangesTests() : ConsoleChangesTests(() => new PostgresKind());
