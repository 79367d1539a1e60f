using System.Globalization;
using Celvane.Engine;

namespace Celvane.Desktop;

/// <summary>
/// <c>--stage</c>: start straight into a stage (<c>easy:5</c>, <c>hard:12</c>, <c>challenge</c>, <c>daily:2017-01-01</c>)
/// through the play session like every other start.
/// </summary>
internal static class StageOption
{
    /// <summary>Arms <c>--stage</c> when the build settings name a stage.</summary>
    /// <exception cref="InvalidOperationException">The stage setting cannot be read.</exception>
    public static void Install(EngineRuntime runtime, BuildSettings build)
    {
        var text = build.Get("stage");
        if (text.Length == 0)
        {
            return;
        }

        var start = Parse(text) ?? throw new InvalidOperationException(
            $"--stage '{text}' is not DIFFICULTY:N (easy, normal, hard, master, legend, god), challenge or daily:YYYY-MM-DD.");
        var started = false;
        runtime.Scenes.sceneLoaded += scene =>
        {
            // The title is the first screen with a scene changer; the stage starts from there as a player would.
            if (started || scene.buildIndex != CelvaneScenes.Title || CelvaneSingleton.instance is not { } session)
            {
                return;
            }

            started = true;
            new GameObject(nameof(StageStarter)).AddComponent<StageStarter>().Arm(session, start);
        };
    }

    /// <summary>The difficulty, day number and stage of a <c>--stage</c> value; none when it cannot be read.</summary>
    internal static (StageSelectManager.Difficulty Difficulty, int DayNo, int Stage)? Parse(string text)
    {
        var value = text.Trim().ToLowerInvariant();
        if (value == "challenge")
        {
            return (StageSelectManager.Difficulty.Easy, 0, -1);
        }

        var parts = value.Split(':', 2);
        if (parts.Length != 2)
        {
            return null;
        }

        if (parts[0] == "daily")
        {
            if (!DateTime.TryParseExact(parts[1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            {
                return null;
            }

            var n = (date - new DateTime(DailyChallengeManager.eventStartYear, DailyChallengeManager.eventStartMonth, 1)).Days;
            return n < 0 ? null : (StageSelectManager.Difficulty.Daily, n + 2, n + 1);
        }

        StageSelectManager.Difficulty? difficulty = parts[0] switch
        {
            "easy" => StageSelectManager.Difficulty.Easy,
            "normal" => StageSelectManager.Difficulty.Normal,
            "hard" => StageSelectManager.Difficulty.Hard,
            "master" => StageSelectManager.Difficulty.Master,
            "legend" => StageSelectManager.Difficulty.Legend,
            "god" => StageSelectManager.Difficulty.God,
            _ => null,
        };
        return difficulty is { } d && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var stage) && stage >= 1
            ? (d, 0, stage)
            : null;
    }
}
