/*
 * Turns game calls into server requests and hands the replies back through callbacks. The short
 * overloads fill in the generate id and version from Utility, wrap a typed callback with Decode or
 * StoreUser, and pass on to a fuller overload. That one lays out alternating field names and
 * values for Send, which creates the operation through JsonManager and starts it, or it calls
 * Refuse when a required generate id is missing. User is the shared state: StoreUser and the typed
 * LoadUserStatus write it before they run the caller's callback, so the callback can already read
 * the new value.
 */
using System.Globalization;

namespace Tarn.WebService;

/// <summary>
/// Client of the game server's user, history and main endpoints. Each operation lays out its form fields, starts the request
/// at once and returns it; one that needs the generate id and has none sends nothing and reports failure at once.
/// </summary>
public static class Service
{
    /// <summary>Outcome of a stage play for the stage history.</summary>
    public enum StageResultType
    {
        /// <summary>
        /// The numbers go to the server: AddStageHistoryPlay casts the member to int, so an
        /// Interruption is posted as 3. Renumbering a member changes what is stored for a play.
        /// </summary>
        None = 0,
        Success = 1,
        Failure = 2,
        Interruption = 3,
    }

    /// <summary>The last user record received; none after a failed user request.</summary>
    public static User? User { get; set; }

    // ---- main ----

    public static JsonOperation? LoadMain(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally, int[]? ids) =>
        Send(Url.LoadMain, success, failure, @finally, Post.Id, IdText(ids));

    /// <summary>
    /// With no ids, IdText yields empty text, so the id field is handed over as empty text and not
    /// as null.
    /// </summary>
    public static JsonOperation? LoadMain() => LoadMain(success: null, null, null, null);

    /// <summary>
    /// The typed callback rides in the finally slot, with success and failure left empty, so Decode
    /// alone reads the reply. The callback must accept null, which it gets when there is no
    /// operation or no decoded record.
    /// </summary>
    public static JsonOperation? LoadMain(Action<Main?>? result) => LoadMain(null, null, Decode(result), null);

