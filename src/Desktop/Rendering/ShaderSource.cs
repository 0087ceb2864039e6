/*
 * Flattens a shader and its includes into one string. Read creates the buffer and the set of open
 * files, and Append fills the buffer line by line, calling itself at each include so the included
 * text lands in place.
 */
using System.Text;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>Reads a GLSL file, expanding <c>#include "file"</c> lines from the same folder and adding an
/// optional <c>#define</c> line per space-separated name after the version line, so shaders share code
/// without a build step.</summary>
internal static class ShaderSource
{
    public static string Read(string dir, string file, string? define = null)
    {
        var sb = new StringBuilder(4096);
        Append(sb, dir, file, define, new HashSet<string>(StringComparer.Ordinal));
        return sb.ToString();
    }

    private static void Append(StringBuilder sb, string dir, string file, string? define, HashSet<string> open)
    {
        string path = Path.Combine(dir, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"shader file missing: {path}");
        // The set holds just the files on the current include chain, since each is removed when
        // its end is reached. A file included twice in a row is therefore expanded twice, while
        // one that reaches itself throws.
        if (!open.Add(file)) throw new InvalidOperationException($"shader include loop at {file}");
        foreach (var raw in File.ReadLines(path))
        {
            string line = raw.TrimStart();
            if (line.StartsWith("#include", StringComparison.Ordinal))
            {
                int a = line.IndexOf('"'), b = line.LastIndexOf('"');
                if (a < 0 || b <= a) throw new InvalidDataException($"{path}: bad include line '{raw}'");
                string inc = line[(a + 1)..b];
                if (inc.Contains('/') || inc.Contains('\\') || inc.Contains("..")) throw new InvalidDataException($"{path}: includes must name a file in the same folder");
                // Passing null keeps the defines to the version line of the file given to Read.
                Append(sb, dir, inc, null, open);
                continue;
            }
            sb.Append(raw).Append('\n');
            // GLSL wants #version ahead of other directives, so the defines follow it; "A B" adds
            // two lines.
            if (define != null && line.StartsWith("#version", StringComparison.Ordinal))
                foreach (var name in define.Split(' ', StringSplitOptions.RemoveEmptyEntries)) sb.Append("#define ").Append(name).Append('\n');
        }
        open.Remove(file);
    }
}
