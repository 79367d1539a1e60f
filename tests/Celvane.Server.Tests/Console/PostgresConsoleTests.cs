/*
 * Runs the inherited console tests on a fresh PostgreSQL schema.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresConsoleTests() : ConsoleTests(() => new PostgresKind());
