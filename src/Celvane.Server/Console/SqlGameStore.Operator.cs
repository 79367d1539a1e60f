/*
 * Upgrades the console's tables, filters the audit list and keeps operator accounts together with
 * their sessions. UpgradeConsoleAsync runs inside the transaction of InitializeConsoleAsync and
 * hands the same transaction on to the player search and stage import upgrades. The audit page and
 * its total share one WHERE builder, so both see the same filter. Accounts are found by name_key
 * but sessions carry the operator's name, so code that ends sessions along with an account change
 * needs both.
 */
using System.Data.Common;
using System.Text;
using Celvane.Server.OperatorConsole;
using Dapper;

namespace Celvane.Server.Storage;

/// <summary>Operator accounts, their sessions and the audit list's filters.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>Columns and tables later servers added to the console's own; each is added where it is missing.</summary>
    private async Task UpgradeConsoleAsync(DbConnection connection, DbTransaction tx)
    {
        await connection.ExecuteAsync(
            """
            CREATE TABLE IF NOT EXISTS console_operator (
                name_key TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                role INTEGER NOT NULL,
                password_hash TEXT NOT NULL,
                stamp TEXT NOT NULL,
                created_ms {big} NOT NULL,
                changed_ms {big} NOT NULL)
            """.Replace("{big}", BigIntType, StringComparison.Ordinal), transaction: tx);
        // The check on stamp stands for role as well, since the two are added together; a table
        // just created lacks both and passes through here too. A further column needs a check of
        // its own, or databases that already have stamp would miss it.
        if (!await HasColumnAsync(connection, tx, "console_session", "stamp"))
        {
            // A session from before stamps has none, so it matches no account and no key: its holder signs in again.
            await connection.ExecuteAsync("ALTER TABLE console_session ADD COLUMN role INTEGER NOT NULL DEFAULT 1", transaction: tx);
            await connection.ExecuteAsync("ALTER TABLE console_session ADD COLUMN stamp TEXT NOT NULL DEFAULT ''", transaction: tx);
        }
        if (!await HasColumnAsync(connection, tx, "console_audit", "unverified"))
        {
            // The default marks existing rows as verified, and the UPDATE then corrects the
            // refused sign-ins. Both sit behind the column check, so later starts leave the stored
            // flags alone.
            await connection.ExecuteAsync("ALTER TABLE console_audit ADD COLUMN unverified INTEGER NOT NULL DEFAULT 0", transaction: tx);
            // Older servers stored the name typed at a refused sign-in as it came.
            await connection.ExecuteAsync("UPDATE console_audit SET unverified = 1 WHERE action = 'sign-in refused'", transaction: tx);
        }
        await connection.ExecuteAsync("CREATE INDEX IF NOT EXISTS console_audit_at ON console_audit (at_ms)", transaction: tx);
        // This step alters tbl_review and indexes users, plays and user_visits, so the game's own
        // tables must exist before the console is initialized.
        await UpgradePlayerSearchAsync(new DbConnectionAndTx(connection, tx));
        await UpgradeStageImportAsync(new DbConnectionAndTx(connection, tx));
    }

    private const string AuditColumns = "id, at_ms, operator, address, action, target, before_text, after_text, unverified";

    /// <summary>
    /// Turns each filter that is set into one condition and one parameter. The SQL text is built
    /// from fixed pieces only; the values travel in Args.
    /// </summary>
    private static (string Where, DynamicParameters Args) AuditWhere(AuditFilter f)
    {
        // An always true start lets each condition begin with AND, and leaves a valid clause when
        // no filter is set.
        var where = new StringBuilder("WHERE 1 = 1");
        var args = new DynamicParameters();
        if (f.Operator.Length > 0)
        {
            where.Append(" AND operator = @op");
            args.Add("op", f.Operator);
        }
        if (f.Action.Length > 0)
        {
            where.Append(" AND action = @action");
            args.Add("action", f.Action);
        }
        if (f.Target.Length > 0)
        {
            where.Append(@" AND target LIKE @target ESCAPE '\'");
            // Finds the text anywhere in target: a_b becomes %a\_b%, where only the outer signs
            // are wildcards. LikeEscape doubles backslashes first; done last, that would also
            // double the ones it puts before % and _.
            args.Add("target", "%" + LikeEscape(f.Target) + "%");
        }
        // The range includes its start and excludes its end, so neighbouring ranges such as 0 to
        // 1000 and 1000 to 2000 share no entry. A bound of 0 still counts as set; only null leaves
        // it out.
        if (f.FromMs is { } from)
        {
            where.Append(" AND at_ms >= @from");
            args.Add("from", from);
        }
        if (f.ToMs is { } to)
        {
            where.Append(" AND at_ms < @to");
            args.Add("to", to);
        }
        return (where.ToString(), args);
    }

    /// <summary>A text matched literally inside LIKE: its wildcards and the escape character escaped.</summary>
    private static string LikeEscape(string text) =>
        text.Replace(@"\", @"\\", StringComparison.Ordinal).Replace("%", @"\%", StringComparison.Ordinal).Replace("_", @"\_", StringComparison.Ordinal);

    public Task<IReadOnlyList<AuditEntry>> GetAuditAsync(AuditFilter filter, int offset, int limit)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var (where, args) = AuditWhere(filter);
        // These two names must stay different from the ones AuditWhere adds: op, action, target,
        // from and to.
        args.Add("limit", limit);
        args.Add("offset", offset);
        return ReadAsync<IReadOnlyList<AuditEntry>>(async c => [.. await c.QueryAsync<AuditEntry>(
            $"SELECT {AuditColumns} FROM console_audit {where} ORDER BY id DESC LIMIT @limit OFFSET @offset", args)]);
    }

    /// <summary>
    /// Takes the same filter as GetAuditAsync but no offset or limit, so it counts the matches on
    /// all pages.
    /// </summary>
    public Task<long> CountAuditAsync(AuditFilter filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var (where, args) = AuditWhere(filter);
        return ReadAsync(c => c.ExecuteScalarAsync<long>($"SELECT COUNT(*) FROM console_audit {where}", args));
    }

    public Task<AuditEntry?> GetAuditEntryAsync(long id) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<AuditEntry>($"SELECT {AuditColumns} FROM console_audit WHERE id = @id", new { id }));

    public Task<(IReadOnlyList<string> Actions, IReadOnlyList<string> Operators)> GetAuditChoicesAsync() =>
        ReadAsync<(IReadOnlyList<string>, IReadOnlyList<string>)>(async c =>
        {
            var actions = (await c.QueryAsync<string>("SELECT DISTINCT action FROM console_audit ORDER BY action LIMIT 200")).ToList();
            // Names from unverified entries are whatever was typed at a refused sign-in, so they
            // are kept out of the choices. The entries themselves still appear in the list.
            var operators = (await c.QueryAsync<string>("SELECT DISTINCT operator FROM console_audit WHERE unverified = 0 ORDER BY operator LIMIT 200")).ToList();
            return (actions, operators);
        });

    private const string OperatorColumns = "name_key, name, role, password_hash, stamp, created_ms, changed_ms";

    public Task<long> CountOperatorsAsync() => ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM console_operator"));

    public Task<IReadOnlyList<OperatorAccount>> ListOperatorsAsync() =>
        ReadAsync<IReadOnlyList<OperatorAccount>>(async c => [.. await c.QueryAsync<OperatorAccount>($"SELECT {OperatorColumns} FROM console_operator ORDER BY name_key")]);

    public Task<OperatorAccount?> FindOperatorAsync(string nameKey) =>
        ReadAsync(c => c.QuerySingleOrDefaultAsync<OperatorAccount>($"SELECT {OperatorColumns} FROM console_operator WHERE name_key = @nameKey", new { nameKey }));

    /// <summary>
    /// A name_key already taken inserts no row and gives false, and the existing account stays as
    /// it was.
    /// </summary>
    public Task<bool> AddOperatorAsync(OperatorAccount account) =>
        WriteAsync(async (c, tx) => await c.ExecuteAsync(
            """
            INSERT INTO console_operator (name_key, name, role, password_hash, stamp, created_ms, changed_ms)
            VALUES (@NameKey, @Name, @Role, @PasswordHash, @Stamp, @CreatedMs, @ChangedMs)
            ON CONFLICT (name_key) DO NOTHING
            """, account, tx) == 1);

    /// <summary>
    /// Finds the account by NameKey and leaves name and created_ms unchanged. The result tells only
    /// whether the account was there, not whether sessions ended.
    /// </summary>
    public Task<bool> UpdateOperatorAsync(OperatorAccount account) =>
        WriteAsync(async (c, tx) =>
        {
            var changed = await c.ExecuteAsync(
                "UPDATE console_operator SET role = @Role, password_hash = @PasswordHash, stamp = @Stamp, changed_ms = @ChangedMs WHERE name_key = @NameKey",
                account, tx) == 1;
            // Session rows hold their own copy of role and stamp, so they are removed rather than
            // left with the old values. Name must be the one the sessions were stored under.
            await c.ExecuteAsync("DELETE FROM console_session WHERE operator = @Name", account, tx);
            return changed;
        });

    public Task<bool> RemoveOperatorAsync(string nameKey) =>
        WriteAsync(async (c, tx) =>
        {
            // Read before the delete, because the sessions can be matched only by name. The column
            // is NOT NULL, so null means there is no such account.
            var name = await c.QuerySingleOrDefaultAsync<string>("SELECT name FROM console_operator WHERE name_key = @nameKey", new { nameKey }, tx);
            if (name is null)
            {
                return false;
            }
            await c.ExecuteAsync("DELETE FROM console_session WHERE operator = @name", new { name }, tx);
            return await c.ExecuteAsync("DELETE FROM console_operator WHERE name_key = @nameKey", new { nameKey }, tx) == 1;
        });

    public Task<IReadOnlyList<ConsoleSession>> ListSessionsAsync(long nowMs) =>
        ReadAsync<IReadOnlyList<ConsoleSession>>(async c => [.. await c.QueryAsync<ConsoleSession>(
            "SELECT token_hash, operator, address, csrf, created_ms, expires_ms, role, stamp FROM console_session WHERE expires_ms > @nowMs ORDER BY created_ms DESC LIMIT 500",
            new { nowMs })]);

    /// <summary>
    /// Takes the operator's name as sessions store it, not the name_key, and returns how many
    /// sessions were removed.
    /// </summary>
    public Task<int> DeleteSessionsOfAsync(string operatorName) =>
        WriteAsync((c, tx) => c.ExecuteAsync("DELETE FROM console_session WHERE operator = @operatorName", new { operatorName }, tx));
}
