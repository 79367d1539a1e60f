namespace Celvane.Benchmarks;

/// <summary>The generation part of a Challenge start: up to ten generator attempts, as the play session makes them.</summary>
public static class ChallengeStart
{
    public const string What = "ten CreateOneAnswerBoard(150, 40) attempts at most";

    public static (bool Ok, int Attempts) Once()
    {
        for (var attempt = 1; attempt <= 10; attempt++)
        {
            var grid = CelvaneProgram.CreateOneAnswerBoard(150, 40);
            if (grid is not null)
            {
                _ = CelvaneProgram.PrintBoard(grid, true);
                return (true, attempt);
            }
        }

        return (false, 10);
    }
}
