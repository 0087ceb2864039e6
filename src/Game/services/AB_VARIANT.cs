namespace VodoDizudad.Game.Services;

/// <summary>Marks an object that belongs to one A/B variant; it has no behaviour.</summary>
public sealed class AB_VARIANT : Component { }
