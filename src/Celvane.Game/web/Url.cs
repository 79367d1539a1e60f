/*
 * Builds the full address of each game server operation as base address, REST root, area and
 * operation. BaseUrl looks up the build settings in the running engine on each access, and the
 * properties join it with one of two roots, so nothing is cached and a changed setting applies
 * from the next read. The class only makes strings; sending is up to the caller. It is separate
 * from the Url class in namespace TW, which serves the configured services and falls back to the
 * same server setting.
 */
using Celvane.Engine;

namespace Tarn;

/// <summary>
/// The game server's endpoints: its base address (a build setting) followed by the web application's REST root, the area
/// and the operation. Read at each request, so a base address set after start-up (the embedded server) is the one used.
/// </summary>
public static class Url
{
    /// <summary>
    /// Part of the path of each address built on Main, so a change here moves them all at once.
    /// </summary>
    public const string Application = "CelvaneWeb";
    /// <summary>
    /// Starts with a slash and ends without one, because BaseUrl has its trailing slash removed and
    /// each area below brings its own. A setting of "H/" gives "H/CelvaneWeb/rest/main/loadMain".
    /// </summary>
    public const string Main = "/" + Application + "/rest";
    /// <summary>
    /// A second web application on the same base address, used by the three RequestPresent
    /// properties in place of Main.
    /// </summary>
    public const string Present = "/CelvanePresentWeb/rest";

    /// <summary>Base address of the game server from the build settings, without a trailing slash; empty when none is set.</summary>
    public static string BaseUrl =>
        EngineRuntime.Current is { } rt && rt.Items.TryGetValue(typeof(BuildSettings), out var item) && item is BuildSettings build
            ? build.ServerUrl.TrimEnd('/')
            : string.Empty;

