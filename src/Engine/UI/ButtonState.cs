/*
 * Interaction states that pick a button's tint; Pressed also shrinks it.
 */
namespace VodoDizudad.Engine.UI;

public enum ButtonState { Normal, Highlighted, Pressed, Disabled }
