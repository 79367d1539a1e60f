/*
 * Parses and runs the command line that manages operator accounts. Parse sorts the arguments into
 * a Command; RunAsync checks verb, role, name and password before it opens the store, then passes
 * a Run to the handler for the verb. The exit code is 0 when the work is done, 1 when the store or
 * the state of its accounts prevents it, and 2 for bad input. A handler that changes an account
 * stores the change first, then audits it, then reports it. NewAccount and Reset only fill in an
 * account object; saving it is the caller's step.
 */
using System.Globalization;
using System.Security.Cryptography;
using Celvane.Server.Security;

namespace Celvane.Server.OperatorConsole;

/// <summary>
/// The operators command of the standalone server: add, list, remove and reset named operator accounts in the store
/// the server is configured with. Passwords come on standard input only, never on the command line where other users
/// of the machine could read them.
/// </summary>
internal static class OperatorCommands
{
    /// <summary>
    /// Written to the error output with exit code 2 when the verb is unknown or a needed name is
    /// missing. The role names here have to stay in step with OperatorNames.ParseRole.
    /// </summary>
    public const string Usage =
        """
        usage: operators add NAME [--role viewer|editor|admin] --password-stdin
               operators list
               operators remove NAME
               operators reset NAME [--role viewer|editor|admin] --password-stdin
        Settings (--Database:Provider, ...) follow as for the server.
        """;

    /// <summary>A parsed command line: what to do, and the arguments left for the configuration.</summary>
    public sealed record Command(string Verb, string? Name, string? Role, bool PasswordStdin, string[] Rest);

