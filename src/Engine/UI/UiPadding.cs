/*
 * Holds four edge insets as one immutable value, compared by content.
 */
namespace VodoDizudad.Engine.UI;

public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float p) => new(p, p, p, p);
}
