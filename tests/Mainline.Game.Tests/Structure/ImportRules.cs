using System.Text.RegularExpressions;

namespace Mainline.Game.Tests.Structure;

/// <summary>
/// Which parts of the game assembly may import which. A part is a namespace below
/// <c>Mainline.Game</c> with everything under it (<c>Content</c> takes in <c>Content.Routes</c>);
/// a longer name listed on its own is a part of its own (<c>FrontEnd.MainMenu</c>). A part may use
/// itself, the parts it builds on, and everything those build on.
/// </summary>
public sealed class ImportRules
{
    const string Root = "Mainline.Game";
    readonly Dictionary<string, string[]> buildsOn;
    readonly Dictionary<string, HashSet<string>> reach = new();

    public ImportRules(Dictionary<string, string[]> buildsOn)
    {
        this.buildsOn = buildsOn;
        foreach (var part in buildsOn.Keys) reach[part] = Reach(part, []);
    }

    public IEnumerable<string> Parts => buildsOn.Keys;

    /// <summary>The parts <paramref name="part"/> may use; fails on a part that builds on itself round a circle.</summary>
    HashSet<string> Reach(string part, List<string> path)
    {
        if (path.Contains(part)) throw new InvalidOperationException("The table goes round in a circle: " + string.Join(" -> ", path.Append(part)));
        var all = new HashSet<string>(StringComparer.Ordinal) { part };
        foreach (var lower in buildsOn[part])
            all.UnionWith(Reach(lower, [.. path, part]));
        return all;
    }

    /// <summary>The part a namespace of the game belongs to, or null outside the table.</summary>
    public string? PartOf(string ns)
    {
        if (!ns.StartsWith(Root + ".", StringComparison.Ordinal)) return null;
        string rest = ns[(Root.Length + 1)..];
        string? best = null;
        foreach (var part in buildsOn.Keys)
            if ((rest == part || rest.StartsWith(part + ".", StringComparison.Ordinal)) && (best == null || part.Length > best.Length))
                best = part;
        return best;
    }

    public bool Allows(string from, string to) => reach[from].Contains(to);

    /// <summary>
    /// Every import of the file that the table does not allow, as "file: part imports part (what)".
    /// A file without a game namespace, or in a part the table lacks, is one such line itself.
    /// </summary>
    public IEnumerable<string> Violations(string file, string source, IReadOnlySet<string> namespaces)
    {
        var declared = Regex.Match(source, @"^namespace ([\w.]+)\s*[;{]", RegexOptions.Multiline);
        string? own = declared.Success ? PartOf(declared.Groups[1].Value) : null;
        if (own == null)
        {
            yield return $"{file}: its namespace ({(declared.Success ? declared.Groups[1].Value : "none")}) is in no part of the table";
            yield break;
        }
        string ns = declared.Groups[1].Value;
        foreach (var (used, how) in Imports(WithoutCommentsAndStrings(source), ns, namespaces))
        {
            var part = PartOf(used);
            if (part == null || Allows(own, part)) continue;
            yield return $"{file}: {own} imports {part} ({how})";
        }
    }

    /// <summary>The game namespaces a file names: its using lines, full names, and names relative to its own namespace.</summary>
    static IEnumerable<(string Namespace, string How)> Imports(string code, string ownNamespace, IReadOnlySet<string> namespaces)
    {
        foreach (Match m in Regex.Matches(code, @"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Mainline\.Game(?:\.\w+)*)\s*;", RegexOptions.Multiline))
            yield return (Longest(m.Groups[1].Value, namespaces), "using " + m.Groups[1].Value);
        foreach (Match m in Regex.Matches(code, @"(?<![\w.])Mainline\.Game(?:\.\w+)+"))
            if (!IsUsingLine(code, m.Index)) yield return (Longest(m.Value, namespaces), m.Value);
        // "Save.GameDataHandler" inside Mainline.Game.FrontEnd means Mainline.Game.Save: try each enclosing namespace.
        foreach (Match m in Regex.Matches(code, @"(?<![\w.])[A-Z]\w*(?:\.[A-Za-z_]\w*)+"))
        {
            if (m.Value.StartsWith("Mainline.", StringComparison.Ordinal) || IsUsingLine(code, m.Index)) continue;
            var known = RelativeNamespace(m.Value, ownNamespace, namespaces);
            if (known != null) yield return (known, m.Value);
        }
    }

    /// <summary>The longest namespace a dotted name reaches from inside <paramref name="ownNamespace"/>, the nearest scope first.</summary>
    static string? RelativeNamespace(string dotted, string ownNamespace, IReadOnlySet<string> namespaces)
    {
        for (string scope = ownNamespace; scope.Length > 0; scope = Parent(scope))
            for (string name = Parent(dotted); name.Length > 0; name = Parent(name))
                if (namespaces.Contains(scope + "." + name)) return scope + "." + name;
        return null;
    }

    static string Parent(string ns) => ns.Contains('.') ? ns[..ns.LastIndexOf('.')] : "";

    static bool IsUsingLine(string code, int at)
    {
        int start = code.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        return code.AsSpan(start).TrimStart().StartsWith("using ", StringComparison.Ordinal);
    }

    /// <summary>The longest known namespace a dotted name starts with (a type or member may follow it).</summary>
    static string Longest(string dotted, IReadOnlySet<string> namespaces)
    {
        for (string name = dotted; name.Length > Root.Length; name = Parent(name))
            if (namespaces.Contains(name)) return name;
        return dotted;
    }

    /// <summary>The source with comments, strings and characters blanked (doc references are not imports).</summary>
    public static string WithoutCommentsAndStrings(string source) =>
        Regex.Replace(source, @"//[^\n]*|/\*.*?\*/|@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'",
            m => m.Value[0] == '/' ? "" : "\"\"", RegexOptions.Singleline);

    /// <summary>The namespaces the sources declare.</summary>
    public static HashSet<string> Declared(IEnumerable<string> sources)
    {
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in sources)
        {
            var m = Regex.Match(s, @"^namespace ([\w.]+)\s*[;{]", RegexOptions.Multiline);
            if (m.Success) for (string ns = m.Groups[1].Value; ns.Length > 0; ns = Parent(ns)) all.Add(ns);
        }
        return all;
    }
}
