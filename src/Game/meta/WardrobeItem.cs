namespace VodoDizudad.Game.Meta;

/// <summary>One item of the wardrobe file as written: name, band, price, bundle membership and its look.</summary>
public sealed class WardrobeItem
{
    public string name = "";
    public ProductLevel band;
    public int price = -1;
    public bool paid;
    public string iap = "";
    // Skins.
    public Color[] colors = Array.Empty<Color>();
    public Color rope = Color.White;
    public Color[] accents = Array.Empty<Color>();
    public SkinPattern pattern;
    public bool smoke;
    public Color smokeColor = Color.White;
    // Hats.
    public string kind = "none";
    public Color main = Color.White;
    public Color trim = Color.White;
}
