namespace Celvane.Server.OperatorConsole;

/// <summary>Words of the operator accounts, sessions, confirmations, the audit's filters and restores.</summary>
public sealed partial class ConsoleTexts
{
    // A property, not a field: the field initialisers of another file of this class may run first.
    private static (string Key, string En, string Ja)[] MoreWords =>
    [
        ("account", "Operator name", "運営アカウント名"),
        ("password", "Password", "パスワード"),
        ("bad-password", "The name or password is wrong.", "アカウント名またはパスワードが違います。"),
        ("key-mode", "No operator account exists yet, so the console signs in with the operator key. Add accounts on the server with: operators add NAME --role admin --password-stdin",
            "運営アカウントがまだないため、運営キーでサインインします。サーバーで operators add NAME --role admin --password-stdin を実行してアカウントを作成してください。"),
        ("key-session", "Signed in with the operator key: once a named account exists, the key no longer opens the console.",
            "運営キーでサインインしています。運営アカウントを作成すると、運営キーではコンソールに入れなくなります。"),
        ("viewer-note", "You are a viewer: you can read every page, but changes are refused.", "閲覧者のため、すべてのページを見られますが変更はできません。"),
        ("role", "Role", "役割"),
        ("role-viewer", "viewer", "閲覧者"),
        ("role-editor", "editor", "編集者"),
        ("role-admin", "admin", "管理者"),
        ("no-right-title", "Not allowed", "権限がありません"),
        ("no-right", "Your role ({0}) may not do this; it needs {1}.", "あなたの役割({0})ではこの操作はできません。{1}の役割が必要です。"),
        ("operators", "Operators", "運営アカウント"),
        ("operators-help", "Accounts are added, removed and given new passwords on the server with the operators command (add, list, remove, reset). A new password ends the account's sessions.",
            "アカウントの追加・削除・パスワード再設定はサーバーの operators コマンド(add, list, remove, reset)で行います。パスワードを変えるとそのアカウントのセッションは終了します。"),
        ("no-accounts", "No named accounts: the console signs in with the operator key.", "運営アカウントはありません。コンソールには運営キーでサインインします。"),
        ("password-changed", "Password set", "パスワード設定"),
        ("sessions", "Sessions", "セッション"),
        ("signed-in", "Signed in", "サインイン"),
        ("expires", "Expires", "有効期限"),
        ("this-session", "(this one)", "(このセッション)"),
        ("end-session", "End", "終了"),
        ("end-all", "End all its sessions", "すべてのセッションを終了"),
        ("no-session", "No such session.", "該当するセッションがありません。"),
        ("ended", "Ended.", "終了しました。"),
        ("restored", "Restored.", "元に戻しました。"),
        ("hidden", "Hidden.", "非表示にしました。"),
        ("shown", "Shown again.", "再表示しました。"),
        ("unverified", "unverified", "未確認"),
    ];
}
