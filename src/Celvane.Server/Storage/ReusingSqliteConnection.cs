using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Celvane.Server.Storage;

/// <summary>
/// A SQLite connection that keeps every statement it has run prepared, keyed by its text. The writer runs the same
/// few statements thousands of times a second, and compiling one costs about as much as running it. Commands made
/// through <see cref="DbConnection.CreateCommand"/> (Dapper's way) only collect their text and parameters and run
/// on the kept statement; the connection's own commands are untouched.
/// </summary>
internal sealed class ReusingSqliteConnection(string connectionString) : SqliteConnection(connectionString)
{
    /// <summary>Statement texts kept at most; past it the whole set is dropped, so odd texts cannot pile up.</summary>
    private const int MaxKept = 256;

    private readonly Dictionary<string, SqliteCommand> kept = new(StringComparer.Ordinal);

    protected override DbCommand CreateDbCommand() => new ReusedCommand(this);

    internal SqliteCommand Kept(string text)
    {
        if (!kept.TryGetValue(text, out var command))
        {
            if (kept.Count >= MaxKept)
            {
                DropKept();
            }
            command = base.CreateCommand();
            command.CommandText = text;
            // Only an explicit Prepare keeps the statements; an ordinary run compiles them again every time.
            command.Prepare();
            kept[text] = command;
        }
        return command;
    }

    private void DropKept()
    {
        foreach (var command in kept.Values)
        {
            command.Dispose();
        }
        kept.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            DropKept();
        }
        base.Dispose(disposing);
    }

    /// <summary>Collects what the caller sets and runs it on the connection's kept statement for the same text.</summary>
    private sealed class ReusedCommand(ReusingSqliteConnection connection) : DbCommand
    {
        private readonly ParameterList parameters = new();

        [AllowNull]
        public override string CommandText { get; set; } = "";

        public override int CommandTimeout { get; set; } = connection.DefaultTimeout;

        public override CommandType CommandType { get; set; } = CommandType.Text;

        public override bool DesignTimeVisible { get; set; }

        public override UpdateRowSource UpdatedRowSource { get; set; }

        protected override DbConnection? DbConnection
        {
            get => connection;
            set
            {
                if (value != connection)
                {
                    throw new InvalidOperationException("a reused command stays on its connection");
                }
            }
        }

        protected override DbParameterCollection DbParameterCollection => parameters;

        protected override DbTransaction? DbTransaction { get; set; }

        public override void Cancel()
        {
        }

        public override void Prepare()
        {
        }

        protected override DbParameter CreateDbParameter() => new SqliteParameter();

        private SqliteCommand Bound()
        {
            if (CommandType != CommandType.Text)
            {
                throw new NotSupportedException("SQLite runs text commands only");
            }
            var command = connection.Kept(CommandText);
            command.Transaction = (SqliteTransaction?)DbTransaction;
            command.CommandTimeout = CommandTimeout;
            command.Parameters.Clear();
            foreach (SqliteParameter p in parameters)
            {
                // The driver looks a bare name up under every prefix (to refuse ambiguous ones), and in every statement
                // of the text: four lookups where the prefixed name needs one.
                if (p.ParameterName.Length > 0 && p.ParameterName[0] is not ('@' or '$' or ':'))
                {
                    p.ParameterName = "@" + p.ParameterName;
                }
                command.Parameters.Add(p);
            }
            return command;
        }

        public override int ExecuteNonQuery() => Bound().ExecuteNonQuery();

        public override object? ExecuteScalar() => Bound().ExecuteScalar();

        protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => Bound().ExecuteReader(behavior);

        private sealed class ParameterList : SqliteParameterCollection;
    }
}
