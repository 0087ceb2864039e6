namespace VodoDizudad.Engine.UI;

/// <summary>What an image without a picture draws.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle }
