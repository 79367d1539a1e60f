namespace Celvane.Tools.Catalogue;

/// <summary>A defect of the catalogue file, in the form compilers use.</summary>
internal sealed record CatalogueError(string Path, int Line, int Column, string Code, string Message)
{
    public override string ToString() => $"{Path}({Line},{Column}): error {Code}: {Message}";
}
