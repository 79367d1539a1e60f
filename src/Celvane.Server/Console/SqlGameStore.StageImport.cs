/*
 * Adds the stage import's storage to the game store: a table of pending imports and the bulk write
 * into tbl_server_stage. A pending import is added, read back by id and session hash, and deleted
 * by id, while its boards wait in one text column. UpsertStagesAsync works on the stage table
 * alone and hands back the rows it found before writing. Reads go through ReadAsync and changes
 * through WriteAsync, which supplies the transaction that their statements share.
 */
using Celvane.Server.OperatorConsole;
using Dapper;

namespace Celvane.Server.Storage;

/// <summary>The stage table as an import sees it: the highest id, the ids it would replace, many boards in one commit.</summary>
public abstract partial class SqlGameStore
{
    private async Task UpgradeStageImportAsync(DbConnectionAndTx ctx)
    {
        // The raw string is not interpolated, so {big} stays literal until Replace puts in
        // BigIntType. IF NOT EXISTS lets the step run again on a store that has the table.
        await ctx.Connection.ExecuteAsync(
            """
            CREATE TABLE IF NOT EXISTS console_import (
                id TEXT PRIMARY KEY,
                session_hash TEXT NOT NULL,
                created_ms {big} NOT NULL,
                first_id INTEGER NOT NULL,
                replace_existing INTEGER NOT NULL,
                file_name TEXT NOT NULL,
                boards TEXT NOT NULL)
            """.Replace("{big}", BigIntType, StringComparison.Ordinal), transaction: ctx.Tx);
    }

    /// <summary>
    /// MAX over an empty table yields NULL, which int? keeps as null, distinct from a stored id 0.
    /// </summary>
    public Task<int?> MaxStageIdAsync() => ReadAsync(c => c.ExecuteScalarAsync<int?>("SELECT MAX(id) FROM tbl_server_stage"));

    public Task<IReadOnlyList<int>> ExistingStageIdsAsync(int fromId, int toId) =>
        ReadAsync<IReadOnlyList<int>>(async c => [.. await c.QueryAsync<int>(
            "SELECT id FROM tbl_server_stage WHERE id >= @fromId AND id <= @toId ORDER BY id", new { fromId, toId })]);

    public Task<IReadOnlyList<StageRecord>> UpsertStagesAsync(IReadOnlyList<StageRecord> stages) =>
        WriteAsync<IReadOnlyList<StageRecord>>(async (c, tx) =>
        {
            // Min and Max throw on an empty list, so at least one stage is needed. The range
            // stands for the ids only when they have no gaps: with 5 and 9, a stored 7 is returned
            // too.
            var from = stages.Min(s => s.Id);
            var to = stages.Max(s => s.Id);
            // Must run before the upsert, which overwrites these values.
            var replaced = (await c.QueryAsync<StageRecord>(
                "SELECT id, space, stage, ver, insert_ms FROM tbl_server_stage WHERE id >= @from AND id <= @to ORDER BY id", new { from, to }, tx)).ToList();
            // Dapper runs this once per stage in the list; excluded is the row that failed to
            // insert.
            await c.ExecuteAsync(
                """
                INSERT INTO tbl_server_stage (id, space, stage, ver, insert_ms) VALUES (@Id, @Space, @Stage, @Ver, @InsertMs)
                ON CONFLICT (id) DO UPDATE SET space = excluded.space, stage = excluded.stage, ver = excluded.ver, insert_ms = excluded.insert_ms
                """, stages, tx);
            return replaced;
        });

    /// <summary>
    /// The cutoff counts back from the new import's own CreatedMs: at 10,000,000, rows created
    /// before 6,400,000 go.
    /// </summary>
    public Task AddPendingImportAsync(PendingImport import) =>
        WriteAsync(async (c, tx) =>
        {
            // Previews nobody acted on go after an hour.
            await c.ExecuteAsync("DELETE FROM console_import WHERE created_ms < @old", new { old = import.CreatedMs - 3_600_000 }, tx);
            await c.ExecuteAsync(
                """
                INSERT INTO console_import (id, session_hash, created_ms, first_id, replace_existing, file_name, boards)
                VALUES (@Id, @SessionHash, @CreatedMs, @FirstId, @ReplaceExisting, @FileName, @Boards)
                """, import, tx);
        });

    public Task<PendingImport?> GetPendingImportAsync(string id, string sessionHash) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<PendingImport>(
            "SELECT id, session_hash, created_ms, first_id, replace_existing, file_name, boards FROM console_import WHERE id = @id AND session_hash = @sessionHash",
            new { id, sessionHash }));

    /// <summary>
    /// The id is the primary key, so the count is 1 or 0; false means no such row was left.
    /// </summary>
    public Task<bool> DeletePendingImportAsync(string id) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync("DELETE FROM console_import WHERE id = @id", new { id }, tx) == 1);
}
