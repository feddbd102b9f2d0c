using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tessaloom.Game.Tests.Common;

/// <summary>One name in a source file that reaches into another folder.</summary>
public sealed record SourceImport(string File, int Line, string From, string To, string Text)
{
    public override string ToString() => $"{File}:{Line}: {From} uses {To} ({Text})";
}

/// <summary>
/// Reads a project's sources with the compiler and finds every name that refers to a type, member
/// or namespace of another folder: a <c>using</c> (used or not), a qualified name, a <c>const</c>
/// value and a <c>nameof</c>, which the compiled assembly keeps no trace of. Doc comments do not
/// count.
/// </summary>
public static class SourceImports
{
    // The SDK's implicit usings of the projects (ImplicitUsings enable).
    private const string ImplicitUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; "
        + "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    private static readonly Lazy<CSharpCompilation> GameSources = new(() => Compile("src/Game", "Tessaloom.Game", "Tessaloom.Game.dll", "Tessaloom.Game.Tests.dll"));
    private static readonly Lazy<CSharpCompilation> EngineSources = new(() => Compile("src/Engine", "Tessaloom.Engine", "Tessaloom.Engine.dll", "Tessaloom.Game.dll", "Tessaloom.Game.Tests.dll"));

    public static CSharpCompilation Game => GameSources.Value;
    public static CSharpCompilation Engine => EngineSources.Value;

    public static string RepositoryRoot { get; } = FindRoot();

    /// <summary>Every import between folders of the order in the given trees (all of the compilation's by default).</summary>
    public static List<SourceImport> Find(CSharpCompilation compilation, FolderOrder order, IEnumerable<SyntaxTree>? trees = null)
    {
        var found = new List<SourceImport>();
        foreach (var tree in trees ?? compilation.SyntaxTrees)
        {
            var model = compilation.GetSemanticModel(tree);
            var root = tree.GetCompilationUnitRoot();
            foreach (var declared in root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
            {
                var from = order.FolderOf(declared.Name.ToString());
                if (from is null) continue;
                // The usings above a file-scoped namespace belong to it as much as the ones inside.
                IEnumerable<SyntaxNode> scope = declared is FileScopedNamespaceDeclarationSyntax ? [root] : [declared];
                foreach (var name in scope.SelectMany(s => s.DescendantNodes()).OfType<SimpleNameSyntax>())
                {
                    if (name.Parent is QualifiedNameSyntax q && q.Left == name) continue;
                    if (ReferencedNamespace(model, name) is not { } ns) continue;
                    var to = order.FolderOf(ns);
                    if (to is null || to == from || order.May(from, to)) continue;
                    var line = name.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    found.Add(new SourceImport(Relative(tree.FilePath), line, from, to, Statement(name)));
                }
            }
        }
        return found;
    }

    private static string? ReferencedNamespace(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        if (symbol is IAliasSymbol alias) symbol = alias.Target;
        return symbol switch
        {
            INamespaceSymbol ns => ns.ToDisplayString(),
            ITypeSymbol type => type.ContainingNamespace?.ToDisplayString(),
            IMethodSymbol or IFieldSymbol or IPropertySymbol or IEventSymbol => symbol.ContainingType?.ContainingNamespace?.ToDisplayString(),
            _ => null,
        };
    }

    private static string Statement(SyntaxNode name)
    {
        var node = name.AncestorsAndSelf().FirstOrDefault(n => n is StatementSyntax or MemberDeclarationSyntax or UsingDirectiveSyntax) ?? name;
        var text = string.Join(" ", node.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        return text.Length > 120 ? text[..117] + "..." : text;
    }

    /// <summary>The sources of a folder of the repository, compiled against the built assemblies of the test's folder.</summary>
    public static CSharpCompilation Compile(string folder, string assemblyName, params string[] leaveOut)
    {
        var dir = Path.Combine(RepositoryRoot, folder);
        var sep = Path.DirectorySeparatorChar;
        var trees = Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}obj{sep}") && !f.Contains($"{sep}bin{sep}"))
            .Order(StringComparer.Ordinal)
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), Options, f))
            .Append(CSharpSyntaxTree.ParseText(ImplicitUsings, Options, "ImplicitUsings.g.cs"));
        return CSharpCompilation.Create(assemblyName, trees, References(leaveOut),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));
    }

    /// <summary>A source text parsed as the project's files are, to add to one of the compilations.</summary>
    public static SyntaxTree Parse(string source, string path) => CSharpSyntaxTree.ParseText(source, Options, path);

    private static readonly CSharpParseOptions Options = new(LanguageVersion.Latest, DocumentationMode.None);

    private static ImmutableArray<MetadataReference> References(string[] leaveOut)
    {
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var names = platform.Select(Path.GetFileName).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var local = Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")
            .Where(f => !names.Contains(Path.GetFileName(f)) && !leaveOut.Contains(Path.GetFileName(f), StringComparer.OrdinalIgnoreCase));
        return [.. platform.Concat(local).Where(f => !leaveOut.Contains(Path.GetFileName(f), StringComparer.OrdinalIgnoreCase))
            .Select(f => (MetadataReference)MetadataReference.CreateFromFile(f))];
    }

    private static string Relative(string path) => path.StartsWith(RepositoryRoot, StringComparison.Ordinal)
        ? Path.GetRelativePath(RepositoryRoot, path) : path;

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessaloom.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (with Tessaloom.slnx) is not above " + AppContext.BaseDirectory);
    }
}
