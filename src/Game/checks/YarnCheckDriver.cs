using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Checks;

/// <summary>Stands in for the character and the dispatcher in the yarn check scene: pushes each part's health
/// into its drawn fill every frame and drives the node pool's updates.</summary>
internal sealed class YarnCheckDriver : Component, IUpdate, IFixedUpdate
{
    public StringPart[][] characters = Array.Empty<StringPart[]>();

    void IUpdate.Update()
    {
        for (int c = 0; c < characters.Length; c++)
        {
            var parts = characters[c];
            for (int i = 0; i < parts.Length; i++) parts[i].FillAmount = parts[i].fillMultiplier;
        }
        NodePool.agent?._UpdateNodes();
    }

    void IFixedUpdate.FixedUpdate() => NodePool.agent?._LateUpdateNodes();
}
