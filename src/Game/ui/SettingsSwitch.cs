using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>An on/off switch of the settings card: a rounded track, green with its knob to the right and
/// "ON" when on, grey with the knob to the left and "OFF" when off.</summary>
public sealed class SettingsSwitch : Component
{
    public Image? track;
    public UiRect? knob;
    public Label? label;
    public Color onColour = new(0.34f, 0.8f, 0.27f);
    public Color offColour = new(0.62f, 0.6f, 0.7f);
    /// <summary>How far either side of the middle the knob sits.</summary>
    public float knobTravel = 30f;

    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (track != null) track.Color = on ? onColour : offColour;
        if (knob != null) knob.AnchoredPosition = new Vector2(on ? knobTravel : -knobTravel, 0f);
        if (label != null)
        {
            label.Text = on ? "ON" : "OFF";
            var r = label.Rect;
            r.AnchoredPosition = new Vector2(on ? -knobTravel * 0.75f : knobTravel * 0.75f, 0f);
        }
    }
}
