using System.Text.Json;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Loaders;

/// <summary>Reads the leaderboard's name pool (ui/names.json). The pool only flavours generated rows, so a
/// missing or broken file costs a warning and the defaults, never the start of the game.</summary>
public static class NamesModelLoader
{
    public const string FileName = "names.json";
    public const int MaxSuffixLength = 32;

    /// <summary>The pool in <paramref name="path"/>; a file that cannot be used throws a
    /// <see cref="ContentError"/> naming the field.</summary>
    public static NamesModel Load(string path)
    {
        if (!File.Exists(path)) throw new ContentError(path, "", "is missing");
        using var doc = JsonRead.Open(path);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentError(path, "", "must be an object");

        var model = NamesModel.CreateDefault();
        model.autoNamePrefix = JsonRead.Text(root, "autoNamePrefix", model.autoNamePrefix, path, "");
        model.autoSuffixLength = JsonRead.Integer(root, "autoSuffixLength", model.autoSuffixLength, path, "", 0, MaxSuffixLength);
        if (root.TryGetProperty("names", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new ContentError(path, "names", "must be a list of names");
            var names = new string[list.GetArrayLength()];
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                string field = $"names[{i}]";
                if (e.ValueKind != JsonValueKind.String) throw new ContentError(path, field, "must be text");
                string name = e.GetString()!.Trim();
                if (name.Length == 0) throw new ContentError(path, field, "is empty");
                names[i++] = name;
            }
            model.names = names;
        }
        return model;
    }

    /// <summary>The pool in <paramref name="path"/>, or the defaults with a logged warning when it is
    /// missing or broken.</summary>
    public static NamesModel LoadOrDefault(string path)
    {
        try
        {
            return Load(path);
        }
        catch (ContentError e)
        {
            Log.Warn($"{e.Message}; the leaderboard uses generated names only");
            return NamesModel.CreateDefault();
        }
    }
}
