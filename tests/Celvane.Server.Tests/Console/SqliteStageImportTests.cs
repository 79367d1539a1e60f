/*
 * Runs the stage import tests on a fresh SQLite file.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteStageImportTests() : StageImportTests(() => new SqliteKind());
