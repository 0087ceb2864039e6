namespace VodoDizudad.Game.Level.Props;

/// <summary>Raises <see cref="myEvent"/> when the runner's body enters the trigger on this object.</summary>
public sealed class TriggerEvent : Component, ITriggerEnter
{
    public Action? myEvent;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) myEvent?.Invoke();
    }
}
