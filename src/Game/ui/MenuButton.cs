using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>One tab of a <see cref="NavigationBar"/>: what it runs, its root, its picture and its label.</summary>
public sealed class MenuButton
{
    public List<Action> onClick = new();
    public Transform? root;
    public Transform? image;
    public Label? text;
}
