/*
 * Tells gameplay music from menu music by fixed numeric values.
 */
namespace VodoDizudad.Game.Level;

public enum Music_Type
{
    Gameplay = 0,
    Menu = 1,
}
