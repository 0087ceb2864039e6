namespace VodoDizudad.Game.UI;

/// <summary>While its object shows, another prompt in the same place is hidden (the race level's "TAP TO
/// RACE!" stands in for "TAP TO PLAY"), so the menu never asks twice.</summary>
public sealed class ReplacesPrompt : Component
{
    public GameObject? other;

    protected override void OnEnable() => other?.SetActive(false);

    protected override void OnDisable()
    {
        if (other != null && other.IsAlive) other.SetActive(true);
    }
}
