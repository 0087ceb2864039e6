namespace VodoDizudad.Engine.Storage;

/// <summary>The type of a stored preference value.</summary>
public enum PreferenceKind
{
    None,
    Int,
    Float,
    String,
}
