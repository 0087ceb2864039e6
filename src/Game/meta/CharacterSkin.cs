namespace VodoDizudad.Game.Meta;

/// <summary>A skin: the yarn's material, three accent materials (cheeks, eyes, bones), the eight colours the
/// gradient starts from, optional smoke and optional fixed textures per body region (knee, leg, belly, body,
/// arm, forearm, head).</summary>
public sealed class CharacterSkin
{
    public string name = "";
    public Material ropeMaterial = new("skin rope", ShaderKind.ClippedTube);
    public Material colorA = new("skin accent a");
    public Material colorB = new("skin accent b");
    public Material colorC = new("skin accent c");
    public List<Color> startColors = new(8);
    public bool hasSmoke;
    public Color smokeColor = Color.White;
    public bool hasDifferentTextures;
    public SkinPattern pattern;
    public Texture2D[] customTextures = Array.Empty<Texture2D>();
}
