namespace VodoDizudad.Engine.Tweening;

/// <summary>Anything with a 0..1 fill that a fill tween can drive (a UI image, a health bar).</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}
