/*
 * Checks MultipleLanguage.FollowSystemLanguage with a fresh headless host for each case: an
 * optional saved number is written first, then the method's answer and the number left in the
 * settings are compared. Disposal drops the host before it resets the run state.
 */
using Celvane.Engine;

namespace Celvane.Game.Tests.Flow;

/// <summary>The first start's language: the system's when nothing is saved, never over a saved choice.</summary>
public sealed class FirstStartLanguageTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public FirstStartLanguageTests() => TestGame.Install(host);

    public void Dispose()
    {
        host.Dispose();
        CelvaneGame.ResetRunState();
    }

    [Theory]
    [InlineData("ja", null, true, 0)]
    [InlineData("en", null, true, 1)]
    [InlineData("fr", null, true, 1)]
    [InlineData("", null, false, null)]
    [InlineData("en", 0, false, 0)]
    [InlineData("ja", 1, false, 1)]
    public void The_system_language_decides_only_when_none_is_saved(string system, int? saved, bool chosen, int? stored)
    {
        if (saved is { } s)
        {
            SavedSettings.SetInt(MultipleLanguage.prefsKey, s);
        }

        Assert.Equal(chosen, MultipleLanguage.FollowSystemLanguage(system));
        Assert.Equal(stored, SavedSettings.HasKey(MultipleLanguage.prefsKey) ? SavedSettings.GetInt(MultipleLanguage.prefsKey) : null);
        if (chosen)
        {
            // Clean settings after a choice show that the new language was already written out,
            // not only set in memory.
            Assert.False(host.Settings.IsDirty);
        }
    }
}
