using VodoDizudad.Engine.Storage;

namespace VodoDizudad.Desktop;

/// <summary>An in-memory copy of a save: a run that jumps to a level or opens a screen to look at it plays
/// with the player's progress but writes none of it back.</summary>
public static class ThrowawaySave
{
    public static PreferenceStore CopyOf(PreferenceStore saved)
    {
        var copy = new PreferenceStore(null);
        foreach (var key in saved.GetKeys())
        {
            switch (saved.KindOf(key))
            {
                case PreferenceKind.Int: copy.SetInt(key, saved.GetInt(key)); break;
                case PreferenceKind.Float: copy.SetFloat(key, saved.GetFloat(key)); break;
                case PreferenceKind.String: copy.SetString(key, saved.GetString(key)); break;
            }
        }
        return copy;
    }
}