    /// <summary>
    /// Walks the arguments once and judges none of them; RunAsync does that. For example "add Aiko
    /// --role editor --password-stdin --Database:Provider x" gives verb add, name Aiko, role
    /// editor, PasswordStdin true, and the last two arguments in Rest.
    /// </summary>
    public static Command Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? verb = null, name = null, role = null;
        var stdin = false;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--password-stdin")
            {
                stdin = true;
            }
            else if (a == "--role" && i + 1 < args.Length)
            {
                // Moving i past the value keeps the loop from taking it for the verb or the name.
                role = args[++i];
            }
            else if (a.StartsWith("--role=", StringComparison.Ordinal))
            {
                role = a["--role=".Length..];
            }
            else if (a.StartsWith('-') || a.Contains('=', StringComparison.Ordinal))
            {
                // A setting for the configuration, with its value when that comes as the next argument.
                rest.Add(a);
                // Looks ahead only when the setting has no '=': "--Database:Provider x" puts two
                // entries in Rest, "--Database:Provider=x" one. A following argument that starts
                // with '-' is left for the next round.
                if (!a.Contains('=', StringComparison.Ordinal) && i + 1 < args.Length && !args[i + 1].StartsWith('-'))
                {
                    rest.Add(args[++i]);
                }
            }
            else if (verb is null)
            {
                verb = a;
            }
            else if (name is null)
            {
                name = a;
            }
            else
            {
                rest.Add(a);
            }
        }
        // A missing verb becomes a text that matches no known verb, so RunAsync answers it with
        // the usage.
        return new Command(verb ?? "", name, role, stdin, [.. rest]);
    }

    /// <summary>Runs <paramref name="command"/> against the store of <paramref name="options"/>; the exit code.</summary>
    public static async Task<int> RunAsync(Command command, CelvaneServerOptions options, TextReader input, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // The match is case-sensitive, so "Add" gets the usage too. Only list runs without a name.
        if (command.Verb is not ("add" or "list" or "remove" or "reset") || (command.Verb != "list" && command.Name is null))
        {
            await error.WriteLineAsync(Usage);
            return 2;
        }
        // Null means no role was given, which add reads as viewer and reset as "keep the present
        // role".
        OperatorRole? role = null;
        if (command.Role is { } r && (role = OperatorNames.ParseRole(r)) is null)
        {
            await error.WriteLineAsync($"unknown role '{r}': give viewer, editor or admin");
            return 2;
        }
        // Problem returns null for an acceptable name and otherwise the message to show.
        if (command.Name is { } n && OperatorNames.Problem(n) is { } nameProblem)
        {
            await error.WriteLineAsync(nameProblem);
            return 2;
        }
        string? password = null;
        if (command.Verb is "add" or "reset")
        {
            if (!command.PasswordStdin)
            {
                await error.WriteLineAsync("give the password on standard input with --password-stdin");
                return 2;
            }
            // Reads one line only. Input that is already at its end gives null, which becomes an
            // empty password and goes through the same check as a typed one. Spaces at either end
            // stay part of the password.
            password = (await input.ReadLineAsync())?.TrimEnd('\r') ?? "";
            if (OperatorPasswords.Problem(password) is { } passwordProblem)
            {
                await error.WriteLineAsync(passwordProblem);
                return 2;
            }
        }

        // Disposed on every return below, the early one included.
        await using var store = CelvaneServer.CreateStore(options.Database);
        // One time serves the whole run, so an account's times and its audit entry agree.
        var now = options.TimeProvider.GetUtcNow().ToUnixTimeMilliseconds();
        await store.InitializeAsync(now, CancellationToken.None);
        if (store is not IConsoleStore console)
        {
            await error.WriteLineAsync("this store keeps no operator accounts");
            return 1;
        }
        // Comes after InitializeAsync and before the first account call of a handler.
        await console.InitializeConsoleAsync(CancellationToken.None);
        var run = new Run(console, new ServerClock(options.TimeProvider, options.TimeZone), now, "command line (" + Environment.UserName + ")", output, error);
        return command.Verb switch
        {
            "list" => await ListAsync(run),
            "add" => await AddAsync(run, command, role, password!),
            "remove" => await RemoveAsync(run, command),
            _ => await ResetAsync(run, command, role, password),
        };
    }

    /// <summary>What one run of a command works with: the store's accounts, its clock and time, who ran it, where it writes.</summary>
    private sealed record Run(IConsoleStore Console, ServerClock Clock, long Now, string Who, TextWriter Output, TextWriter Error)
    {
        /// <summary>
        /// Address stays empty because a command line run has no network client; Who names the
        /// system user instead.
        /// </summary>
        public AuditEntry Audit(string action, string target, string before, string after) => new()
        {
            AtMs = Now,
            Operator = Who,
            Address = "",
            Action = action,
            Target = target,
            BeforeText = before,
            AfterText = after,
        };
    }

    private static async Task<int> ListAsync(Run run)
    {
        var accounts = await run.Console.ListOperatorsAsync();
        // Fetched once for the whole list, then counted per account by exact match on the name.
        var sessions = await run.Console.ListSessionsAsync(run.Now);
        if (accounts.Count == 0)
        {
            await run.Output.WriteLineAsync("no operator accounts: the console signs in with the operator key");
        }
        foreach (var a in accounts)
        {
            // Invariant culture and fixed date patterns keep the tab-separated line the same under
            // every system locale.
            await run.Output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{a.Name}\t{OperatorNames.RoleName(a.RoleValue)}\tcreated {run.Clock.ToZone(a.CreatedMs):yyyy-MM-dd HH:mm}\tpassword set {run.Clock.ToZone(a.ChangedMs):yyyy-MM-dd HH:mm}\t{sessions.Count(s => s.Operator == a.Name)} sessions"));
        }
        return 0;
    }

    /// <summary>
    /// The first account added also ends console sessions opened with the operator key, because
    /// OperatorDoor.HolderAsync accepts those only while no account exists.
    /// </summary>
    private static async Task<int> AddAsync(Run run, Command command, OperatorRole? role, string password)
    {
        var account = NewAccount(command.Name!, role ?? OperatorRole.Viewer, password, run.Now);
        // A false result is reported as a taken name. There is no lookup beforehand, so no gap
        // opens between a check and the insert.
        if (!await run.Console.AddOperatorAsync(account))
        {
            await run.Error.WriteLineAsync($"an operator named {command.Name} exists already; use reset to give it a new password");
            return 1;
        }
        await run.Console.AddAuditAsync(run.Audit("added operator", "operator " + account.Name, "", OperatorNames.RoleName(account.RoleValue)));
        await run.Output.WriteLineAsync($"added {account.Name} ({OperatorNames.RoleName(account.RoleValue)})");
        return 0;
    }

    private static async Task<int> RemoveAsync(Run run, Command command)
    {
        // The lookup uses the folded key, so "remove AIKO" finds Aiko.
        var existing = await run.Console.FindOperatorAsync(OperatorNames.Key(command.Name!));
        // The second half covers an account that went away between the lookup and the removal;
        // both cases give the same message.
        if (existing is null || !await run.Console.RemoveOperatorAsync(existing.NameKey))
        {
            await run.Error.WriteLineAsync($"no operator named {command.Name}");
            return 1;
        }
        await run.Console.AddAuditAsync(run.Audit("removed operator", "operator " + existing.Name, OperatorNames.RoleName(existing.RoleValue), ""));
        // Sessions end without being deleted here: HolderAsync no longer finds their account.
        await run.Output.WriteLineAsync($"removed {existing.Name}; its sessions have ended");
        return 0;
    }

    private static async Task<int> ResetAsync(Run run, Command command, OperatorRole? role, string? password)
    {
        var existing = await run.Console.FindOperatorAsync(OperatorNames.Key(command.Name!));
        if (existing is null)
        {
            await run.Error.WriteLineAsync($"no operator named {command.Name}");
            return 1;
        }
        // Must be read before Reset, which changes this same object; afterwards it would give the
        // new role.
        var before = OperatorNames.RoleName(existing.RoleValue);
        Reset(existing, password, role, run.Now);
        await run.Console.UpdateOperatorAsync(existing);
        await run.Console.AddAuditAsync(run.Audit("reset operator", "operator " + existing.Name, before, OperatorNames.RoleName(existing.RoleValue) + "; new password"));
        await run.Output.WriteLineAsync($"reset {existing.Name} ({OperatorNames.RoleName(existing.RoleValue)}); its sessions have ended");
        return 0;
    }

    /// <summary>
    /// Checks nothing itself, so name and password should have passed their Problem checks. The
    /// role is kept as a number, which RoleValue turns back into the enum.
    /// </summary>
    public static OperatorAccount NewAccount(string name, OperatorRole role, string password, long nowMs) => new()
    {
        NameKey = OperatorNames.Key(name),
        Name = name,
        Role = (int)role,
        PasswordHash = OperatorPasswords.Hash(password),
        Stamp = NewStamp(),
        CreatedMs = nowMs,
        ChangedMs = nowMs,
    };

    /// <summary>A new password and/or role, and a new stamp that ends the sessions opened before.</summary>
    public static void Reset(OperatorAccount account, string? password, OperatorRole? role, long nowMs)
    {
        // A null password keeps the old hash, which allows a change of role alone.
        if (password is not null)
        {
            account.PasswordHash = OperatorPasswords.Hash(password);
        }
        // Without a new role, RoleValue is written back, so a stored number outside the enum, such
        // as 7, becomes 1, viewer.
        account.Role = (int)(role ?? account.RoleValue);
        account.Stamp = NewStamp();
        account.ChangedMs = nowMs;
    }

    /// <summary>
    /// Sixteen random bytes give 32 hex digits. None of them can be a 'k', so a stamp never looks
    /// like the "key:" stamps of operator key sessions.
    /// </summary>
    private static string NewStamp() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
}
