namespace VodoDizudad.Engine.UI;

/// <summary>Font metrics for text layout, in logical pixels for a given font size. The desktop backend
/// supplies the real font's metrics; <see cref="HeadlessTextMeasurer"/> approximates them without a font.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character.</summary>
    float Advance(int codepoint, float fontSize, bool bold);
    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight(float fontSize);
    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Baseline(float fontSize);
}
