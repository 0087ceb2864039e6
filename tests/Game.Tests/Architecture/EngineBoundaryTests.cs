using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Architecture;

/// <summary>The engine layer stays a platform: it names none of the game's layers, tags or types, references
/// no game assembly, and shows its internals only to its own tests (the desktop backend uses the public API).</summary>
public class EngineBoundaryTests
{
    private static readonly Assembly EngineAssembly = typeof(World).Assembly;
    private static readonly Assembly GameAssembly = typeof(GameLayers).Assembly;

    // Tags the engine itself gives meaning to.
    private static readonly HashSet<string> EngineTags = new(StringComparer.Ordinal) { GameObject.DefaultTag, "MainCamera" };

    [Fact]
    public void EngineSource_HasNoGameLayerOrTagInItsStrings()
    {
        var gameWords = GameLayers.Table.Select(l => l.Name).Concat(GameTags()).Where(w => !EngineTags.Contains(w)).Distinct().ToArray();
        Assert.Contains("Yarn Pill", gameWords); // the scan of the game's tags and layers found something to look for
        Assert.Contains("Speedlane", gameWords);

        var found = new List<string>();
        foreach (var (path, text) in EngineSources())
        {
            foreach (var literal in Scan(text).Literals)
                foreach (var word in gameWords)
                    if (Regex.IsMatch(literal, $@"(?<![A-Za-z0-9]){Regex.Escape(word)}(?![A-Za-z0-9])"))
                        found.Add($"{path}: \"{literal}\" names the game's '{word}'");
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void EngineSource_NamesNoGameType()
    {
        var platformNames = PlatformNames();
        var gameTypes = GameAssembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .Select(t => StripArity(t.Name))
            .Where(n => IsDistinctive(n) && !platformNames.Contains(n))
            .Distinct().ToArray();
        Assert.Contains("StringCharacter", gameTypes);
        Assert.Contains("GameManager", gameTypes);

        var found = new List<string>();
        foreach (var (path, text) in EngineSources())
            foreach (var name in gameTypes)
                if (Regex.IsMatch(text, $@"(?<![A-Za-z0-9_]){Regex.Escape(name)}(?![A-Za-z0-9_])"))
                    found.Add($"{path} names the game's type {name}");
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void EngineAssembly_ReferencesNoGameOrHostAssembly_AndOpensItsInternalsOnlyToTests()
    {
        var referenced = EngineAssembly.GetReferencedAssemblies().Select(a => a.Name!).ToArray();
        Assert.DoesNotContain(GameAssembly.GetName().Name!, referenced);
        Assert.DoesNotContain(referenced, n => n.StartsWith("VodoDizudad.Game", StringComparison.Ordinal) || n == "vodo-dizudad");

        var friends = EngineAssembly.GetCustomAttributes<InternalsVisibleToAttribute>().Select(a => a.AssemblyName).ToArray();
        Assert.NotEmpty(friends); // the engine's own tests still see them
        Assert.All(friends, f => Assert.EndsWith(".Tests", new AssemblyName(f).Name!));
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Names the engine may use without meaning the game: its own types' names, and the type and
    /// public member names of everything it builds on (the runtime, the physics library).</summary>
    private static HashSet<string> PlatformNames()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in EngineAssembly.GetTypes()) names.Add(StripArity(t.Name));
        foreach (var reference in EngineAssembly.GetReferencedAssemblies())
        {
            IEnumerable<Type> types;
            try
            {
                var a = Assembly.Load(reference);
                // The runtime's reference assemblies forward most of their types to the core library.
                types = a.GetExportedTypes().Concat(a.GetForwardedTypes().Where(t => t.IsPublic));
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { continue; }
            foreach (var t in types)
            {
                names.Add(StripArity(t.Name));
                foreach (var m in t.GetMembers()) names.Add(m.Name);
            }
        }
        return names;
    }

    private static string StripArity(string name) => name.IndexOf('`') is int i and >= 0 ? name[..i] : name;

    // A made-up compound (two or more capitalised parts, or an underscore) is the game's own word; a plain
    // word such as Timer, Level or Road may well turn up in the engine's prose.
    private static bool IsDistinctive(string name) =>
        name.Length >= 6 && Regex.IsMatch(name, "^[A-Za-z_][A-Za-z0-9_]*$") && !name.StartsWith("__", StringComparison.Ordinal)
        && (name.Contains('_') || Regex.IsMatch(name, "^[A-Z][a-z0-9]+(?:[A-Z][a-z0-9]+)+$"));

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VodoDizudad.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no VodoDizudad.sln above " + AppContext.BaseDirectory);
    }

    private static IEnumerable<string> SourceFiles(string folder)
    {
        string root = Path.Combine(RepoRoot(), folder);
        foreach (var f in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            yield return f;
        }
    }

    private static IEnumerable<(string Path, string Text)> EngineSources()
    {
        var files = SourceFiles("src/Engine").ToArray();
        Assert.True(files.Length > 50, $"found only {files.Length} engine sources");
        foreach (var f in files) yield return (Path.GetRelativePath(RepoRoot(), f), File.ReadAllText(f));
    }

    /// <summary>Tags the game sets or compares: its tag constants and the literals it assigns or tests.</summary>
    private static IEnumerable<string> GameTags()
    {
        var pattern = new Regex(@"(?:\bTag\s*=\s*|CompareTag\(\s*|const\s+string\s+\w*Tag\w*\s*=\s*)""([^""]+)""");
        foreach (var f in SourceFiles("src/Game"))
            foreach (Match m in pattern.Matches(File.ReadAllText(f)))
                yield return m.Groups[1].Value;
    }

    /// <summary>The string literals of a C# source, comments skipped.</summary>
    private static (List<string> Literals, string Code) Scan(string s)
    {
        var literals = new List<string>();
        var code = new StringBuilder(s.Length);
        int i = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/') { while (i < s.Length && s[i] != '\n') i++; continue; }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*') { int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal); i = end < 0 ? s.Length : end + 2; continue; }
            if (c == '\'')
            {
                int j = i + 1;
                while (j < s.Length && s[j] != '\'') j += s[j] == '\\' ? 2 : 1;
                code.Append(s, i, Math.Min(j + 1, s.Length) - i);
                i = j + 1;
                continue;
            }
            if (c == '"')
            {
                bool verbatim = i > 0 && (s[i - 1] == '@' || (i > 1 && s[i - 2] == '@'));
                var lit = new StringBuilder();
                int j = i + 1;
                while (j < s.Length)
                {
                    if (verbatim && s[j] == '"' && j + 1 < s.Length && s[j + 1] == '"') { lit.Append('"'); j += 2; continue; }
                    if (s[j] == '"') break;
                    if (!verbatim && s[j] == '\\' && j + 1 < s.Length) { lit.Append(s, j, 2); j += 2; continue; }
                    lit.Append(s[j]);
                    j++;
                }
                literals.Add(lit.ToString());
                code.Append("\"\"");
                i = j + 1;
                continue;
            }
            code.Append(c);
            i++;
        }
        return (literals, code.ToString());
    }
}
