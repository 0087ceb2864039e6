namespace VodoDizudad.Game.UI;

/// <summary>A range of whole numbers; draws from it take <see cref="min"/> up to <see cref="max"/> - 1.</summary>
public struct IntRange
{
    public int min;
    public int max;

    public IntRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public override readonly string ToString() => $"[{min}, {max})";
}
