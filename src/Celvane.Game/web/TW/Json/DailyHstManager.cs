/*
 * Builds the insert request of the daily history: the operation name selects the address, and the
 * name and value pairs become the form of a controller that starts on construction.
 */
namespace TW.Json;

/// <summary>The daily-challenge history: one record per daily clear.</summary>
public static class DailyHstManager
{
    public const string InsertDailyHstListOperation = "InsertDailyHstList";

    /// <summary>
    /// The returned controller is already running; a null generate_id or stage_id is left out of
    /// the form.
    /// </summary>
    public static JsonController<DailyHstJson> InsertDailyHstList(string? generate_id, string? stage_id, int result, int play_time, int hint, int debug,
        int app_ver, Action<DailyHstJson>? success, Action? failure) =>
        new(
            Url.DailyHst(InsertDailyHstListOperation), success, failure,
            "generate_id", generate_id,
            "stage_id", stage_id,
            "result", result,
            "play_time", play_time,
            "hint", hint,
            "debug", debug,
            "app_ver", app_ver);

}
