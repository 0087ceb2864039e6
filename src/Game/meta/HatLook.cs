namespace VodoDizudad.Game.Meta;

/// <summary>What a hat looks like: its model kind, two colours and its rest pose on the head anchor.</summary>
public sealed class HatLook
{
    public string name = "";
    public string kind = "none";
    public Color main = Color.White;
    public Color trim = Color.White;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
}
