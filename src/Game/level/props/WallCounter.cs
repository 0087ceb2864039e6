namespace VodoDizudad.Game.Level.Props;

/// <summary>A number built in the world from chunky seven-segment blocks, standing out of a wall's face
/// toward -Z (the side the runner comes from), so it is lit, hidden and sized like the wall itself. The
/// mesh is only rebuilt when the shown number changes.</summary>
public sealed class WallCounter : Component
{
    public const int MaxDigits = 3;
    private const float DigitWidth = 0.62f, DigitHeight = 1.05f, Bar = 0.17f, Depth = 0.14f, Spacing = 0.2f;

    // Segments a (top), b (top right), c (bottom right), d (bottom), e (bottom left), f (top left), g (middle).
    private static readonly byte[] s_masks = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };
    private static readonly string[] s_texts = BuildTexts();

    private MeshBatch? _batch;
    private MeshRenderer? _renderer;
    private int _value = int.MinValue;

    public Material? material;
    public Color32 color = new(255, 255, 255, 255);

    /// <summary>The number shown.</summary>
    public int Value => _value;

    /// <summary>The number shown, as text.</summary>
    public string Text => _value >= 0 && _value < s_texts.Length ? s_texts[_value] : _value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        _batch = new MeshBatch("counter", 24 * 7 * MaxDigits, 36 * 7 * MaxDigits);
        var mat = material ?? PropKit.Painted;
        _renderer = GameObject.AddComponent<MeshRenderer>(r => { r.Mesh = _batch.Mesh; r.SharedMaterial = mat; });
        if (_value == int.MinValue) SetNumber(0);
    }

    /// <summary>Shows <paramref name="value"/> (clamped to 0..999).</summary>
    public void SetNumber(int value)
    {
        value = Math.Clamp(value, 0, 999);
        if (value == _value) return;
        _value = value;
        var batch = _batch;
        if (batch == null) return;
        batch.Clear();
        int digits = value >= 100 ? 3 : value >= 10 ? 2 : 1;
        float total = digits * DigitWidth + (digits - 1) * Spacing;
        float x = -total * 0.5f + DigitWidth * 0.5f;
        int div = digits == 3 ? 100 : digits == 2 ? 10 : 1;
        for (int i = 0; i < digits; i++)
        {
            int d = value / div % 10;
            AddDigit(batch, d, x);
            x += DigitWidth + Spacing;
            div /= 10;
        }
        batch.Commit();
    }

    private void AddDigit(MeshBatch batch, int digit, float cx)
    {
        int mask = s_masks[digit];
        float hw = (DigitWidth - Bar) * 0.5f, hh = (DigitHeight - Bar) * 0.5f;
        float across = DigitWidth - Bar * 0.6f, down = hh - Bar * 0.6f;
        var cube = PrimitiveMeshes.Cube;
        if ((mask & 0x01) != 0) batch.Add(cube, PropKit.Trs(new Vector3(cx, hh, 0f), new Vector3(across, Bar, Depth)), color);
        if ((mask & 0x02) != 0) batch.Add(cube, PropKit.Trs(new Vector3(cx + hw, hh * 0.5f, 0f), new Vector3(Bar, down, Depth)), color);
        if ((mask & 0x04) != 0) batch.Add(cube, PropKit.Trs(new Vector3(cx + hw, -hh * 0.5f, 0f), new Vector3(Bar, down, Depth)), color);
        if ((mask & 0x08) != 0) batch.Add(cube, PropKit.Trs(new Vector3(cx, -hh, 0f), new Vector3(across, Bar, Depth)), color);
        if ((mask & 0x10) != 0) batch.Add(cube, PropKit.Trs(new Vector3(cx - hw, -hh * 0.5f, 0f), new Vector3(Bar, down, Depth)), color);
        if ((mask & 0x20) != 0) batch.Add(cube, PropKit.Trs(new Vector3(cx - hw, hh * 0.5f, 0f), new Vector3(Bar, down, Depth)), color);
        if ((mask & 0x40) != 0) batch.Add(cube, PropKit.Trs(new Vector3(cx, 0f, 0f), new Vector3(across, Bar, Depth)), color);
    }

    private static string[] BuildTexts()
    {
        var t = new string[1000];
        for (int i = 0; i < t.Length; i++) t[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return t;
    }
}
