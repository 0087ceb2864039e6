/*
 * Counts the colliders inside the volume and recolours the lamp on every change, so with two
 * inside it stays lit until both have left.
 */
namespace VodoDizudad.Game.Checks;

/// <summary>Lights its trigger volume while anything is inside it.</summary>
public sealed class SampleTriggerLamp : Component, ITriggerEnter, ITriggerExit
{
    public MeshRenderer? Lamp;
    public Color Off = new(0.3f, 0.35f, 0.45f, 0.35f);
    public Color On = new(1f, 0.85f, 0.2f, 0.6f);

    public int Inside { get; private set; }
    public int Entered { get; private set; }

    /// <summary>
    /// Shows the starting colour before anything has entered.
    /// </summary>
    protected override void Start() => Apply();

    public void OnTriggerEnter(Collider other) { Inside++; Entered++; Apply(); }
    /// <summary>
    /// The count stops at zero, so an unmatched exit cannot cancel a later enter.
    /// </summary>
    public void OnTriggerExit(Collider other) { if (Inside > 0) Inside--; Apply(); }

    private void Apply()
    {
        if (Lamp != null) Lamp.Material.Color = Inside > 0 ? On : Off;
    }
}
