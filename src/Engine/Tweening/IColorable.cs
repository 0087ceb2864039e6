namespace VodoDizudad.Engine.Tweening;

/// <summary>Anything with a colour that colour and fade tweens can drive without delegates.</summary>
public interface IColorable
{
    Color Color { get; set; }
}
