namespace VodoDizudad.Game.Level;

/// <summary>Music tracks.</summary>
public enum Music_Type
{
    Menu,
    Gameplay,
}
