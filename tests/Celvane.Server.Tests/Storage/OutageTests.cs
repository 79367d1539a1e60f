/*
 * Stops and restarts a private PostgreSQL server while eight players write without pause, with the
 * game server running throughout. Each writer loops until cancelled and queues every status with a
 * flag telling whether the database was back by then. The main flow sets the timing: load, stop,
 * probe, restart, more load, then cancel and wait for the writers. Only after that is the queue
 * examined, so no reply is still on its way.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Celvane.Server.Tests;

/// <summary>The database going away under load: busy answers, never a failure, and service again once it is back.</summary>
public sealed class OutageTests
{
    [SkippableFact]
    public async Task A_fast_postgres_shutdown_during_writes_answers_no_500_and_writes_come_back_without_a_restart()
    {
        await using var pg = await ThrowawayPostgres.StartAsync();
        var options = TestServer.DefaultOptions(new DatabaseOptions { Provider = DatabaseProvider.Postgres, PostgresConnection = pg.ConnectionString + ";Maximum Pool Size=16" });
        await using var server = await TestServer.StartAsync(options);
        var players = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            players.Add((await server.RegisterAsync()).GenerateId);
        }

        var statuses = new ConcurrentQueue<(HttpStatusCode Status, string Body, bool AfterRestart)>();
        var restarted = false;
        using var stop = new CancellationTokenSource();
        var writers = players.Select((id, p) => Task.Run(async () =>
        {
            for (var n = 1; !stop.IsCancellationRequested; n++)
            {
                // Every third request inserts history and the others replace a ranking, so the
                // outage hits two kinds of write.
                var reply = n % 3 == 0
                    ? await server.Game("/history/insertCommonHistory", "type", "1", "string01", id, "int02", "3", "int04", "90")
                    : await server.Game("/ranking/replaceRanking", "generate_id", id, "user_name", $"P{p}", "total", $"{n}");
                // The flag is read after the reply arrives, so it marks when an answer came, not
                // when its request was sent.
                statuses.Enqueue((reply.Status, reply.Body, Volatile.Read(ref restarted)));
            }
        })).ToArray();

        await Task.Delay(500);
        await pg.StopFastAsync();
        // The health check must stay OK without a database, while the readiness check below must
        // report the outage.
        Assert.Equal(HttpStatusCode.OK, (await server.Send("/healthz")).Status);
        await Task.Delay(1100);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await server.Send("/readyz")).Status);
        await pg.StartAgainAsync();
        Volatile.Write(ref restarted, true);
        await Task.Delay(1500);
        await stop.CancelAsync();
        await Task.WhenAll(writers);

        // 503 is the one server error allowed; a 500 or 502 would count as a failure.
        var failures = statuses.Where(s => (int)s.Status >= 500 && s.Status != HttpStatusCode.ServiceUnavailable).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        // Without a busy answer the outage would have missed the writes, and the check above would
        // prove nothing.
        Assert.Contains(statuses, s => s.Status == HttpStatusCode.ServiceUnavailable);
        Assert.Contains(statuses, s => s.AfterRestart && s.Status == HttpStatusCode.OK);
        Assert.Equal(HttpStatusCode.OK, (await server.Send("/readyz")).Status);
    }
}
