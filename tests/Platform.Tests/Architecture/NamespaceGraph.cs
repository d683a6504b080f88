using System.Text.RegularExpressions;

namespace Platform.Tests.Architecture;

/// <summary>
/// Which namespace of the platform's sources imports which: every <c>using</c> directive and every
/// fully qualified name, read from the source files of the platform's projects.
/// </summary>
internal sealed partial class NamespaceGraph
{
    private readonly Dictionary<string, SortedSet<string>> _imports = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SortedSet<string>> _foreign = new(StringComparer.Ordinal);

    /// <summary>The namespaces declared, each with the namespaces it imports (itself left out).</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Imports => _imports;

    /// <summary>Namespaces outside the platform that a platform namespace imports, by importing namespace.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> Foreign => _foreign;

    /// <summary>The graph of the sources in <paramref name="files"/> (path and text).</summary>
    public static NamespaceGraph Read(IEnumerable<(string Path, string Text)> files)
    {
        var graph = new NamespaceGraph();
        var texts = new List<(string Namespace, string Text)>();
        foreach (var (path, text) in files)
        {
            var declared = Declared().Match(text);
            if (!declared.Success) throw new InvalidOperationException($"{path} declares no file-scoped namespace.");
            var ns = declared.Groups[1].Value;
            graph._imports.TryAdd(ns, new SortedSet<string>(StringComparer.Ordinal));
            texts.Add((ns, WithoutComments(text)));
        }
        var known = graph._imports.Keys.OrderByDescending(k => k.Length).ToList();
        foreach (var (ns, text) in texts)
        {
            foreach (Match m in Using().Matches(text)) graph.Add(ns, m.Groups[1].Value, known);
            foreach (Match m in Qualified().Matches(text)) graph.Add(ns, m.Groups[1].Value, known);
        }
        return graph;
    }

    /// <summary>Groups of two or more namespaces that import each other round in a circle.</summary>
    public List<List<string>> Cycles()
    {
        // Tarjan's strongly connected components.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var cycles = new List<List<string>>();
        var next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in _imports[v])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w) && index.TryGetValue(w, out var wIndex))
                {
                    low[v] = Math.Min(low[v], wIndex);
                }
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            }
            while (x != v);
            if (group.Count > 1) cycles.Add([.. group.Order(StringComparer.Ordinal)]);
        }

        foreach (var v in _imports.Keys.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(v)) Visit(v);
        return cycles;
    }

    /// <summary>Every namespace <paramref name="ns"/> reaches through its imports.</summary>
    public SortedSet<string> Reach(string ns)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>([ns]);
        while (todo.Count > 0)
            foreach (var w in _imports[todo.Pop()])
                if (seen.Add(w)) todo.Push(w);
        return seen;
    }

    private void Add(string from, string name, List<string> known)
    {
        var target = known.FirstOrDefault(k => name == k || name.StartsWith(k + ".", StringComparison.Ordinal));
        if (target is null)
        {
            if (!name.StartsWith("System", StringComparison.Ordinal) && !name.StartsWith("Microsoft", StringComparison.Ordinal))
            {
                if (!_foreign.TryGetValue(from, out var set)) _foreign[from] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.Add(name);
            }
            return;
        }
        if (target != from) _imports[from].Add(target);
    }

    private static string WithoutComments(string text) => Strings().Replace(Comments().Replace(text, " "), "\"\"");

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Declared();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([A-Z][\w.]*)\s*;", RegexOptions.Multiline)]
    private static partial Regex Using();

    // A name that starts at the platform's root: Platform.Rendering.Color, global::Platform.Core.World.
    [GeneratedRegex(@"(?<![\w.])(?:global::)?(Platform(?:\.[A-Z]\w*)+)")]
    private static partial Regex Qualified();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"@?""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex Strings();
}
