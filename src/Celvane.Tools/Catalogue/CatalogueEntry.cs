namespace Celvane.Tools.Catalogue;

/// <summary>A board string of the catalogue file and where it stands in the file.</summary>
internal sealed record CatalogueEntry(string Text, int Line, int Column);
