/*
 * Lets signed-in operators change their own password and lets admins add, re-role and remove
 * accounts. The posted changes check their input, throw ConsoleError with a text in the page's
 * language to refuse, and otherwise return the path to go to next. Changes to an existing account
 * follow one order: load it, alter it in memory with OperatorCommands.Reset, store it, then write
 * the audit entry. The admin's changes to existing accounts go through OtherAccount, which rejects
 * the caller's own.
 */
using Celvane.Server.OperatorConsole.Pages;
using Celvane.Server.Security;

namespace Celvane.Server.OperatorConsole;

/// <summary>Accounts from the console: an operator changes their own password, an admin adds, re-roles and removes accounts.</summary>
internal sealed partial class ConsolePages
{
    public Task Account(ConsoleCall call, string? error) => Page<AccountPage>(call, "", "account-page", error, new());

    /// <summary>A new password ends every session of the account; this browser gets a fresh one.</summary>
    public async Task<string> ChangePassword(ConsoleCall call)
    {
        var t = call.T;
        // A session whose stamp starts with "key:" is turned away, as there is no account whose
        // password could change.
        if (call.Session.Stamp.StartsWith("key:", StringComparison.Ordinal))
        {
            throw new ConsoleError(t["no-account"]);
        }
        // The current password goes through the same door object that Map was given, with name and
        // address, so this form can be told to wait as well: the answer may be a 429 with a
        // RetryAfter.
        var answer = await door.ByPasswordAsync(OperatorDoor.ConsoleDoor, call.Session.Operator, call.Field("current"), call.Address);
        if (answer.Who is null)
        {
            // Rounds the wait up to whole seconds and shows at least 1: 0.2 s becomes 1 and 61.4 s
            // becomes 62, so the text does not invite a retry too early.
            throw new ConsoleError(answer.Status == StatusCodes.Status429TooManyRequests
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, t["too-many"], Math.Max(1, (int)Math.Ceiling(answer.RetryAfter.TotalSeconds)))
                : t["bad-current"]);
        }
        // Looked at only after the current password has been accepted, so a wrong current password
        // is the first thing reported.
        var password = NewPassword(call);
        var account = await store.FindOperatorAsync(OperatorNames.Key(call.Session.Operator)) ?? throw new ConsoleError(t["no-account"]);
        OperatorCommands.Reset(account, password, null, server.Clock.NowMs);
        await store.UpdateOperatorAsync(account);
        // The entry holds the fixed words "new password"; the password itself must not get into
        // the audit list.
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "changed own password", "operator " + account.Name, "", "new password"));
        // Has to follow Reset and the update: the new session is built from account.Stamp as it
        // stands now, not from the stamp of the session that made the call.
        await sessions.StartAsync(call.Http, new OperatorIdentity(account.Name, account.RoleValue, account.Stamp, ByKey: false), call.Address);
        return ConsoleEndpoints.Root + "/account?ok=saved";
    }

    /// <summary>
    /// Returns a password only when it passes the rules and equals the "repeat" field; otherwise it
    /// throws, so callers need no check of their own.
    /// </summary>
    private static string NewPassword(ConsoleCall call)
    {
        var password = call.Field("password");
        if (OperatorPasswords.Problem(password) is not null)
        {
            throw new ConsoleError(string.Format(System.Globalization.CultureInfo.InvariantCulture, call.T["bad-new-password"], OperatorPasswords.MinLength));
        }
        if (password != call.Field("repeat"))
        {
            throw new ConsoleError(call.T["password-mismatch"]);
        }
        return password;
    }

    public async Task<string> AddOperator(ConsoleCall call)
    {
        var t = call.T;
        var name = call.Field("name").Trim();
        if (OperatorNames.Problem(name) is not null)
        {
            throw new ConsoleError(t["bad-account-name"]);
        }
        // A role that cannot be parsed is refused rather than replaced by a default.
        var role = OperatorNames.ParseRole(call.Field("role")) ?? throw new ConsoleError(t["bad-role"]);
        var account = OperatorCommands.NewAccount(name, role, NewPassword(call), server.Clock.NowMs);
        // The store's answer decides whether the name is taken. A refused add throws here, before
        // the audit entry is written.
        if (!await store.AddOperatorAsync(account))
        {
            throw new ConsoleError(t["exists"]);
        }
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "added operator", "operator " + name, "", OperatorNames.RoleName(role)));
        return ConsoleEndpoints.Root + "/operators?ok=saved";
    }

    /// <summary>A new role ends the account's sessions, so it holds from the next sign-in on.</summary>
    public async Task<string> ChangeRole(ConsoleCall call)
    {
        var t = call.T;
        var account = await OtherAccount(call);
        var role = OperatorNames.ParseRole(call.Field("role")) ?? throw new ConsoleError(t["bad-role"]);
        // Must be read before Reset, which changes this same object; afterwards the audit entry
        // would show the new role on both sides.
        var before = OperatorNames.RoleName(account.RoleValue);
        OperatorCommands.Reset(account, null, role, server.Clock.NowMs);
        await store.UpdateOperatorAsync(account);
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "changed operator role", "operator " + account.Name, before, OperatorNames.RoleName(role)));
        return ConsoleEndpoints.Root + "/operators?ok=saved";
    }

    public async Task ConfirmRemoveOperator(ConsoleCall call)
    {
        var name = (string)call.Http.Request.RouteValues["name"]!;
        var account = await store.FindOperatorAsync(OperatorNames.Key(name));
        await (account is null ? Missing(call, ConsoleEndpoints.Root + "/operators")
            : Confirm(call, Fmt(call.T["confirm-remove-operator"], account.Name), [(call.T["role"], call.T["role-" + OperatorNames.RoleName(account.RoleValue)])],
                ConsoleEndpoints.Root + "/operators", call.T["remove"]));
    }

    public async Task<string> RemoveOperator(ConsoleCall call)
    {
        var account = await OtherAccount(call);
        await store.RemoveOperatorAsync(account.NameKey);
        // The account object is still in memory after the removal and supplies the name and the
        // role it had.
        await store.AddAuditAsync(ConsoleEndpoints.Audit(server, call, "removed operator", "operator " + account.Name, OperatorNames.RoleName(account.RoleValue), ""));
        return ConsoleEndpoints.Root + "/operators?ok=deleted";
    }

    /// <summary>The account of the route, which may not be the admin's own: nobody locks themselves out from here.</summary>
    private async Task<OperatorAccount> OtherAccount(ConsoleCall call)
    {
        var name = (string)call.Http.Request.RouteValues["name"]!;
        var account = await store.FindOperatorAsync(OperatorNames.Key(name)) ?? throw new ConsoleError(call.T["no-row"]);
        // Compares normalised keys, not the names as typed, so another spelling with the same key
        // still counts as the caller's own account.
        if (account.NameKey == OperatorNames.Key(call.Session.Operator))
        {
            throw new ConsoleError(call.T["not-yourself"]);
        }
        return account;
    }
}
