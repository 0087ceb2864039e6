namespace VodoDizudad.Game.UI;

/// <summary>The pool the leaderboard draws its other players' names from: a list of nicknames and the
/// pattern of generated ones (a prefix and a few random characters).</summary>
public sealed class NamesModel
{
    /// <summary>The characters a generated suffix is drawn from.</summary>
    public const string SuffixCharacters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    public string[] names = Array.Empty<string>();
    public string autoNamePrefix = "Player_";
    public int autoSuffixLength = 3;

    /// <summary>No list names, the default prefix and suffix length.</summary>
    public static NamesModel CreateDefault() => new();
}
