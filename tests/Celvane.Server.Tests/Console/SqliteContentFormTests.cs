/*
 * Runs the inherited content form tests on a fresh SQLite file.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteContentFormTests() : ContentFormTests(() => new SqliteKind());
