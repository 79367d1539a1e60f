/*
 * Lists the operator accounts beside the live sessions, ends sessions on request, and renders the
 * refusal for a role that lacks a right. EndSession changes the store first and writes the audit
 * entry second, then returns an address whose ok key makes the next page show its message. Its
 * refusals are ConsoleErrors thrown before anything is deleted.
 */
using Celvane.Server.OperatorConsole.Pages;

namespace Celvane.Server.OperatorConsole;

/// <summary>The admin's pages: accounts and live sessions, and the page that says a role may not do something.</summary>
internal sealed partial class ConsolePages
{
    /// <summary>
    /// The 403 is passed explicitly because Page would answer 200 when there is no error text.
    /// </summary>
    public Task NoRight(ConsoleCall call, OperatorRole need) =>
        Page<NoRightPage>(call, "", "no-right-title", null, new() { ["Need"] = need }, StatusCodes.Status403Forbidden);

    public async Task Operators(ConsoleCall call, string? error) =>
        await Page<OperatorsPage>(call, "operators", "operators", error, new()
        {
            ["Accounts"] = await store.ListOperatorsAsync(),
            ["Sessions"] = await store.ListSessionsAsync(server.Clock.NowMs),
            ["Own"] = call.Session.TokenHash,
            ["Clock"] = server.Clock,
        });

    /// <summary>Ends one session (by its token hash) or every session of one operator.</summary>
    public async Task<string> EndSession(ConsoleCall call)
    {
        var hash = call.Field("session");
        var name = call.Field("operator");
        // The session hash wins when both fields are filled in.
        if (hash.Length > 0)
        {
            // The session is looked up among the live ones first, since the audit entry needs its
            // operator and address after the row is gone.
            var session = (await store.ListSessionsAsync(server.Clock.NowMs)).FirstOrDefault(s => s.TokenHash == hash)
                ?? throw new ConsoleError(call.T["no-session"]);
            await store.DeleteSessionAsync(session.TokenHash);
            await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "ended session", "session of " + session.Operator, session.Address, ""));
        }
        else if (name.Length > 0)
        {
            // The count that comes back is written to the audit entry as it is; no number is
            // refused here.
            var ended = await store.DeleteSessionsOfAsync(name);
            await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "ended sessions", "sessions of " + name, ended + " sessions", ""));
        }
        else
        {
            throw new ConsoleError(call.T["no-session"]);
        }
        return ConsoleEndpoints.Root + "/operators?ok=ended";
    }
}
