/*
 * Parses the repository's own C# files with Roslyn and fails when their layout breaks a rule.
 * FindRoot locates the repository, SourceFiles lists the files under it, and Parse turns each into
 * a syntax tree. CountedTypes and NamedAfter then judge types and file names, while Methods
 * measures lengths for the server project. Two further tests run these helpers on small code
 * strings, so a fault in the measuring shows up apart from a fault in the layout. The code is only
 * parsed, never compiled, so no references are needed.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

/// <summary>
/// The shape of the code a reader finds by file name: one top-level type per file, the file named after it, and no
/// server method too long to read at once.
/// </summary>
public class SourceLayoutTests
{
    /// <summary>The longest a method of the server may be, in lines from its signature to its closing brace.</summary>
    private const int ServerMethodLinesMax = 80;

    /// <summary>
    /// Set once, before the first test runs. If FindRoot throws, the tests of this class fail with
    /// a type initialization error that wraps its message.
    /// </summary>
    private static readonly string Root = FindRoot();

    [Fact]
    public void Every_file_holds_at_most_one_top_level_type()
    {
        // Offenders are gathered before the assertion, so one run names them all. Types are told
        // apart by name and arity: two partial declarations of Foo count once, but Foo and Foo<T>
        // count as two.
        var crowded = SourceFiles().Select(f => (File: f, Types: CountedTypes(Parse(f)))).Where(f => f.Types.Count > 1)
            .Select(f => $"{Relative(f.File)} ({string.Join(", ", f.Types.Select(t => t.Name))})").ToList();
        Assert.True(crowded.Count == 0, "files with more than one top-level type:\n" + string.Join("\n", crowded));
    }

    [Fact]
    public void Every_type_lives_in_a_file_named_after_it()
    {
        // A file without a counted type has no name to match, and one with several is reported by
        // the test above, so both are passed over here.
        var misnamed = SourceFiles().Select(f => (File: f, Types: CountedTypes(Parse(f))))
            .Where(f => f.Types.Count == 1 && !NamedAfter(f.Types[0], Path.GetFileName(f.File)))
            .Select(f => $"{Relative(f.File)} holds {f.Types[0].Name}").ToList();
        Assert.True(misnamed.Count == 0, "files not named after their type:\n" + string.Join("\n", misnamed));
    }

    [Fact]
    public void No_method_of_the_server_is_over_the_limit()
    {
        // Looks in the server's source folder alone. The limit itself is allowed: 80 lines pass
        // and 81 fail.
        var files = Directory.EnumerateFiles(Path.Combine(Root, "src", "Celvane.Server"), "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f));
        var tooLong = files.SelectMany(f => Methods(Parse(f)).Select(m => (File: f, m.Name, m.Lines)))
            .Where(m => m.Lines > ServerMethodLinesMax)
            .Select(m => $"{m.Name} in {Relative(m.File)}: {m.Lines} lines").ToList();
        Assert.True(tooLong.Count == 0, $"server methods over {ServerMethodLinesMax} lines:\n" + string.Join("\n", tooLong));
    }

    /// <summary>
    /// The rows cover what is left out (nested and file-local types), what is merged (partials),
    /// both names for a generic type, and a delegate counted beside an enum. Top-level statements
    /// give no type at all, so the last row expects 0.
    /// </summary>
    [Theory]
    [InlineData("Foo.cs", "namespace N; public class Foo { public class Nested; } file sealed class Helper;", 1, true)]
    [InlineData("Foo.Parts.cs", "partial class Foo; partial class Foo;", 1, true)]
    [InlineData("Foo.cs", "namespace N { public struct Foo<T>; }", 1, true)]
    [InlineData("FooOfT.cs", "public record Foo<T>(T Value);", 1, true)]
    [InlineData("Foo.cs", "public enum Foo { A } public delegate void Bar();", 2, true)]
    [InlineData("Bar.cs", "public interface Foo;", 1, false)]
    [InlineData("Program.cs", "System.Console.WriteLine();", 0, true)]
    public void Counts_top_level_types_and_reads_their_file_names(string file, string code, int types, bool named)
    {
        // CountedTypes descends only through the compilation unit and namespaces, so it never
        // reaches nested types. Members that are not counted become null, and OfType drops them.
        var counted = CountedTypes((CompilationUnitSyntax)CSharpSyntaxTree.ParseText(code).GetRoot());
        Assert.Equal(types, counted.Count);
        // With no types the first operand decides, which keeps counted[0] from being read on an
        // empty list.
        Assert.Equal(named, counted.Count == 0 || NamedAfter(counted[0], file));
    }

    [Fact]
    public void Measures_a_method_from_its_signature_to_its_closing_brace()
    {
        const string code = """
            class C
            {
                /// <summary>Not counted.</summary>
                void M()
                {
                    int Local() => 1;
                }
            }
            """;
        var methods = Methods((CompilationUnitSyntax)CSharpSyntaxTree.ParseText(code).GetRoot()).ToList();
        // M runs from its signature to its brace, 4 lines, without the summary above it. Local is
        // counted inside M and again by itself, after M because the tree is walked from the
        // outside in.
        Assert.Equal([("C.M", 4), ("C.Local", 1)], methods);
    }

    /// <summary>
    /// The top-level types a file is counted for. What may share a file with its type, in one place: nested types (they are
    /// not top-level), file-local types (they cannot leave their file), and the partial declarations of one type, which count once.
    /// </summary>
    private static List<(string Name, int Arity)> CountedTypes(CompilationUnitSyntax root) =>
        root.DescendantNodes(n => n is CompilationUnitSyntax or BaseNamespaceDeclarationSyntax)
            .OfType<MemberDeclarationSyntax>()
            .Where(m => m.Parent is CompilationUnitSyntax or BaseNamespaceDeclarationSyntax)
            .Select(m => m switch
            {
                BaseTypeDeclarationSyntax t when !t.Modifiers.Any(SyntaxKind.FileKeyword) => (t.Identifier.Text, (t as TypeDeclarationSyntax)?.Arity ?? 0),
                DelegateDeclarationSyntax d when !d.Modifiers.Any(SyntaxKind.FileKeyword) => (d.Identifier.Text, d.Arity),
                _ => ((string, int)?)null,
            })
            .OfType<(string, int)>()
            .Distinct()
            .ToList();

    /// <summary>Foo.cs or Foo.Part.cs for Foo; for a generic Foo&lt;T&gt; also FooOfT.cs, when a plain Foo takes the shorter name.</summary>
    private static bool NamedAfter((string Name, int Arity) type, string file)
    {
        // Everything after the first dot is ignored, so Foo.Parts.cs gives Foo.
        var stem = file.Split('.')[0];
        // The longer form is open to generic types only, and whatever follows "Of" is accepted:
        // FooOfT.cs and FooOfItems.cs both fit Foo<T>.
        return stem == type.Name || (type.Arity > 0 && stem.StartsWith(type.Name + "Of", StringComparison.Ordinal));
    }

    /// <summary>
    /// Yields an entry for each piece of code with a signature of its own, lazily and in source
    /// order. Local functions are included, so a long one is reported as well as the method around
    /// it.
    /// </summary>
    private static IEnumerable<(string Name, int Lines)> Methods(CompilationUnitSyntax root)
    {
        foreach (var node in root.DescendantNodes())
        {
            // Accessors count only when they have a body, which leaves out auto-properties. They
            // are named by keyword, so a getter in C is reported as C.get, without its property.
            var name = node switch
            {
                MethodDeclarationSyntax m => m.Identifier.Text,
                ConstructorDeclarationSyntax c => c.Identifier.Text,
                LocalFunctionStatementSyntax l => l.Identifier.Text,
                AccessorDeclarationSyntax a when a.Body is not null || a.ExpressionBody is not null => a.Keyword.Text,
                OperatorDeclarationSyntax o => "operator " + o.OperatorToken.Text,
                _ => null,
            };
            if (name is null)
            {
                continue;
            }
            // The nearest enclosing type gives the prefix; a local function among top-level
            // statements has none and keeps its bare name.
            var owner = node.Ancestors().OfType<BaseTypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text;
            // Span leaves out leading comments, where FullSpan would count them. Attributes belong
            // to the node and do add to its length.
            var span = node.SyntaxTree.GetLineSpan(node.Span);
            yield return (owner is null ? name : owner + "." + name, span.EndLinePosition.Line - span.StartLinePosition.Line + 1);
        }
    }

    /// <summary>
    /// Starts from the project folders inside src and tests, so a file lying directly in either of
    /// those two is not read.
    /// </summary>
    private static IEnumerable<string> SourceFiles() =>
        new[] { "src", "tests" }.SelectMany(top => Directory.EnumerateDirectories(Path.Combine(Root, top)))
            .SelectMany(project => Directory.EnumerateFiles(project, "*.cs", SearchOption.AllDirectories))
            .Where(f => !IsBuildOutput(f));

    /// <summary>
    /// Works on the path below the root; otherwise a checkout under some folder called bin or obj
    /// would have all its files skipped. Whole folder names are compared, so "objects" is kept.
    /// </summary>
    private static bool IsBuildOutput(string file) =>
        Path.GetRelativePath(Root, file).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj");

    /// <summary>
    /// Preview lets the parser take the newest syntax it knows. Broken code does not throw here:
    /// Roslyn still returns a tree, with the errors noted in it.
    /// </summary>
    private static CompilationUnitSyntax Parse(string file) =>
        (CompilationUnitSyntax)CSharpSyntaxTree.ParseText(File.ReadAllText(file), new CSharpParseOptions(LanguageVersion.Preview), file).GetRoot();

    /// <summary>
    /// Forward slashes make the failure messages read the same on each platform.
    /// </summary>
    private static string Relative(string path) => Path.GetRelativePath(Root, path).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>
    /// Climbs from the folder the tests run in until one holds the solution file, so the result
    /// depends neither on the working directory nor on the depth of the build output.
    /// </summary>
    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Celvane.slnx")))
            {
                return dir.FullName;
            }
        }
        // Reached when the parent of the topmost folder is null, that is, when the tests run
        // outside the repository.
        throw new InvalidOperationException("the repository's root (Celvane.slnx) is not above " + AppContext.BaseDirectory);
    }
}
