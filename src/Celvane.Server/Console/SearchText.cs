using System.Text;

namespace Celvane.Server.OperatorConsole;

/// <summary>Text folded for finding: compatibility forms (full width, ligatures) to plain ones, then case folded.</summary>
internal static class SearchText
{
    public static string Fold(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Upper then lower folds more than lower alone: final sigma, the long s and the like meet their plain letter.
        var folded = text.Normalize(NormalizationForm.FormKC).ToUpperInvariant().ToLowerInvariant();
        return folded.Normalize(NormalizationForm.FormKC);
    }
}
