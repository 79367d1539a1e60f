using System.Data.Common;
using Dapper;

namespace Celvane.Server.Storage;

/// <summary>How a write's changes to the value counts reach ranking_count, and how a batch of writes folds them into one.</summary>
public abstract partial class SqlGameStore
{
    /// <summary>Adds a write's count changes to its own statements; a store that commits writes in batches may fold them instead.</summary>
    private protected virtual void AddCounts(CountChanges counts, WriteBatch batch) => counts.AddTo(batch, NextShard());

    private protected sealed partial class CountChanges
    {
        /// <summary>Row counts of the folded upserts: a few fixed sizes, so the writer keeps each statement prepared.</summary>
        private static readonly int[] ChunkRows = [64, 16, 4, 1];

        public bool IsEmpty => counts.Values.All(n => n == 0);

        /// <summary>Adds another write's changes to these.</summary>
        public void Merge(CountChanges other)
        {
            foreach (var (key, n) in other.counts)
            {
                counts[key] = counts.GetValueOrDefault(key) + n;
            }
        }

        public void Clear() => counts.Clear();

        /// <summary>Writes every change into shard 0, in key order, in as few statements as the fixed chunk sizes allow.</summary>
        public async Task RunAsync(DbConnection c, DbTransaction tx)
        {
            var rows = counts.Where(p => p.Value != 0).ToList();
            var at = 0;
            foreach (var size in ChunkRows)
            {
                while (rows.Count - at >= size)
                {
                    var args = new DynamicParameters();
                    for (var i = 0; i < size; i++)
                    {
                        var ((list, period, level, bucket), n) = rows[at + i];
                        args.Add($"l{i}", list);
                        args.Add($"p{i}", period);
                        args.Add($"v{i}", level);
                        args.Add($"b{i}", bucket);
                        args.Add($"n{i}", n);
                    }
                    await c.ExecuteAsync(FoldedSql[size], args, tx);
                    at += size;
                }
            }
        }

        private static readonly Dictionary<int, string> FoldedSql = ChunkRows.ToDictionary(size => size, size => $"""
            INSERT INTO ranking_count (list, period, level, bucket, shard, n)
            VALUES {string.Join(", ", Enumerable.Range(0, size).Select(i => $"(@l{i}, @p{i}, @v{i}, @b{i}, 0, @n{i})"))}
            ON CONFLICT (list, period, level, bucket, shard) DO UPDATE SET n = ranking_count.n + excluded.n
            """);
    }
}