    /// <summary>
    /// Computed on each read; a static field would freeze the base address at first use. With no
    /// base set, the result is the bare path starting with a slash, not an empty string, so test
    /// BaseUrl to learn whether a server is configured.
    /// </summary>
    public static string LoadMain => BaseUrl + Main + "/main/loadMain";
    public static string LoadServerTime => BaseUrl + Main + "/main/loadServerTime";
    public static string DialogLoadDialog => BaseUrl + Main + "/dialog/loadDialog";
    public static string UserLoadStatus => BaseUrl + Main + "/user/loadStatus";
    public static string UserRegister => BaseUrl + Main + "/user/register";
    public static string UserLogin => BaseUrl + Main + "/user/login";
    public static string UpdateUserName => BaseUrl + Main + "/user/updateUserName";
    public static string UpdateCountryCode => BaseUrl + Main + "/user/updateCountryCode";
    /// <summary>
    /// One operation per numbered field, 01 to 10, matching int01 to int10 of User. A new number
    /// needs a field there and an address here.
    /// </summary>
    public static string UpdateInt01 => BaseUrl + Main + "/user/updateInt01";
    public static string UpdateInt02 => BaseUrl + Main + "/user/updateInt02";
    public static string UpdateInt03 => BaseUrl + Main + "/user/updateInt03";
    public static string UpdateInt04 => BaseUrl + Main + "/user/updateInt04";
    public static string UpdateInt05 => BaseUrl + Main + "/user/updateInt05";
    public static string UpdateInt06 => BaseUrl + Main + "/user/updateInt06";
    public static string UpdateInt07 => BaseUrl + Main + "/user/updateInt07";
    public static string UpdateInt08 => BaseUrl + Main + "/user/updateInt08";
    public static string UpdateInt09 => BaseUrl + Main + "/user/updateInt09";
    public static string UpdateInt10 => BaseUrl + Main + "/user/updateInt10";
    public static string InsertCommonHistory => BaseUrl + Main + "/history/insertCommonHistory";
    public static string AddStageHistoryPlay => BaseUrl + Main + "/history/addStageHistoryPlay";
    public static string UpdateStageHistoryContinue => BaseUrl + Main + "/history/updateStageHistoryContinue";
    /// <summary>
    /// Goes to the history area of the game server, whereas DailyHstManager posts daily clears to
    /// the address that TW.Url gives.
    /// </summary>
    public static string UpdateUserDailyHistory => BaseUrl + Main + "/history/updateUserDailyHistory";
    public static string LoadAdTable => BaseUrl + Main + "/ad/loadAdTable";
    public static string LoadAdCreatives => BaseUrl + Main + "/ad/loadAdCreatives";
    /// <summary>
    /// The ranking area takes both writes (replace and update) and reads (load), each as its own
    /// operation.
    /// </summary>
    public static string ReplaceRanking => BaseUrl + Main + "/ranking/replaceRanking";
    public static string UpdateScore => BaseUrl + Main + "/ranking/updateScore";
    public static string UpdateTotal => BaseUrl + Main + "/ranking/updateTotal";
    public static string UpdateRankingName => BaseUrl + Main + "/ranking/updateRankingName";
    public static string LoadRankingHigh => BaseUrl + Main + "/ranking/loadRankingHigh";
    public static string LoadRankingTotal => BaseUrl + Main + "/ranking/loadRankingTotal";
    /// <summary>
    /// The ranking loads by number cover 01 to 03 only, though User has ten such fields.
    /// </summary>
    public static string LoadRankingInt01 => BaseUrl + Main + "/ranking/loadRankingInt01";
    public static string LoadRankingInt02 => BaseUrl + Main + "/ranking/loadRankingInt02";
    public static string LoadRankingInt03 => BaseUrl + Main + "/ranking/loadRankingInt03";
    public static string LoadRankingUserStatus => BaseUrl + Main + "/ranking/loadRankingUserStatus";
    public static string LoadRankingAllData => BaseUrl + Main + "/ranking/loadRankingAllData";
    public static string LoadRankingDaily => BaseUrl + Main + "/ranking/loadRankingDaily";
    /// <summary>
    /// Area and operation names are spelled out by hand instead of being derived from the property
    /// names, so copy the exact path when adding one.
    /// </summary>
    public static string ReplaceLoadHistoryCommon => BaseUrl + Main + "/loadHistoryCommon/replaceLoadHistoryCommon";
    public static string UpdateLoadHistoryCommonName => BaseUrl + Main + "/loadHistoryCommon/updateLoadHistoryCommonName";
    public static string LoadLoadHistoryCommonHigh => BaseUrl + Main + "/loadHistoryCommon/loadLoadHistoryCommonHigh";
    public static string LoadLoadHistoryCommonTotal => BaseUrl + Main + "/loadHistoryCommon/loadLoadHistoryCommonTotal";
    public static string LoadLoadHistoryCommonInt01 => BaseUrl + Main + "/loadHistoryCommon/loadLoadHistoryCommonInt01";
    /// <summary>
    /// This and the next operation begin with a single "load", unlike the three above, which repeat
    /// it.
    /// </summary>
    public static string LoadLoadHistoryCommonUserData => BaseUrl + Main + "/loadHistoryCommon/loadHistoryCommonUserData";
    public static string LoadLoadHistoryCommonAllData => BaseUrl + Main + "/loadHistoryCommon/loadHistoryCommonAllData";
    /// <summary>
    /// The area is loadCommonData but the operation is loadHistoryCommonData, so neither can be
    /// guessed from the other.
    /// </summary>
    public static string LoadCommonData => BaseUrl + Main + "/loadCommonData/loadHistoryCommonData";
    /// <summary>
    /// This area is written all in lower case, unlike loadHistoryCommon; URL paths can be
    /// case-sensitive, so keep it as it stands.
    /// </summary>
    public static string ReplaceMiniGameData => BaseUrl + Main + "/minigamedata/replaceMiniGameData";
    public static string LoadMinigameMatchingData => BaseUrl + Main + "/minigamedata/loadMinigameMatchingData";
    public static string ReplaceDebugMiniGame => BaseUrl + Main + "/minigamedata/replaceDebugMiniGame";
    /// <summary>
    /// Belongs to the minigamedata area despite its general name; the player's name on the user
    /// record goes through UpdateUserName.
    /// </summary>
    public static string UpdateName => BaseUrl + Main + "/minigamedata/updateName";
    public static string UpdateGreeting => BaseUrl + Main + "/minigamedata/updateGreeting";
    public static string UpdateIcon => BaseUrl + Main + "/minigamedata/updateIcon";
    /// <summary>
    /// The variants ending in UserId are separate operations beside the ones without it, not the
    /// same address with another parameter.
    /// </summary>
    public static string ReplaceMiniGameDataUserId => BaseUrl + Main + "/minigamedata/replaceMiniGameDataUserId";
    public static string LoadMinigameMatchingDataUserId => BaseUrl + Main + "/minigamedata/loadMinigameMatchingDataUserId";
    /// <summary>
    /// The ending 2 is part of the operation name and makes this a different address from the one
    /// above.
    /// </summary>
    public static string LoadMinigameMatchingDataUserId2 => BaseUrl + Main + "/minigamedata/loadMinigameMatchingDataUserId2";
    public static string ReplaceDebugMiniGameUserId => BaseUrl + Main + "/minigamedata/replaceDebugMiniGameUserId";
    /// <summary>
    /// Rankings of the mini game are served by the minigamedata area, not by the ranking area.
    /// </summary>
    public static string LoadRankingHighMiniGame => BaseUrl + Main + "/minigamedata/loadRankingHighMiniGame";
    public static string LoadRankingHighMiniGameGrade => BaseUrl + Main + "/minigamedata/loadRankingHighMiniGameGrade";
    public static string LoadAchieve => BaseUrl + Main + "/achieve/loadAchieve";
    /// <summary>
    /// These three use the Present root, and their "/user" area is therefore a different one from
    /// the "/user" under Main.
    /// </summary>
    public static string RequestPresentList => BaseUrl + Present + "/user/requestPresentList";
    public static string RequestPresentHistory => BaseUrl + Present + "/user/requestPresentHistory";
    public static string RequestPresentItem => BaseUrl + Present + "/user/requestPresentItem";
    /// <summary>
    /// The takeover pair: one operation inserts, the other loads.
    /// </summary>
    public static string InsertTakeover => BaseUrl + Main + "/takeover/insertTakeover";
    public static string LoadTakeover => BaseUrl + Main + "/takeover/loadTakeover";
    public static string LoadRoulette => BaseUrl + Main + "/roulette/loadRoulette";
    public static string LoadIncentive => BaseUrl + Main + "/incentive/loadIncentive";
    /// <summary>
    /// Two operations of one area, by id or by range. The strings hold no parameters, so the id or
    /// range has to be supplied with the request.
    /// </summary>
    public static string CelvaneStageGet => BaseUrl + Main + "/celvaneStageGet/stageGetFromId";
    public static string CelvaneStageGetRange => BaseUrl + Main + "/celvaneStageGet/stageGetFromRange";
}
