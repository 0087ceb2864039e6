namespace VodoDizudad.Game.Loaders;

/// <summary>A content file that cannot be used: names the file and the field.</summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, string field, string message)
        : base(field.Length == 0 ? $"{file}: {message}" : $"{file}: {field}: {message}") { }
}
