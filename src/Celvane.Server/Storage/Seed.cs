using Celvane.Server.Wire;

namespace Celvane.Server.Storage;

/// <summary>What a new server hands out before an operator changes anything.</summary>
internal static class Seed
{
    /// <summary>The first settings row added after the first databases were made: a database without it gets it at its next start.</summary>
    public const int FirstLaterSettingsRow = 15;

    /// <summary>The settings rows with the game's built-in defaults, so a fresh server changes nothing.</summary>
    public static IEnumerable<SettingsRowRecord> SettingsRows(long nowMs)
    {
        int?[][] ints =
        [
            [10, 30, 30, 30],                 // 0: result video lottery weights
            [10, 30, 30, 30],                 // 1: video fallback weights
            [900, 10],                        // 2: life refill seconds, refill price
            [10],                             // 3: result interstitial level
            [1, 1, 1, 2, 2, 2, 5],            // 4: login bonus per day
            [100],                            // 5: screenshot
            [5, 1, 5, 5],                     // 6: rate incentive stage, amount, clears before asking again; ranking prompt
            [10, 10, 9, 9, 9, 10, 7, 10],     // 7: items, continues, last move
            [30, 30, 30],                     // 8: boosts
            [600, 30, 5, 5],                  // 9: video cool times and daily limits
            [0, 1, 1, 0],                     // 10: update prompt: show, current version, lowest version, force
            [],                               // 11: review dialog texts
            [0, 0],                           // 12: information dialog switch and version
            [0],                              // 13: result rectangle advert
            [],                               // 14: daily notification texts
            [3, 180],                         // 15: full-window adverts: first clears without one, least seconds between two
        ];
        for (var row = 0; row < ints.Length; row++)
        {
            var r = new SettingsRowRecord { RowNo = row, Id = row, Datetime01Ms = nowMs, Datetime02Ms = nowMs, Datetime03Ms = nowMs };
            var values = ints[row];
            for (var i = 0; i < values.Length; i++)
            {
                SetInt(r, i + 1, values[i]);
            }
            yield return r;
        }
    }

    public static void SetInt(SettingsRowRecord r, int column, int? value)
    {
        switch (column)
        {
            case 1: r.Int01 = value; break;
            case 2: r.Int02 = value; break;
            case 3: r.Int03 = value; break;
            case 4: r.Int04 = value; break;
            case 5: r.Int05 = value; break;
            case 6: r.Int06 = value; break;
            case 7: r.Int07 = value; break;
            case 8: r.Int08 = value; break;
            case 9: r.Int09 = value; break;
            case 10: r.Int10 = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(column));
        }
    }

    /// <summary>
    /// One row per placement. Interstitials go to the house network (number 4) at a modest share, the rest of
    /// 100 showing none, since each covers the whole window; the quit dialog takes the house network when no
    /// share wins. Banner and icon placements have no house network in their number table, so they name
    /// network 1, which the desktop platform draws as a house advert.
    /// </summary>
    public static IEnumerable<AdRow> AdRows()
    {
        yield return new AdRow { Id = 1, Active = 1, State01 = 100 };  // banner
        yield return new AdRow { Id = 2, Active = 1, State04 = 20 };   // interstitial at start
        yield return new AdRow { Id = 3, Active = 1, State04 = 30 };   // interstitial on the result screen
        // Quit dialog: house advert; its neutral button leads to the listing page (a path of the game server).
        yield return new AdRow { Id = 4, Active = 1, String01 = StorePagePath, String02 = "詳しく見る" };
        yield return new AdRow { Id = 5, Active = 1, State01 = 100 };  // left icon
        yield return new AdRow { Id = 6, Active = 1, State01 = 100 };  // centre icon
        yield return new AdRow { Id = 7, Active = 1, State01 = 100 };  // right icon
        yield return new AdRow { Id = 8, Active = 1, State01 = 100 };  // title "more"
        yield return new AdRow { Id = 9, Active = 1, State04 = 20 };   // interstitial at a scene change
        yield return new AdRow { Id = 1004, Active = 1, String01 = StorePagePath, String02 = "Learn more" }; // quit dialog outside Japan
    }

    /// <summary>The house adverts a new server shows: the game's own daily puzzle and rankings, leading to its listing page.</summary>
    public static IEnumerable<AdCreative> AdCreatives()
    {
        yield return new AdCreative
        {
            Id = 1,
            Title = "今日のデイリーパズル",
            Text = "毎日ひとつ、新しい問題。カレンダーから挑戦しよう。",
            TitleEn = "Today's daily puzzle",
            TextEn = "A new puzzle every day. Pick it from the calendar.",
            Color = "#4C7A8C",
            Link = StorePagePath,
        };
        yield return new AdCreative
        {
            Id = 2,
            Title = "ランキングに挑戦",
            Text = "クリアを重ねて、世界のプレイヤーと星の数を競おう。",
            TitleEn = "Climb the rankings",
            TextEn = "Clear stages and race players worldwide for stars.",
            Color = "#8C6A4C",
            Link = StorePagePath,
        };
        yield return new AdCreative
        {
            Id = 3,
            Title = "Celvane を応援する",
            Text = "気に入ったら、ページでレビューを書いてください。",
            TitleEn = "Support Celvane",
            TextEn = "Enjoying it? Leave a review on our page.",
            Color = "#5E7A4C",
            Link = StorePagePath,
        };
        yield return new AdCreative
        {
            Id = 4,
            Title = "チャレンジに挑戦",
            Text = "その場で作られる新しい問題に、何度でも挑もう。",
            TitleEn = "Take the Challenge",
            TextEn = "A fresh puzzle made on the spot, as often as you like.",
            Color = "#6A5A8C",
            Link = StorePagePath,
        };
    }

    private const string StorePagePath = ServicePaths.StorePage;
}
