namespace Celvane.Server.OperatorConsole;

/// <summary>What the game does with each ad-table row: the placement, its kind and which network each share column picks.</summary>
public static class AdPlacements
{
    /// <summary>Rows at id + 1000 serve the same placement to devices outside Japan.</summary>
    public const int AbroadOffset = 1000;

    private static readonly string[] Icon = ["Nend", "Aster", "GameFeat", "DirectTap"];
    private static readonly string[] Banner = ["Mediation", "Nend", "InMobi"];
    private static readonly string[] Interstitial = ["AdMob", "GameFeat", "Nend", "TarnWick", "AppliPromotion", "Mediation", "iMobile"];
    private static readonly string[] Dialog = ["AdMob", "Nend"];

    public static (string English, string Japanese) Name(int id) => (id % AbroadOffset) switch
    {
        1 => ("banner", "バナー"),
        2 => ("interstitial at start", "起動時のインタースティシャル"),
        3 => ("interstitial on the result screen", "リザルトのインタースティシャル"),
        4 => ("quit dialog", "終了ダイアログ"),
        5 => ("left icon slot", "左のアイコン枠"),
        6 => ("centre icon slot", "中央のアイコン枠"),
        7 => ("right icon slot", "右のアイコン枠"),
        8 => ("title screen \"more\" slot", "タイトルの「もっと」枠"),
        9 => ("interstitial at a scene change", "シーン切り替えのインタースティシャル"),
        _ => ("unknown placement", "不明な枠"),
    };

    public static bool Abroad(int id) => id >= AbroadOffset;

    /// <summary>The network of share column n (1 to 10) of the row, or none where the column picks no network.</summary>
    public static string? Network(int id, int n)
    {
        var networks = (id % AbroadOffset) switch
        {
            1 => Banner,
            2 or 3 or 9 => Interstitial,
            4 => Dialog,
            5 or 6 or 7 or 8 => Icon,
            _ => [],
        };
        return n >= 1 && n <= networks.Length ? networks[n - 1] : null;
    }
}
