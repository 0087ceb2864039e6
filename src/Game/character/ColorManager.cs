namespace VodoDizudad.Game.Character;

/// <summary>The fixed palette behind <see cref="Colors"/>; effects look their colour up here.</summary>
public sealed class ColorManager : Component
{
    [ThreadStatic] public static ColorManager? agent;

    public Color[] colors = Array.Empty<Color>();

    protected override void Awake()
    {
        Agents.Take(ref agent, this);
    }

    protected override void OnDestroy()
    {
        if (agent == this) agent = null;
    }

    public Color GetColor(Colors c) => (int)c < colors.Length ? colors[(int)c] : Color.White;
}
