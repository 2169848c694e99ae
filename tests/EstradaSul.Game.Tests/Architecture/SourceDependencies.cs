using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace EstradaSul.Game.Tests.Architecture;

/// <summary>
/// Who uses whom in the game's own code, read from the source by the compiler: every name in a file that binds to a
/// type (or a member of one) declared elsewhere in <c>src/</c> is an edge from the file's namespace (and folder) to
/// the other's. <c>using</c> directives alone are no edge; a use is.
/// </summary>
internal sealed class SourceDependencies
{
    private SourceDependencies(
        IReadOnlyDictionary<string, SortedSet<string>> namespaces,
        IReadOnlyDictionary<string, SortedSet<string>> folders,
        IReadOnlyDictionary<(string From, string To), string> examples)
    {
        Namespaces = namespaces;
        Folders = folders;
        Examples = examples;
    }

    /// <summary>Namespace → the other namespaces of ours it uses.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Namespaces { get; }

    /// <summary>Folder under src/ (e.g. "Game/Trips") → the other folders it uses.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Folders { get; }

    /// <summary>For an edge, one place that makes it ("file:line uses Type"), for the failure message.</summary>
    public IReadOnlyDictionary<(string From, string To), string> Examples { get; }

    private static SourceDependencies? s_cached;

    public static SourceDependencies Read() => s_cached ??= Build(RepositoryRoot());

    private static SourceDependencies Build(string root)
    {
        string src = Path.Combine(root, "src");
        var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = files.Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), options, f)).ToList();
        var compilation = CSharpCompilation.Create("EstradaSul.Sources", trees, References(),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true, nullableContextOptions: NullableContextOptions.Enable));

        var namespaces = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var folders = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var examples = new Dictionary<(string, string), string>();
        foreach (var tree in trees)
        {
            var model = compilation.GetSemanticModel(tree);
            string fromFolder = Folder(src, tree.FilePath);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (name.Ancestors().Any(a => a is UsingDirectiveSyntax || a.Parent is BaseNamespaceDeclarationSyntax ns && ns.Name == a)
                    || name.Parent is BaseNamespaceDeclarationSyntax) continue;
                var fromType = model.GetEnclosingSymbol(name.SpanStart);
                string? from = NamespaceOf(fromType);
                if (from is null) continue;
                var symbol = model.GetSymbolInfo(name).Symbol ?? model.GetSymbolInfo(name).CandidateSymbols.FirstOrDefault();
                var type = symbol as INamedTypeSymbol ?? symbol?.ContainingType;
                if (type is null || type.Locations.FirstOrDefault(l => l.IsInSource) is not { } location) continue;
                string? to = NamespaceOf(type);
                string where = $"{Path.GetRelativePath(root, tree.FilePath)}:{name.GetLocation().GetLineSpan().StartLinePosition.Line + 1} uses {type.Name}";
                if (to is not null && to != from) Add(namespaces, examples, from, to, where);
                string toFolder = Folder(src, location.SourceTree!.FilePath);
                if (toFolder != fromFolder) Add(folders, examples, fromFolder, toFolder, where);
            }
        }
        return new SourceDependencies(namespaces, folders, examples);
    }

    private static void Add(Dictionary<string, SortedSet<string>> graph, Dictionary<(string, string), string> examples,
        string from, string to, string where)
    {
        if (!graph.TryGetValue(from, out var set)) graph[from] = set = new SortedSet<string>(StringComparer.Ordinal);
        if (set.Add(to)) examples[(from, to)] = where;
        if (!graph.ContainsKey(to)) graph[to] = new SortedSet<string>(StringComparer.Ordinal);
    }

    private static string? NamespaceOf(ISymbol? symbol)
    {
        var ns = symbol is INamespaceSymbol n ? n : symbol?.ContainingNamespace;
        if (ns is null || ns.IsGlobalNamespace) return null;
        string name = ns.ToDisplayString();
        return name.StartsWith("EstradaSul", StringComparison.Ordinal) ? name : null;
    }

    /// <summary>The file's folder under src/, as "Game/Trips".</summary>
    private static string Folder(string src, string file) =>
        Path.GetRelativePath(src, Path.GetDirectoryName(file)!).Replace(Path.DirectorySeparatorChar, '/');

    private static ImmutableArray<MetadataReference> References()
    {
        // The framework and every library the game's projects use, as loaded by this test run; names of a library
        // missing here (the window's) only stay unbound, and the edges are between our own types anyway.
        var paths = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator)
            .Concat(Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"))
            .Where(p => p.Length > 0 && !Path.GetFileName(p).StartsWith("EstradaSul", StringComparison.Ordinal))
            .Distinct(StringComparer.Ordinal);
        var list = ImmutableArray.CreateBuilder<MetadataReference>();
        foreach (var path in paths)
        {
            try { list.Add(MetadataReference.CreateFromFile(path)); }
            catch (IOException) { }
            catch (BadImageFormatException) { }
        }
        return list.ToImmutable();
    }

    /// <summary>The strongly connected groups of more than one node: each is a circle of uses.</summary>
    public static List<List<string>> Circles(IReadOnlyDictionary<string, SortedSet<string>> graph)
    {
        int index = 0;
        var indexOf = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var result = new List<List<string>>();

        void Visit(string v)
        {
            indexOf[v] = low[v] = index++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in graph[v])
            {
                if (!indexOf.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], indexOf[w]);
            }
            if (low[v] != indexOf[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            if (group.Count > 1) result.Add(group.OrderBy(s => s, StringComparer.Ordinal).ToList());
        }

        foreach (var v in graph.Keys.OrderBy(s => s, StringComparer.Ordinal))
            if (!indexOf.ContainsKey(v)) Visit(v);
        return result;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "EstradaSul.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (EstradaSul.slnx) was not found above the tests.");
    }
}
