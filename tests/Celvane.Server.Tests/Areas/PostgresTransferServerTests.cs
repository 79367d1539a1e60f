/*
 * Runs the inherited transfer tests on a store from PostgresKind.
 */
namespace Celvane.Server.Tests;

public sealed class PostgresTransferServerTests() : TransferServerTests(() => new PostgresKind());
