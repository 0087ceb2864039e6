namespace VodoDizudad.Game.Level.Templates;

/// <summary>A level template that cannot be played: names the file, the entry and the field.</summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(string file, string entry, string message)
        : base(entry.Length == 0 ? $"{file}: {message}" : $"{file}: {entry}: {message}")
    {
        File = file;
        Entry = entry;
    }

    public string File { get; }
    public string Entry { get; }
}
