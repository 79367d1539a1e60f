/*
 * Runs the stage import tests on a fresh PostgreSQL schema.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresStageImportTests() : StageImportTests(() => new PostgresKind());
