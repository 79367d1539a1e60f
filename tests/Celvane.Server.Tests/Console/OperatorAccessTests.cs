/*
 * Drives operator accounts through the command line, the console and the operator API against one
 * store, and checks that they agree on who may do what. Most tests begin with AddThree, which
 * creates an admin, an editor and a viewer through the command while the server runs, so the
 * server must notice store changes without a restart. Results are then read from the pages, the
 * game calls, the audit entries and the log. A Redirect has two meanings here: after a sign-in or
 * a post it is success, but on fetching a page it means the session has ended. Time moves only
 * through S.Time.
 */
using System.Net;
using System.Text;
using Celvane.Server.OperatorConsole;
using Celvane.Server.Security;
using Microsoft.Extensions.Logging;

namespace Celvane.Server.Tests;

/// <summary>
/// Named operator accounts and the one guard in front of the console and the operator API, over real HTTP on each store:
/// roles, shared failure counts, audited refusals and API changes, sessions that end with their password or key.
/// </summary>
public abstract class OperatorAccessTests(Func<IStoreKind> newKind) : OperatorServerTest(newKind, Key)
{
    /// <summary>
    /// Opens the console and the API only while no account exists; after AddThree the tests expect
    /// it to be refused at sign-in.
    /// </summary>
    public const string Key = "operator-access-key-0123456789";
    public const string AdminPassword = "admin password one";
    public const string EditorPassword = "editor password two";
    public const string ViewerPassword = "viewer password three";

    /// <summary>
    /// A field initialiser runs before the base constructor, so the provider exists whenever the
    /// base class calls Configure.
    /// </summary>
    private readonly CapturingLoggerProvider logs = new();

