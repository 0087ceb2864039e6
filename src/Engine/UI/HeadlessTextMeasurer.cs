namespace VodoDizudad.Engine.UI;

/// <summary>Approximate proportional metrics of a sans-serif font, close enough for layout without a
/// window (tests, headless runs). Deterministic and allocation-free.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float Advance(int c, float fontSize, bool bold)
    {
        float em = c switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' or 'I' => 0.28f,
            'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.38f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.86f,
            >= 'A' and <= 'Z' => 0.68f,
            >= '0' and <= '9' => 0.62f,
            _ => 0.56f,
        };
        return em * fontSize * (bold ? 1.07f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.16f;
    public float Baseline(float fontSize) => fontSize * 0.92f;
}
