using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Tests.Build;

/// <summary>
/// The engine's folders and the imports between them, read from the sources: every <c>using</c>
/// line and every name written out with its namespace (<c>Engine.Physics.Ray</c>, or
/// <c>Physics.Ray</c> from inside the engine). The folders must form no cycle, so that each
/// topic can be read, tested and replaced with only what lies below it.
/// </summary>
public class EngineFolderGraphTests
{
    // The world's kernel: a scene object belongs to a scene, a scene holds its root objects, and the
    // world owns the scenes. These two folders are one node of the graph.
    private static readonly string[] Kernel = { "Core", "Scenes" };

    private const string KernelNode = "Core";

    [Fact]
    public void EngineFolders_ImportEachOtherWithoutACycle()
    {
        var graph = ReadGraph(EngineSourceFolder());

        Assert.Contains("Physics", graph.Keys);
        Assert.Contains(KernelNode, graph["Physics"].Keys);
        var cycle = FindCycle(graph);
        Assert.True(cycle == null, cycle == null ? "" : "The engine's folders import each other in a cycle: " + Describe(cycle, graph));
    }

    [Fact]
    public void EveryEngineFile_DeclaresTheNamespaceOfItsFolder()
    {
        var root = EngineSourceFolder();
        var wrong = new List<string>();
        foreach (var file in SourceFiles(root))
        {
            var folder = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
            var expected = folder == "." ? "Engine" : "Engine." + folder.Replace(Path.DirectorySeparatorChar, '.');
            var declared = Regex.Match(File.ReadAllText(file), @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
            if (declared != expected)
            {
                wrong.Add($"{Path.GetRelativePath(root, file)}: {declared}");
            }
        }

        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("using Engine.Physics;", "Physics")]
    [InlineData("using static Engine.Maths.MathUtil;", "Maths")]
    [InlineData("using Tint = Engine.Maths.Color;", "Maths")]
    [InlineData("var r = new global::Engine.Physics.Ray(a, b);", "Physics")]
    [InlineData("internal void Load(Scenes.Scene scene) { }", "Scenes")]
    [InlineData("var s = Scenes.ActiveScene; var t = world.Physics.Ray;", "")]
    [InlineData("// using Engine.Physics;\n/* Engine.UI.Canvas */ var s = \"Engine.Audio.AudioClip\"; var c = '\"'; var v = @\"Engine.Input\"\"x\";", "")]
    [InlineData("var raw = \"\"\"\n  Engine.Audio.AudioClip \"quoted\"\n  \"\"\"; var p = Engine.Player.PlayerMotor.Default;", "Player")]
    public void References_AreTheImportsAndQualifiedNames_NotCommentsOrTexts(string source, string expected)
    {
        var typesByFolder = new Dictionary<string, HashSet<string>>
        {
            ["Scenes"] = new() { "Scene" },
            ["Physics"] = new() { "Ray" },
        };

        var found = ReferencedFolders(source, typesByFolder.Keys.Concat(new[] { "Maths", "Player", "UI", "Audio", "Input" }).ToHashSet(), typesByFolder);

        Assert.Equal(expected, string.Join(",", found.Order()));
    }

    // ----- reading the sources -----

    private static string EngineSourceFolder()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "SiagaBanjir.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return Path.Combine(root!.FullName, "src", "Engine");
    }