    protected override void Configure(CelvaneServerOptions options) =>
        options.ConfigureLogging = l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Information);

    /// <summary>Runs the operators command against this test's store, the password on standard input.</summary>
    private async Task<(int Code, string Out, string Error)> Operators(string? password, params string[] args)
    {
        // The command reads the password as one line, hence the line end. Null gives empty input,
        // for commands that take no password.
        using var input = new StringReader(password is null ? "" : password + "\n");
        using var output = new StringWriter();
        using var error = new StringWriter();
        var options = TestServer.DefaultOptions(Database);
        // Wrong arguments come back as a non-zero code and text on the error writer, not as an
        // exception, so callers check all three results.
        var code = await OperatorCommands.RunAsync(OperatorCommands.Parse(args), options, input, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each call gives the role in another way: as a separate word, after an equals sign, and not
    /// at all, which makes Chie a viewer.
    /// </summary>
    private async Task AddThree()
    {
        Assert.Equal(0, (await Operators(AdminPassword, "add", "Aiko", "--role", "admin", "--password-stdin")).Code);
        Assert.Equal(0, (await Operators(EditorPassword, "add", "Ben", "--role=editor", "--password-stdin")).Code);
        Assert.Equal(0, (await Operators(ViewerPassword, "add", "Chie", "--password-stdin")).Code);
    }

    /// <summary>
    /// Builds an HTTP Basic header: name, colon and password as UTF-8 in base64. The colon divides
    /// the two, so a name must not contain one.
    /// </summary>
    private static (string, string) Basic(string name, string password) =>
        ("Authorization", "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(name + ":" + password)));

    /// <summary>
    /// Looked up at each use and not kept in a field, so it follows S.Running. It reads the store
    /// directly, past the console and its role checks.
    /// </summary>
    private IConsoleStore Audit => (IConsoleStore)S.Running.Store;

    [SkippableFact]
    public async Task The_operators_command_keeps_only_a_slow_salted_hash_and_refuses_bad_input()
    {
        await AddThree();
        var (code, list, _) = await Operators(null, "list");
        Assert.Equal(0, code);
        Assert.Matches("Aiko\tadmin\t", list);
        Assert.Matches("Ben\teditor\t", list);
        Assert.Matches("Chie\tviewer\t", list);

        // Added as Aiko and found as aiko: account names ignore case, and the tests below rely on
        // that at each door.
        var stored = await Audit.FindOperatorAsync("aiko");
        // The prefix is checked as exact text, so a change of hash scheme or of the number after
        // it fails here.
        Assert.StartsWith("pbkdf2-sha256$600000$", stored!.PasswordHash, StringComparison.Ordinal);
        Assert.DoesNotContain(AdminPassword, stored.PasswordHash, StringComparison.Ordinal);
        Assert.NotEqual(stored.PasswordHash, (await Audit.FindOperatorAsync("ben"))!.PasswordHash);

        // Each row holds the input line, the arguments and a part of the expected message. Rows
        // differ from a valid command in one point: aiko clashes with Aiko despite its case, the
        // third row supplies a password but lacks the flag to read it, and "short" has 5
        // characters where 12 are needed.
        foreach (var (password, args, why) in new (string?, string[], string)[]
        {
            (AdminPassword, ["add", "aiko", "--password-stdin"], "exists already"),
            (AdminPassword, ["add", "Dan", "--role", "owner", "--password-stdin"], "unknown role"),
            (AdminPassword, ["add", "Dan"], "--password-stdin"),
            ("short", ["add", "Dan", "--password-stdin"], "at least 12"),
            (AdminPassword, ["add", "Dan Smith", "--password-stdin"], "only letters"),
            (null, ["remove", "Nobody"], "no operator named"),
            (null, ["rename", "Aiko"], "usage"),
        })
        {
            var (c, _, error) = await Operators(password, args);
            Assert.NotEqual(0, c);
            Assert.Contains(why, error, StringComparison.Ordinal);
        }
        Assert.Equal(0, (await Operators(null, "remove", "CHIE")).Code);
        Assert.DoesNotContain("Chie", (await Operators(null, "list")).Out, StringComparison.Ordinal);
        var entries = await Audit.GetAuditAsync(new AuditFilter(Action: "added operator"), 0, 10);
        // Exactly three, so the refused additions above left no entry claiming an operator was
        // added.
        Assert.Equal(3, entries.Count);
        // Nobody is signed in on the command line, so the entry names that route in place of an
        // account.
        Assert.All(entries, e => Assert.StartsWith("command line", e.Operator, StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task Once_accounts_exist_the_console_asks_for_a_password_and_each_role_does_only_its_share()
    {
        // This client signs in before any account exists, while the key is still enough and the
        // name is whatever was typed.
        using var before = new ConsoleClient(S.Running.BaseAddress);
        Assert.Contains("id=\"keymode\"", (await before.Get("/console/signin")).Body, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, await before.SignIn("Aiko", Key));
        Assert.Contains("id=\"keynote\"", (await before.Get("/console")).Body, StringComparison.Ordinal);
        await AddThree();
        // The key's session ends with the first account.
        Assert.Equal(HttpStatusCode.Redirect, (await before.Get("/console/settings")).Status);

        // A fresh client has no cookies, so it shows what a newcomer sees now that accounts exist.
        using var keyed = new ConsoleClient(S.Running.BaseAddress);
        var (_, page) = await keyed.Get("/console/signin");
        Assert.Contains("name=\"password\"", page, StringComparison.Ordinal);
        Assert.DoesNotContain("name=\"key\"", page, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Unauthorized, await keyed.SignIn("Aiko", Key));
        // The password belongs to a real account, but not to this one, and must not open it.
        Assert.Equal(HttpStatusCode.Unauthorized, await keyed.SignInAccount("Aiko", EditorPassword));

        using var viewer = new ConsoleClient(S.Running.BaseAddress);
        // Signed in as chie, yet the page below shows Chie: the stored spelling is used and not
        // the typed one.
        Assert.Equal(HttpStatusCode.Redirect, await viewer.SignInAccount("chie", ViewerPassword));
        var (ok, settings) = await viewer.Get("/console/settings");
        Assert.Equal(HttpStatusCode.OK, ok);
        Assert.Contains("Chie · viewer", settings, StringComparison.Ordinal);
        Assert.DoesNotContain("/console/audit", settings, StringComparison.Ordinal);
        // Submit starts from the settings page, which a viewer may open, so it is the role that
        // stops the post and not a missing token.
        var (refused, why) = await viewer.Submit("/console/settings", "/console/settings/13", "r13_int01", "1");
        Assert.Equal(HttpStatusCode.Forbidden, refused);
        Assert.Contains("Your role (viewer) may not do this; it needs editor.", why, StringComparison.Ordinal);
        // Checks through the game that the refused post changed nothing.
        Assert.Equal(0, (await S.Game("/main/loadMain", "id", "")).Object().GetProperty("data")[13].Int("int01"));
        Assert.Equal(HttpStatusCode.Forbidden, (await viewer.Get("/console/audit")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await viewer.Get("/console/operators")).Status);

        using var editor = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await editor.SignInAccount("Ben", EditorPassword));
        // The same post that the viewer was refused, so the role is the only difference between
        // the two results.
        Assert.Equal(HttpStatusCode.Redirect, (await editor.Submit("/console/settings", "/console/settings/13", "r13_int01", "1")).Status);
        Assert.Equal(1, (await S.Game("/main/loadMain", "id", "")).Object().GetProperty("data")[13].Int("int01"));
        Assert.Equal(HttpStatusCode.OK, (await editor.Get("/console/audit")).Status);
        // The audit page opens for an editor, but the accounts page needs an admin.
        Assert.Equal(HttpStatusCode.Forbidden, (await editor.Get("/console/operators")).Status);

        using var admin = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await admin.SignInAccount("Aiko", AdminPassword));
        var (_, operators) = await admin.Get("/console/operators");
        Assert.Contains("<td>Ben</td>", operators, StringComparison.Ordinal);

        // The API checks the same roles: a viewer reads, only an editor changes.
        Assert.Equal(HttpStatusCode.OK, (await S.SendRaw(HttpMethod.Get, "/admin/ads", null, Basic("Chie", ViewerPassword))).Status);
        (await S.SendJson(HttpMethod.Put, "/admin/ads/3", "{\"active\":1}", Basic("Chie", ViewerPassword))).Refused(HttpStatusCode.Forbidden);
        Assert.Equal(HttpStatusCode.OK, (await S.SendJson(HttpMethod.Put, "/admin/ads/3", "{\"active\":1,\"state01\":40}", Basic("Ben", EditorPassword))).Status);
        (await S.SendRaw(HttpMethod.Get, "/admin/ads", null, Basic("Ben", ViewerPassword))).Refused(HttpStatusCode.Unauthorized);
        var change = (await Audit.GetAuditAsync(new AuditFilter(Action: "changed ad row"), 0, 1)).Single();
        // Unverified is 0 because Ben proved the name with his password; a refused caller's entry
        // carries 1.
        Assert.Equal(("Ben", "ad 3", 0), (change.Operator, change.Target, change.Unverified));
        Assert.Contains("\"State01\":40", change.AfterText, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task Failures_count_across_both_doors_and_one_account_waiting_never_stops_another()
    {
        await AddThree();
        using var console = new ConsoleClient(S.Running.BaseAddress);
        // One guess fewer than the limit here and one through the API below make exactly
        // AccountFree failures. Neither door reaches the limit alone, so the wait proves a shared
        // count, and the API guess is spelled aiko to show that case does not split it.
        for (var i = 0; i < OperatorGuard.AccountFree - 1; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await console.SignInAccount("Aiko", "guess " + i));
        }
        (await S.SendRaw(HttpMethod.Get, "/admin/ads", null, Basic("aiko", "one more guess"))).Refused(HttpStatusCode.Unauthorized);

        // Aiko waits at both doors, right password included; Ben, from the same address, does not.
        Assert.Equal(HttpStatusCode.TooManyRequests, await console.SignInAccount("Aiko", AdminPassword));
        (await S.SendRaw(HttpMethod.Get, "/admin/ads", null, Basic("Aiko", AdminPassword))).Refused(HttpStatusCode.TooManyRequests);
        // Same address, other account: the count belongs to the name, so guessing at Aiko does not
        // lock Ben out.
        Assert.Equal(HttpStatusCode.OK, (await S.SendRaw(HttpMethod.Get, "/admin/ads", null, Basic("Ben", EditorPassword))).Status);
        using var ben = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await ben.SignInAccount("Ben", EditorPassword));

        // The delay is counted on the test clock. Aiko gets in after FirstDelay alone, so the two
        // attempts made while waiting did not lengthen it.
        S.Time.Advance(OperatorGuard.FirstDelay);
        Assert.Equal(HttpStatusCode.Redirect, await console.SignInAccount("Aiko", AdminPassword));
    }

    [SkippableFact]
    public async Task Wrong_keys_through_the_API_make_the_console_wait_and_parallel_guesses_get_no_more_checks()
    {
        // A lazy query: no request is sent until WhenAll runs through it, and then all 60 go out
        // together.
        var guesses = Enumerable.Range(0, 60).Select(i => S.SendRaw(HttpMethod.Get, "/admin/settings", null, ("X-Operator-Key", "guess-" + i)));
        var replies = await Task.WhenAll(guesses);
        // Exactly AccountFree guesses are checked and the rest are told to wait. A guard that
        // counted a failure only after checking the key would let more of the parallel guesses
        // through.
        Assert.Equal(OperatorGuard.AccountFree, replies.Count(r => r.Status == HttpStatusCode.Unauthorized));
        Assert.All(replies, r => Assert.Contains(r.Status, new[] { HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests }));

        using var console = new ConsoleClient(S.Running.BaseAddress);
        // The right key has to wait as well, and at the other door, since the key has one count
        // for both.
        Assert.Equal(HttpStatusCode.TooManyRequests, await console.SignIn("Aiko", Key));
        (await S.SendRaw(HttpMethod.Get, "/admin/settings", null, ("X-Operator-Key", Key))).Refused(HttpStatusCode.TooManyRequests);

        // One log line per kind of refusal in the minute, however many there were.
        Assert.Single(logs.Lines, l => l.Contains("operator admin refused: wrong key", StringComparison.Ordinal));
        Assert.Single(logs.Lines, l => l.Contains("operator admin refused: too many failures for this account", StringComparison.Ordinal));

        // Each checked guess is audited; the waits that checked nothing leave one entry with their number.
        var refused = await Audit.GetAuditAsync(new AuditFilter(Action: "operator API refused"), 0, 100);
        // The reason stands in AfterText, so checked guesses and mere waits can be told apart
        // under one action.
        Assert.Equal(OperatorGuard.AccountFree, refused.Count(e => e.AfterText == "wrong key"));
        Assert.Single(refused, e => e.AfterText.StartsWith("too many failures for this account", StringComparison.Ordinal));
        // A wrong key proves nothing about the caller, so these entries are all marked unverified.
        Assert.All(refused, e => Assert.Equal(1, e.Unverified));
    }

    [SkippableFact]
    public async Task A_refused_name_is_audited_as_unverified_text_without_control_or_format_characters()
    {
        using var c = new ConsoleClient(S.Running.BaseAddress);
        // Holds a right-to-left override, a bell, a zero-width space and a line break. With those
        // removed the rest closes up to "Eve · changed ad rowx"; the middle dot is an ordinary
        // character and stays, so the text still looks like an audit line and needs the unverified
        // mark.
        const string Typed = "Eve\u202E · changed ad row\u0007\u200B\r\nx";
        Assert.Equal(HttpStatusCode.Unauthorized, await c.SignIn(Typed, "wrong"));
        var entry = (await Audit.GetAuditAsync(0, 1)).Single();
        Assert.Equal(("sign-in refused", "Eve · changed ad rowx", 1), (entry.Action, entry.Operator, entry.Unverified));
        // Control and format characters are separate Unicode groups: the bell belongs to the
        // first, the override and the zero-width space to the second, so both are tested.
        Assert.DoesNotContain(entry.Operator, ch => char.IsControl(ch) || char.GetUnicodeCategory(ch) == System.Globalization.UnicodeCategory.Format);

        Assert.Equal(HttpStatusCode.Redirect, await c.SignIn("Aiko", Key));
        var (_, home) = await c.Get("/console");
        // The home page lists the refused attempt, so the typed name reaches another operator's
        // screen and must be marked there.
        Assert.Contains("class=\"unverified\"", home, StringComparison.Ordinal);
        Assert.DoesNotContain("\u202E", home, StringComparison.Ordinal);

        // A post without its token is audited too.
        Assert.Equal(HttpStatusCode.Forbidden, (await c.Post("/console/settings/13", "r13_int01", "1")).Status);
        // Post sends the fields without the token that Submit includes. The client is signed in at
        // this point, so the refusal is due to the token alone.
        Assert.Contains(await Audit.GetAuditAsync(0, 5), e => e.AfterText == "post without its session token");
    }

    [SkippableFact]
    public async Task Sessions_end_when_their_password_or_the_key_changes_and_admins_end_them_by_hand()
    {
        await AddThree();
        using var ben = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await ben.SignInAccount("Ben", EditorPassword));
        Assert.Equal(HttpStatusCode.OK, (await ben.Get("/console/settings")).Status);
        // The reset goes straight to the store while Ben's session is open, and the server must
        // notice at his next request.
        Assert.Equal(0, (await Operators(EditorPassword + " new", "reset", "Ben", "--password-stdin")).Code);
        Assert.Equal(HttpStatusCode.Redirect, (await ben.Get("/console/settings")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, await ben.SignInAccount("Ben", EditorPassword));
        // A new session under the new password, which the admin then ends by hand.
        Assert.Equal(HttpStatusCode.Redirect, await ben.SignInAccount("Ben", EditorPassword + " new"));

        using var admin = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await admin.SignInAccount("Aiko", AdminPassword));
        var (_, page) = await admin.Get("/console/operators");
        Assert.Contains("<td class=\"num\">1</td>", page, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.Redirect, (await admin.Submit("/console/operators", "/console/sessions/end", "operator", "Ben")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await ben.Get("/console/settings")).Status);
        // Ending Ben's sessions must leave the admin's own session alone.
        Assert.Equal(HttpStatusCode.OK, (await admin.Get("/console/settings")).Status);
        Assert.Single(await Audit.GetAuditAsync(new AuditFilter(Action: "ended sessions"), 0, 5), e => e.Operator == "Aiko");
    }

    [SkippableFact]
    public async Task An_operator_changes_their_own_password_and_their_other_sessions_end()
    {
        await AddThree();
        // Two clients with separate cookies stand for one operator signed in at two places.
        using var here = new ConsoleClient(S.Running.BaseAddress);
        using var elsewhere = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await here.SignInAccount("Ben", EditorPassword));
        Assert.Equal(HttpStatusCode.Redirect, await elsewhere.SignInAccount("Ben", EditorPassword));
        const string New = "a brand new password";
        Assert.Equal(HttpStatusCode.BadRequest, (await here.Submit("/console/account", "/console/account", "current", "wrong", "password", New, "repeat", New)).Status);
        // The current password is right this time, so only the differing repeat can cause the
        // refusal.
        Assert.Equal(HttpStatusCode.BadRequest, (await here.Submit("/console/account", "/console/account", "current", EditorPassword, "password", New, "repeat", New + "x")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await here.Submit("/console/account", "/console/account", "current", EditorPassword, "password", New, "repeat", New)).Status);
        // The session that made the change goes on, while the other one ends, unlike the reset
        // from the command line, which ended the session Ben had open.
        Assert.Equal(HttpStatusCode.OK, (await here.Get("/console/settings")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await elsewhere.Get("/console/settings")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, await elsewhere.SignInAccount("Ben", EditorPassword));
        Assert.Equal(HttpStatusCode.Redirect, await elsewhere.SignInAccount("Ben", New));
    }

    [SkippableFact]
    public async Task An_admin_adds_re_roles_and_removes_accounts_but_not_their_own()
    {
        await AddThree();
        using var admin = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await admin.SignInAccount("Aiko", AdminPassword));
        Assert.Equal(HttpStatusCode.Redirect, (await admin.Submit("/console/operators", "/console/operators/new",
            "name", "Dan", "role", "editor", "password", "dan's own password", "repeat", "dan's own password")).Status);
        using var dan = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await dan.SignInAccount("Dan", "dan's own password"));
        // Proves that Dan really has the editor role, so the later Forbidden for the same form
        // comes from the change to viewer.
        Assert.Equal(HttpStatusCode.Redirect, (await dan.Submit("/console/settings", "/console/settings/13", "r13_int01", "1")).Status);

        // A new role holds from the next sign-in: the sessions under the old one end.
        Assert.Equal(HttpStatusCode.Redirect, (await admin.Submit("/console/operators", "/console/operators/Dan/role", "role", "viewer")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await dan.Get("/console/settings")).Status);
        Assert.Equal(HttpStatusCode.Redirect, await dan.SignInAccount("Dan", "dan's own password"));
        Assert.Equal(HttpStatusCode.Forbidden, (await dan.Submit("/console/settings", "/console/settings/13", "r13_int01", "0")).Status);

        Assert.Contains("Remove the operator account Dan?", (await admin.Get("/console/operators/Dan/remove")).Body, StringComparison.Ordinal);
        // The confirmation page holds the form and posts back to its own address, so both paths
        // are the same.
        Assert.Equal(HttpStatusCode.Redirect, (await admin.Submit("/console/operators/Dan/remove", "/console/operators/Dan/remove")).Status);
        Assert.Null(await Audit.FindOperatorAsync("dan"));
        // Dan had a valid session as a viewer until now; removing the account must end it.
        Assert.Equal(HttpStatusCode.Redirect, (await dan.Get("/console/settings")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await admin.Submit("/console/operators", "/console/operators/Aiko/remove")).Status);
        // Written in lower case to show that the check for one's own account ignores case like the
        // sign-in does.
        Assert.Equal(HttpStatusCode.BadRequest, (await admin.Submit("/console/operators", "/console/operators/aiko/role", "role", "viewer")).Status);
        // Entries come newest first. Filtering on Aiko leaves out the three accounts added from
        // the command line, and the two refused attempts on Aiko's own account add no entry to the
        // list.
        Assert.Equal(["removed operator", "changed operator role", "added operator"],
            (await Audit.GetAuditAsync(new AuditFilter(Operator: "Aiko"), 0, 10)).Select(e => e.Action).Where(a => a.Contains("operator", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public async Task A_key_session_ends_when_the_server_restarts_with_another_key()
    {
        using var c = new ConsoleClient(S.Running.BaseAddress);
        Assert.Equal(HttpStatusCode.Redirect, await c.SignIn("Aiko", Key));
        // A restart with the same key must leave the session valid; otherwise the Redirect at the
        // end could come from the restart and not from the new key.
        await S.RestartAsync();
        using var same = new ConsoleClient(S.Running.BaseAddress);
        // Asking for the cookies under /console also returns those limited to that path. They are
        // copied into a new client, which takes its address from the restarted server.
        same.Cookies.Add(S.Running.BaseAddress, c.Cookies.GetCookies(new Uri(S.Running.BaseAddress, "/console")));
        Assert.Equal(HttpStatusCode.OK, (await same.Get("/console/settings")).Status);

        // The new key takes effect with the restart below. The cookie is the one that still worked
        // a moment ago, so the key is all that has changed.
        S.Options.OperatorKey = Key + "-rotated";
        await S.RestartAsync();
        using var after = new ConsoleClient(S.Running.BaseAddress);
        after.Cookies.Add(S.Running.BaseAddress, c.Cookies.GetCookies(new Uri(S.Running.BaseAddress, "/console")));
        Assert.Equal(HttpStatusCode.Redirect, (await after.Get("/console/settings")).Status);
    }
}
