/*
 * Names the two music choices, with fixed integer values.
 */
namespace VodoDizudad.Game.Level.Presentation;

public enum Music_Type
{
    Gameplay = 0,
    Menu = 1,
}
