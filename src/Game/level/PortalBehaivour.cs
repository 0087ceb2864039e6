using System.Collections;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Level;

/// <summary>A gate through which the next theme is already visible; running through it switches the world
/// to that theme once the character is two units past it.</summary>
public sealed class PortalBehaivour : Component, ITriggerEnter, IFixedUpdate
{
    public const float SwitchDistance = 2f;

    public int myEnviromentTarget;
    public Collider? myInTrigger;
    public bool passedThrough;
    public event Action? onTransitionEnd;
    private bool _waitingToSwitch;

    protected override void Start() => StartSequence(Preview());

    private IEnumerator Preview()
    {
        yield return WaitEndOfFrame.Instance;
        ThemeManager.agent?.SetPortalTheme(Transform.Position.Z);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (passedThrough || !other.CompareTag("Player")) return;
        passedThrough = true;
        if (myInTrigger != null) myInTrigger.Enabled = false;
        _waitingToSwitch = true;
        CheckSwitch();
    }

    // Polled each tick rather than run as a sequence, which would allocate in the middle of the run.
    public void FixedUpdate()
    {
        if (_waitingToSwitch) CheckSwitch();
    }

    private void CheckSwitch()
    {
        var character = PlaySceneManager.agent?._stringCharacter;
        if (character != null && MathF.Abs(Transform.Position.Z - character.Transform.Position.Z) < SwitchDistance) return;
        _waitingToSwitch = false;
        ThemeManager.agent?.TransitionToPortalTheme();
        CameraMan.agent?.SetCamera(ActionCameraType.Portal, false);
        onTransitionEnd?.Invoke();
        GameObject.SetActive(false);
    }
}