    /// <summary>
    /// Takes the raw callbacks without ids; the typed overload skips this one and calls the
    /// four-argument form itself.
    /// </summary>
    public static JsonOperation? LoadMain(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        LoadMain(success, failure, @finally, null);

    /// <summary>
    /// Carries no player data and needs no generate id, so it can be called before registration;
    /// its one field is the literal pair "a" and "a".
    /// </summary>
    public static JsonOperation? LoadDialog(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        Send(Url.DialogLoadDialog, success, failure, @finally, "a", "a");

    /// <summary>
    /// Decode fills the finally slot here too, so the callback gets null instead of a
    /// DialogJsonObject when nothing could be decoded.
    /// </summary>
    public static JsonOperation? LoadDialog(Action<DialogJsonObject?>? result) => LoadDialog(null, null, Decode(result));

    /// <summary>
    /// The server's time as its own clock shows it (the date is the server's calendar day, whatever the device's zone);
    /// <paramref name="result"/> gets the zero date-time when the request fails.
    /// </summary>
    public static JsonOperation? LoadServerTime(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<DateTime>? result) =>
        Send(Url.LoadServerTime, success, failure, op => result?.Invoke(op?.GetJson<ServerJsonObject>()?.serverTime.DateTime ?? default), "a", "a");

    // ---- user ----

    public static JsonOperation? LoadUserStatus(string? generateId, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally)
    {
        // The check comes before Send, so no operation is created for a missing id. Failure and
        // finally then run inside this call, before the caller has the return value, which is
        // null.
        if (string.IsNullOrEmpty(generateId))
        {
            return Refuse(failure, @finally);
        }

        return Send(Url.UserLoadStatus, success, failure, @finally, Post.GenerateId, generateId);
    }

    /// <summary>
    /// Unlike the login and update overloads, this one stores the record in the success callback
    /// and not in finally. The failure branch only decodes the reply for the caller and leaves User
    /// as it was; with no generate id, failure gets null.
    /// </summary>
    public static JsonOperation? LoadUserStatus(Action<User?>? success, Action<User?>? failure) =>
        LoadUserStatus(
            Utility.GenerateId,
            op =>
            {
                // Stored before the callback runs, so code called from success finds the same
                // record in Service.User as in its argument.
                User = op?.GetJson<User>();
                success?.Invoke(User);
            },
            op => failure?.Invoke(op?.GetJson<User>()),
            null);

    /// <summary>
    /// Registration takes no generate id, so there is no refusal here: the request goes out
    /// whatever the arguments are. A null country code, name or model is a field left out.
    /// </summary>
    public static JsonOperation? UserRegister(string? countryCode, string? userName, int appVer, string? model, Action<JsonOperation?>? success,
        Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        Send(Url.UserRegister, success, failure, @finally, Post.CountryCode, countryCode, Post.UserName, userName, Post.AppVer, appVer, Post.Model, model);

    /// <summary>
    /// Goes through the three-callback overload, which collects the device's country, version and
    /// model. StoreUser in the finally slot then makes the reply the current User.
    /// </summary>
    public static JsonOperation? UserRegister(Action<User?>? result) => UserRegister(null, null, StoreUser(result));

    // A device that cannot tell its country or model reports it as empty text; such a field is left out, not sent empty.
    public static JsonOperation? UserRegister(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        UserRegister(NoneIfEmpty(Utility.CountryCodeSim), string.Empty, Utility.VersionCode, NoneIfEmpty(Utility.DeviceModel), success, failure, @finally);

    /// <summary>
    /// Only the generate id is checked; appVer is passed on as given. The typed overloads below end
    /// here with StoreUser as finally, so a refused login also replaces User with null.
    /// </summary>
    public static JsonOperation? UserLogin(string? generateId, int appVer, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally)
    {
        if (string.IsNullOrEmpty(generateId))
        {
            return Refuse(failure, @finally);
        }

        return Send(Url.UserLogin, success, failure, @finally, Post.GenerateId, generateId, Post.AppVer, appVer);
    }

    /// <summary>
    /// Both the id and the version are read from Utility at the moment of the call, so an id
    /// obtained later needs a new call.
    /// </summary>
    public static JsonOperation? UserLogin(Action<User?>? result) => UserLogin(Utility.GenerateId, Utility.VersionCode, result);

    /// <summary>
    /// For an id other than the one in Utility; the version is still this build's
    /// Utility.VersionCode.
    /// </summary>
    public static JsonOperation? UserLogin(string? generateId, Action<User?>? result) => UserLogin(generateId, Utility.VersionCode, result);

    /// <summary>
    /// The last typed step before the raw overload. The result always travels through StoreUser, so
    /// a login under any id overwrites the one shared User.
    /// </summary>
    public static JsonOperation? UserLogin(string? generateId, int appVer, Action<User?>? result) =>
        UserLogin(generateId, appVer, null, null, StoreUser(result));

    /// <summary>
    /// Raw callbacks get the operation and not a User, and nothing here stores the reply: a caller
    /// that wants Service.User updated must use a typed overload or set it itself.
    /// </summary>
    public static JsonOperation? UserLogin(Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        UserLogin(Utility.GenerateId, Utility.VersionCode, success, failure, @finally);

    /// <summary>
    /// Only the id can cause a refusal; the name is handed on unchecked, null or empty included.
    /// </summary>
    public static JsonOperation? UpdateUserName(string? generateId, string? userName, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally)
    {
        if (string.IsNullOrEmpty(generateId))
        {
            return Refuse(failure, @finally);
        }

        return Send(Url.UpdateUserName, success, failure, @finally, Post.GenerateId, generateId, Post.UserName, userName);
    }

    /// <summary>
    /// The reply is taken as the whole user record: StoreUser replaces User with it instead of
    /// changing just the name in the old one.
    /// </summary>
    public static JsonOperation? UpdateUserName(string? userName, Action<User?>? result) => UpdateUserName(Utility.GenerateId, userName, null, null, StoreUser(result));

    /// <summary>
    /// Leaves User untouched, so after a successful rename through this overload the shared record
    /// keeps the old name until a typed call reloads it.
    /// </summary>
    public static JsonOperation? UpdateUserName(string? userName, Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally) =>
        UpdateUserName(Utility.GenerateId, userName, success, failure, @finally);

    /// <summary>
    /// Follows the same pattern as UpdateUserName: the id is checked, the country code is not, and
    /// a refusal runs failure and then finally.
    /// </summary>
    public static JsonOperation? UpdateCountryCode(string? generateId, string? countryCode, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally)
    {
        if (string.IsNullOrEmpty(generateId))
        {
            return Refuse(failure, @finally);
        }

        return Send(Url.UpdateCountryCode, success, failure, @finally, Post.GenerateId, generateId, Post.CountryCode, countryCode);
    }

    /// <summary>
    /// Replaces the whole User with the reply, or with null when there is none, before the callback
    /// runs.
    /// </summary>
    public static JsonOperation? UpdateCountryCode(string? countryCode, Action<User?>? result) =>
        UpdateCountryCode(Utility.GenerateId, countryCode, null, null, StoreUser(result));

    /// <summary>
    /// Raw form for the id in Utility; the reply reaches the callbacks as an operation and User is
    /// not written.
    /// </summary>
    public static JsonOperation? UpdateCountryCode(string? countryCode, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally) => UpdateCountryCode(Utility.GenerateId, countryCode, success, failure, @finally);

    /// <summary>Sets one of the player's ten integers: index 1 to 10; any other index sends nothing and calls nothing.</summary>
    public static JsonOperation? UpdateInt(int index, string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null)
    {
        // The range is tested before the id, so index 11 with an empty id returns null in silence,
        // while index 3 with an empty id runs failure and finally.
        if (index is < 1 or > 10)
        {
            return null;
        }

        // The guard above leaves only 1 to 10, so the last arm stands for exactly 10. Widening the
        // range without adding arms would send the new indexes to the address of the tenth
        // integer.
        var url = index switch
        {
            1 => Url.UpdateInt01,
            2 => Url.UpdateInt02,
            3 => Url.UpdateInt03,
            4 => Url.UpdateInt04,
            5 => Url.UpdateInt05,
            6 => Url.UpdateInt06,
            7 => Url.UpdateInt07,
            8 => Url.UpdateInt08,
            9 => Url.UpdateInt09,
            _ => Url.UpdateInt10,
        };
        // Two digits, so index 7 posts the field "int07" and index 10 posts "int10", in line with
        // the fields of User. The string first argument selects the overload below, not this one
        // again.
        return UpdateInt(url, "int" + index.ToString("00", CultureInfo.InvariantCulture), generateId, value, success, failure, @finally);
    }

    /// <summary>
    /// The address and the field name come separately and are not checked against each other: the
    /// caller must pair them, as the indexed overload does. The new value is not copied into User.
    /// </summary>
    public static JsonOperation? UpdateInt(string? url, string post, string? generateId, int value, Action<JsonOperation?>? success = null,
        Action<JsonOperation?>? failure = null, Action<JsonOperation?>? @finally = null)
    {
        if (string.IsNullOrEmpty(generateId))
        {
            return Refuse(failure, @finally);
        }

        return Send(url, success, failure, @finally, Post.GenerateId, generateId, post, value);
    }

    /// <summary>
    /// The fixed-slot methods come in pairs. This form reads the id from Utility at the call, so a
    /// call made before an id exists is refused. The integer first argument is the value and not an
    /// index.
    /// </summary>
    public static JsonOperation? UpdateInt01(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(1, Utility.GenerateId, value, success, failure, @finally);

    /// <summary>
    /// The same slot for an id the caller names; the string first argument is what tells the two
    /// forms apart.
    /// </summary>
    public static JsonOperation? UpdateInt01(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(1, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt02(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(2, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt02(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(2, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt03(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(3, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt03(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(3, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt04(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(4, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt04(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(4, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt05(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(5, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt05(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(5, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt06(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(6, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt06(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(6, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt07(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(7, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt07(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(7, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt08(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(8, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt08(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(8, generateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt09(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(9, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt09(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(9, generateId, value, success, failure, @finally);

    /// <summary>
    /// Slot 10 is the highest index the range check admits; a further slot needs the check, the
    /// address switch and a field of its own.
    /// </summary>
    public static JsonOperation? UpdateInt10(int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(10, Utility.GenerateId, value, success, failure, @finally);

    public static JsonOperation? UpdateInt10(string? generateId, int value, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateInt(10, generateId, value, success, failure, @finally);

    // ---- history ----

    /// <summary>A common history record; the generate id travels in string01, and every value left out is not sent.</summary>
    public static JsonOperation? InsertCommonHistory(int? type = null, string? string01 = null, string? string02 = null, string? string03 = null,
        int? int01 = null, int? int02 = null, int? int03 = null, int? int04 = null, int? int05 = null, int? int06 = null, int? int07 = null, int? int08 = null, int? int09 = null, int? int10 = null, int? int11 = null, int? int12 = null, int? int13 = null, int? int14 = null, int? int15 = null, int? int16 = null, int? int17 = null, int? int18 = null, int? int19 = null, int? int20 = null, int? int21 = null, int? int22 = null, int? int23 = null, int? int24 = null, int? int25 = null, int? int26 = null, int? int27 = null, int? int28 = null, int? int29 = null, int? int30 = null,
        Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null, Action<JsonOperation?>? @finally = null) =>
        Send(
            Url.InsertCommonHistory, success, failure, @finally,
            Post.Type, type,
            Post.String01, string01,
            Post.String02, string02,
            Post.String03, string03,
            Post.Int01, int01,
            Post.Int02, int02,
            Post.Int03, int03,
            Post.Int04, int04,
            Post.Int05, int05,
            Post.Int06, int06,
            Post.Int07, int07,
            Post.Int08, int08,
            Post.Int09, int09,
            Post.Int10, int10,
            Post.Int11, int11,
            Post.Int12, int12,
            Post.Int13, int13,
            Post.Int14, int14,
            Post.Int15, int15,
            Post.Int16, int16,
            Post.Int17, int17,
            Post.Int18, int18,
            Post.Int19, int19,
            Post.Int20, int20,
            Post.Int21, int21,
            Post.Int22, int22,
            Post.Int23, int23,
            Post.Int24, int24,
            Post.Int25, int25,
            Post.Int26, int26,
            Post.Int27, int27,
            Post.Int28, int28,
            Post.Int29, int29,
            Post.Int30, int30);

    /// <summary>
    /// No generate id is asked for or sent, so this is never refused. The result type is cast so
    /// that its number is handed over, for example 1 for Success, and optional integers left null
    /// are not sent.
    /// </summary>
    public static JsonOperation? AddStageHistoryPlay(int stageId, int stageVer, int playTime, StageResultType resultType, int? int01 = null, int? int02 = null,
        int? int03 = null, int? int04 = null, int? int05 = null, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) =>
        Send(
            Url.AddStageHistoryPlay, success, failure, @finally,
            Post.StageId, stageId, Post.StageVer, stageVer, Post.PlayTime, playTime, Post.ResultType, (int)resultType,
            Post.Int01, int01, Post.Int02, int02, Post.Int03, int03, Post.Int04, int04, Post.Int05, int05);

    /// <summary>
    /// The stage id and version are the only data sent; like the play record above, it goes out
    /// without a generate id check.
    /// </summary>
    public static JsonOperation? UpdateStageHistoryContinue(int stageId, int stageVer, Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) =>
        Send(Url.UpdateStageHistoryContinue, success, failure, @finally, Post.StageId, stageId, Post.StageVer, stageVer);

    /// <summary>
    /// Needs the id and nothing else, so the request carries no date or counters from the device.
    /// </summary>
    public static JsonOperation? UpdateUserDailyHistory(string? generateId, Action<JsonOperation?>? success, Action<JsonOperation?>? failure,
        Action<JsonOperation?>? @finally)
    {
        if (string.IsNullOrEmpty(generateId))
        {
            return Refuse(failure, @finally);
        }

        return Send(Url.UpdateUserDailyHistory, success, failure, @finally, Post.GenerateId, generateId);
    }

    /// <summary>
    /// A call without arguments lands here, since the other overload has no defaults. It may still
    /// be refused when Utility holds no id, and then does nothing visible if no callbacks were
    /// given.
    /// </summary>
    public static JsonOperation? UpdateUserDailyHistory(Action<JsonOperation?>? success = null, Action<JsonOperation?>? failure = null,
        Action<JsonOperation?>? @finally = null) => UpdateUserDailyHistory(Utility.GenerateId, success, failure, @finally);

    // ---- shared ----

    /// <summary>Integers in decimal joined by "_"; empty text without ids.</summary>
    public static string IdText(int[]? ids) =>
        ids is null ? string.Empty : string.Join("_", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// The common exit of the operations above. Fields alternate name and value, so Post.StageId,
    /// 12, Post.StageVer, 3 makes two fields; a missing partner would shift the rest.
    /// </summary>
    internal static JsonOperation? Send(string? url, Action<JsonOperation?>? success, Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally,
        params object?[] fields)
    {
        // The callbacks are attached at creation, before the start, so an operation that ends
        // quickly cannot miss them.
        var op = JsonManager.Create(url, success, failure, @finally, fields);
        // Create may give no operation; nothing is started then and the caller gets null, just as
        // after a refusal.
        op?.Start();
        return op;
    }

    /// <summary>The refusal of an operation that needs the generate id: failure, then finally, at once and without an operation.</summary>
    internal static JsonOperation? Refuse(Action<JsonOperation?>? failure, Action<JsonOperation?>? @finally)
    {
        // Both callbacks get null for the operation, so raw callbacks must not use it unchecked.
        // Decode, StoreUser and the server-time callback rely on this and read it with "?.".
        failure?.Invoke(null);
        @finally?.Invoke(null);
        return null;
    }

    /// <summary>
    /// The wrapper exists even when result is null, so the slot is always filled. A refusal shows
    /// the path: Refuse passes null, no JSON is read, and result is called once with null.
    /// </summary>
    internal static Action<JsonOperation?> Decode<T>(Action<T?>? result)
        where T : class => op => result?.Invoke(op?.GetJson<T>());

    /// <summary>
    /// Runs as finally and overwrites User on each call. For example, UserLogin with an empty id
    /// sends nothing, yet Refuse calls this with null: User becomes null and result gets null.
    /// </summary>
    private static Action<JsonOperation?> StoreUser(Action<User?>? result) => op =>
    {
        // The assignment precedes the callback, which may read Service.User or start a further
        // request that depends on it.
        User = op?.GetJson<User>();
        result?.Invoke(User);
    };

    /// <summary>
    /// Null is the mark for a field to leave out. Only empty text is turned into it; text of blanks
    /// passes unchanged.
    /// </summary>
    private static string? NoneIfEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;
}
