namespace VodoDizudad.Engine.UI;

/// <summary>Where a fill starts: horizontal fills use Left or Right, vertical fills Bottom or Top, radial
/// fills start at that edge's midpoint direction.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
