/*
 * Runs the inherited store page tests on a PostgresKind store.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresStorePageTests() : StorePageTests(() => new PostgresKind());
