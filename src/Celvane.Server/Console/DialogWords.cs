namespace Celvane.Server.OperatorConsole;

/// <summary>What a dialog field is for, in English and Japanese, and a line of help for each.</summary>
public sealed record DialogWords(string English, string Japanese, string HelpEnglish, string HelpJapanese)
{
    public string Label(bool japanese) => japanese ? Japanese : English;

    public string Help(bool japanese) => japanese ? HelpJapanese : HelpEnglish;
}
