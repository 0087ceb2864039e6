using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Level;

/// <summary>A visual theme: its name, fog colour, scenery (may be absent), icon and sky backdrop.</summary>
public sealed class Theme
{
    public string themeName = string.Empty;
    public Color fogColor;
    public GameObject? enviroment;
    public Sprite? myEnviromentIcon;
    public GameObject? skybox;
}
