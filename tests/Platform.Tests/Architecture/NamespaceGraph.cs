namespace Platform.Tests.Architecture;

/// <summary>
/// Which namespace of a code base uses which: an edge for every type one namespace's code names,
/// with the first place that named it, for the failure messages.
/// </summary>
internal sealed class NamespaceGraph
{
    private readonly Dictionary<string, SortedDictionary<string, string>> _uses = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SortedDictionary<string, string>> _foreign = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _assemblies = new(StringComparer.Ordinal);

    /// <summary>The namespaces of the code base, each with the ones it uses (itself left out).</summary>
    public IEnumerable<string> Namespaces => _uses.Keys;

    /// <summary>Namespaces outside the code base (and outside the runtime's) that it uses, by namespace using them.</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, string>> Foreign => _foreign;

    /// <summary>The assemblies whose types the code base names.</summary>
    public IReadOnlySet<string> Assemblies => _assemblies;

    public void AddNamespace(string ns) => _uses.TryAdd(ns, new SortedDictionary<string, string>(StringComparer.Ordinal));

    /// <summary>Notes that code of <paramref name="from"/> (at <paramref name="where"/>) names a type of <paramref name="to"/>.</summary>
    public void Add(string from, string to, string where)
    {
        if (from == to) return;
        if (_uses.TryGetValue(to, out _))
        {
            _uses[from].TryAdd(to, where);
            return;
        }
        if (to.Length == 0 || IsRuntime(to)) return;
        if (!_foreign.TryGetValue(from, out var set)) _foreign[from] = set = new SortedDictionary<string, string>(StringComparer.Ordinal);
        set.TryAdd(to, where);
    }

    public void AddAssembly(string name) => _assemblies.Add(name);

    /// <summary>The namespaces <paramref name="ns"/> uses directly.</summary>
    public IEnumerable<string> Uses(string ns) => _uses[ns].Keys;

    /// <summary>Where code of <paramref name="from"/> first names a type of <paramref name="to"/>.</summary>
    public string Why(string from, string to) => _uses[from][to];

    /// <summary>Groups of two or more namespaces that use each other round in a circle.</summary>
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
            foreach (var w in _uses[v].Keys)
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

        foreach (var v in _uses.Keys.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(v)) Visit(v);
        return cycles;
    }

    /// <summary>Every namespace <paramref name="ns"/> reaches through what it uses.</summary>
    public SortedSet<string> Reach(string ns)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>([ns]);
        while (todo.Count > 0)
            foreach (var w in _uses[todo.Pop()].Keys)
                if (seen.Add(w)) todo.Push(w);
        return seen;
    }

    /// <summary>A cycle with the edges that close it, each with where it was seen.</summary>
    public string Describe(List<string> cycle)
    {
        var lines = new List<string>();
        foreach (var from in cycle)
            foreach (var (to, where) in _uses[from])
                if (cycle.Contains(to)) lines.Add($"{from} -> {to} ({where})");
        return string.Join("\n  ", lines);
    }

    private static bool IsRuntime(string ns) =>
        ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns == "Microsoft" || ns.StartsWith("Microsoft.", StringComparison.Ordinal)
        || ns.StartsWith('<');
}
