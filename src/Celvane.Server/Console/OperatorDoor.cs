using System.Security.Cryptography;
using System.Text;
using Celvane.Server.Areas;
using Celvane.Server.Security;

namespace Celvane.Server.OperatorConsole;

/// <summary>
/// The one way in for operators, used by the console's sign-in and by the operator API alike: one guard counts the
/// failures of both, every refusal is logged and audited, and a session lasts only while its account's stamp (or the
/// operator key) is the one it was opened with.
/// </summary>
internal sealed class OperatorDoor
{
    public const string ConsoleDoor = "console";
    public const string ApiDoor = "admin";

    // The guard's slot for the operator key: a name no account can have.
    private const string KeySlot = "\u0001key";
    private const string KeyStampPrefix = "key:";

    private readonly OperatorKey key;
    private readonly IConsoleStore? store;
    private readonly ServerContext server;
    private readonly Lazy<string> keyStamp;
    private readonly KindThrottle logThrottle;
    private readonly KindThrottle auditThrottle;

    public OperatorDoor(OperatorKey key, IConsoleStore? store, ServerContext server)
    {
        this.key = key;
        this.store = store;
        this.server = server;
        Guard = new OperatorGuard(server.Options.TimeProvider);
        logThrottle = new KindThrottle(server.Options.TimeProvider, TimeSpan.FromMinutes(1));
        auditThrottle = new KindThrottle(server.Options.TimeProvider, TimeSpan.FromMinutes(1));
        // A slow hash of the key: sessions opened with it end when the key changes, and the stored stamp does not give the key away.
        var configured = server.Options.OperatorKey ?? "";
        keyStamp = new Lazy<string>(() => KeyStampPrefix + Convert.ToHexStringLower(Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(configured), Encoding.UTF8.GetBytes("celvane console session stamp"), 100_000, HashAlgorithmName.SHA256, 16)));
    }

    public OperatorGuard Guard { get; }

    public bool IsOpen => key.IsConfigured || store is not null;

    public bool KeyConfigured => key.IsConfigured;

    /// <summary>Whether named accounts exist; while none does, the console signs in with the operator key.</summary>
    public async Task<bool> AccountsExistAsync() => store is not null && await store.CountOperatorsAsync() > 0;

    /// <summary>Checks the operator key, offered with the name <paramref name="typedName"/>.</summary>
    public async Task<DoorAnswer> ByKeyAsync(string door, string typedName, string offered, string address)
    {
        if (!key.IsConfigured)
        {
            return await Refuse(door, "no operator key configured", typedName, address, StatusCodes.Status403Forbidden, TimeSpan.Zero, everyOne: false);
        }
        var (attempt, waiting, retry) = Guard.Begin(KeySlot, address, accountExists: true);
        if (attempt is null)
        {
            return await Refuse(door, Waiting(waiting), typedName, address, StatusCodes.Status429TooManyRequests, retry, everyOne: false);
        }
        if (!key.Matches(offered))
        {
            return await Refuse(door, "wrong key", typedName, address, StatusCodes.Status401Unauthorized, TimeSpan.Zero, everyOne: true);
        }
        Guard.Succeeded(attempt);
        return new DoorAnswer(new OperatorIdentity(typedName, OperatorRole.Admin, keyStamp.Value, ByKey: true), StatusCodes.Status200OK, "", TimeSpan.Zero);
    }

    /// <summary>Checks an account's password.</summary>
    public async Task<DoorAnswer> ByPasswordAsync(string door, string typedName, string password, string address)
    {
        var nameKey = OperatorNames.Key(typedName);
        var account = store is null || OperatorNames.Problem(typedName) is not null ? null : await store.FindOperatorAsync(nameKey);
        var (attempt, waiting, retry) = Guard.Begin("acct:" + nameKey, address, account is not null);
        if (attempt is null)
        {
            return await Refuse(door, Waiting(waiting), typedName, address, StatusCodes.Status429TooManyRequests, retry, everyOne: false);
        }
        // An unknown name costs one hash too, so the time taken does not tell which names exist.
        var right = OperatorPasswords.Verify(password, account?.PasswordHash ?? OperatorPasswords.Decoy) && account is not null;
        if (!right)
        {
            return await Refuse(door, "wrong name or password", typedName, address, StatusCodes.Status401Unauthorized, TimeSpan.Zero, everyOne: true);
        }
        Guard.Succeeded(attempt);
        return new DoorAnswer(new OperatorIdentity(account!.Name, account.RoleValue, account.Stamp, ByKey: false), StatusCodes.Status200OK, "", TimeSpan.Zero);
    }

    /// <summary>Who holds <paramref name="session"/> now: none when its account changed or went, or the key changed.</summary>
    public async Task<OperatorIdentity?> HolderAsync(ConsoleSession session)
    {
        if (session.Stamp.StartsWith(KeyStampPrefix, StringComparison.Ordinal))
        {
            return key.IsConfigured && ConsoleSessions.SameText(session.Stamp, keyStamp.Value) && !await AccountsExistAsync()
                ? new OperatorIdentity(session.Operator, OperatorRole.Admin, session.Stamp, ByKey: true)
                : null;
        }
        if (store is null || session.Stamp.Length == 0 || await store.FindOperatorAsync(OperatorNames.Key(session.Operator)) is not { } account)
        {
            return null;
        }
        return ConsoleSessions.SameText(account.Stamp, session.Stamp)
            ? new OperatorIdentity(account.Name, account.RoleValue, account.Stamp, ByKey: false)
            : null;
    }

    private static string Waiting(GuardRefusal why) => why switch
    {
        GuardRefusal.AccountWaiting => "too many failures for this account",
        GuardRefusal.AddressWaiting => "too many failures from this address",
        _ => "too many failures on this server",
    };

    private async Task<DoorAnswer> Refuse(string door, string kind, string typedName, string address, int status, TimeSpan retry, bool everyOne)
    {
        await RefusedAsync(door, kind, typedName, address, everyOne);
        return new DoorAnswer(null, status, kind, retry);
    }

    /// <summary>
    /// Logs a refusal (one line per kind and minute, with the number left out) and audits it with the typed name as
    /// unverified text: every failed check, and of the refusals that checked nothing one entry per kind and minute.
    /// </summary>
    public async Task RefusedAsync(string door, string kind, string typedName, string address, bool everyOne)
    {
        var slot = door + "|" + kind;
        if (logThrottle.TryPass(slot, out var notLogged))
        {
            server.Log.LogWarning("operator {Door} refused: {Kind} (from {Address}); {NotLogged} like it not logged", door, kind, address, notLogged);
        }
        if (store is null)
        {
            return;
        }
        long held = 0;
        if (!everyOne && !auditThrottle.TryPass(slot, out held))
        {
            return;
        }
        await store.AddAuditAsync(new AuditEntry
        {
            AtMs = server.Clock.NowMs,
            Operator = UnverifiedText.Clean(typedName),
            Unverified = 1,
            Address = address,
            Action = door == ConsoleDoor ? "sign-in refused" : "operator API refused",
            Target = door,
            AfterText = held > 0 ? $"{kind}; {held} more like it since the last entry" : kind,
        });
    }
}