    private static IEnumerable<string> SourceFiles(string root)
    {
        var sep = Path.DirectorySeparatorChar;
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}obj{sep}") && !f.Contains($"{sep}bin{sep}"))
            .Order(StringComparer.Ordinal);
    }

    // A file's node: its top folder under src/Engine, the kernel's folders as one.
    private static string NodeOf(string topFolder) => Kernel.Contains(topFolder) ? KernelNode : topFolder;

    private static string TopFolder(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file);
        var parts = relative.Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 ? parts[0] : "";
    }

    /// <summary>For each node, the nodes it imports and the files that import them.</summary>
    private static Dictionary<string, Dictionary<string, SortedSet<string>>> ReadGraph(string root)
    {
        var files = SourceFiles(root).ToList();
        var folders = files.Select(f => TopFolder(root, f)).Where(f => f != "").ToHashSet();
        var typesByFolder = folders.ToDictionary(f => f, _ => new HashSet<string>());
        var stripped = new Dictionary<string, string>();
        foreach (var file in files)
        {
            var code = StripCommentsAndTexts(File.ReadAllText(file));
            stripped[file] = code;
            if (typesByFolder.TryGetValue(TopFolder(root, file), out var types))
            {
                foreach (Match m in DeclaredType.Matches(code))
                {
                    types.Add(m.Groups[1].Value);
                }
            }
        }
        var graph = new Dictionary<string, Dictionary<string, SortedSet<string>>>();
        foreach (var file in files)
        {
            var from = NodeOf(TopFolder(root, file));
            var edges = graph.TryGetValue(from, out var e) ? e : graph[from] = new();
            foreach (var folder in ReferencedFolders(stripped[file], folders, typesByFolder, isStripped: true))
            {
                var to = NodeOf(folder);
                if (to != from)
                {
                    (edges.TryGetValue(to, out var by) ? by : edges[to] = new(StringComparer.Ordinal)).Add(Path.GetRelativePath(root, file));
                }
            }
        }
        return graph;
    }

    private static readonly Regex DeclaredType = new(@"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)");

    // "Engine.X" anywhere (using lines, aliases, using static, fully qualified names, global::).
    private static readonly Regex Qualified = new(@"(?<![\w.])(?:global::)?Engine\.(\w+)");

    // "X.Name" from inside the engine, where X is a folder and Name a type declared in it.
    private static readonly Regex PartlyQualified = new(@"(?<![\w.])(\w+)\.(\w+)");

    /// <summary>The engine folders a piece of source names, by import or by a qualified name.</summary>
    private static HashSet<string> ReferencedFolders(string source, HashSet<string> folders, Dictionary<string, HashSet<string>> typesByFolder, bool isStripped = false)
    {
        var code = isStripped ? source : StripCommentsAndTexts(source);
        var found = new HashSet<string>();
        foreach (Match m in Qualified.Matches(code))
        {
            if (folders.Contains(m.Groups[1].Value))
            {
                found.Add(m.Groups[1].Value);
            }
        }
        foreach (Match m in PartlyQualified.Matches(code))
        {
            if (typesByFolder.TryGetValue(m.Groups[1].Value, out var types) && types.Contains(m.Groups[2].Value))
            {
                found.Add(m.Groups[1].Value);
            }
        }
        return found;
    }

    /// <summary>The source with its comments, string literals and character literals blanked out; lines kept.</summary>
    private static string StripCommentsAndTexts(string s)
    {
        var o = new StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                while (i < s.Length && s[i] != '\n')
                {
                    i++;
                }
            }
            else if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = Blank(s, i, end < 0 ? s.Length : end + 2, o);
            }
            else if (c == '\'')
            {
                int j = i + 1;
                while (j < s.Length && s[j] != '\'')
                {
                    j += s[j] == '\\' ? 2 : 1;
                }
                i = Blank(s, i, Math.Min(s.Length, j + 1), o);
            }
            else if (c == '"' || ((c == '@' || c == '$') && Starts(s, i)))
            {
                i = Blank(s, i, EndOfString(s, i), o);
            }
            else
            {
                o.Append(c);
                i++;
            }
        }
        return o.ToString();
    }

    // True when a string literal starts here behind its '@' and '$' prefixes.
    private static bool Starts(string s, int i)
    {
        while (i < s.Length && (s[i] == '@' || s[i] == '$'))
        {
            i++;
        }
        return i < s.Length && s[i] == '"';
    }

    private static int EndOfString(string s, int i)
    {
        bool verbatim = false;
        while (s[i] == '@' || s[i] == '$')
        {
            verbatim |= s[i] == '@';
            i++;
        }
        int quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"')
        {
            quotes++;
        }
        if (quotes >= 3)
        {
            var fence = new string('"', quotes);
            int end = s.IndexOf(fence, i + quotes, StringComparison.Ordinal);
            return end < 0 ? s.Length : end + quotes;
        }
        int j = i + 1;
        while (j < s.Length)
        {
            if (verbatim && s[j] == '"' && j + 1 < s.Length && s[j + 1] == '"')
            {
                j += 2;
            }
            else if (!verbatim && s[j] == '\\')
            {
                j += 2;
            }
            else if (s[j] == '"')
            {
                return j + 1;
            }
            else
            {
                j++;
            }
        }
        return s.Length;
    }

    private static int Blank(string s, int from, int to, StringBuilder o)
    {
        for (int k = from; k < to; k++)
        {
            o.Append(s[k] == '\n' ? '\n' : ' ');
        }
        return to;
    }

    // ----- cycles -----

    private static List<string>? FindCycle(Dictionary<string, Dictionary<string, SortedSet<string>>> graph)
    {
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        foreach (var node in graph.Keys.Order(StringComparer.Ordinal))
        {
            if (Visit(node) is { } cycle)
            {
                return cycle;
            }
        }
        return null;

        List<string>? Visit(string node)
        {
            if (state.TryGetValue(node, out var s))
            {
                return s == 1 ? path.Skip(path.IndexOf(node)).Append(node).ToList() : null;
            }
            state[node] = 1;
            path.Add(node);
            foreach (var next in graph.TryGetValue(node, out var edges) ? edges.Keys.Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
            {
                if (Visit(next) is { } cycle)
                {
                    return cycle;
                }
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
    }

    private static string Describe(List<string> cycle, Dictionary<string, Dictionary<string, SortedSet<string>>> graph)
    {
        var steps = new List<string>();
        for (int i = 0; i + 1 < cycle.Count; i++)
        {
            steps.Add($"{cycle[i]} -> {cycle[i + 1]} ({string.Join(", ", graph[cycle[i]][cycle[i + 1]])})");
        }
        return string.Join("; ", steps);
    }
}
