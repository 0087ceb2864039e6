namespace VodoDizudad.Game;

/// <summary>Identity of the game build.</summary>
public static class GameInfo
{
    public const string Title = "Vodo-Dizudad";
    public const string DataFolderName = "vodo-dizudad";
}
