namespace VodoDizudad.Game.Level.Props;

/// <summary>An action scene content can raise by name (animation events, other hooks).</summary>
public sealed class UniversalEvent : Component
{
    public Action? action;

    public void DoMyAction() => action?.Invoke();
}
