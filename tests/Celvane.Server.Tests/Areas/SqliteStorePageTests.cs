/*
 * Runs the tests of StorePageTests with a new SqliteKind for each test.
 */
namespace Celvane.Server.Tests;

public sealed class SqliteStorePageTests() : StorePageTests(() => new SqliteKind());
