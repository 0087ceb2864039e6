/*
 * Tells the layout how to treat each run or piece.
 */
namespace VodoDizudad.Engine.UI;

public enum TextRunKind { Text, Sprite, Space, LineBreak }
