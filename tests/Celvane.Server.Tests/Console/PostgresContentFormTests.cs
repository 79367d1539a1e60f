/*
 * Runs the inherited content form tests on a fresh PostgreSQL schema.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresContentFormTests() : ContentFormTests(() => new PostgresKind());
