/*
 * Resets the running scene in two stages. The first covers the screen, rebuilds the level and
 * resets the character, vehicle and worn items; after a short wait the second resets the finish,
 * game state, UI and cameras. Absent objects are skipped.
 */
using System.Collections;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Core;

/// <summary>Rebuilds the game scene in place (the soft restart) without reloading it.</summary>
public sealed class PlaySceneManager : Component
{
    [ThreadStatic] public static PlaySceneManager? agent;

    public StringCharacter? _stringCharacter;
    public LevelManager? _levelManager;
    public CustomizationManager? _customizationManager;
    public FinishLineRun? myFinishLineRun;

    private readonly WaitSeconds _settle = new(0.25f);

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void ResetScene() => StartSequence(ResetRoutine());

    private IEnumerator ResetRoutine()
    {
        // Not hidden again here: LevelManager's activation takes it down once the level is placed.
        LoadingUI.agent?.SetActive(true);
        AudioController.agent?.ResetMe();
        _levelManager?.SpawnLevel();
        _stringCharacter?.ResetMy();
        VehicleManager.agent?.ResetMe();
        _customizationManager?.GetCurrentsCustomItems();

        // Shorter than LevelManager's half-second wait, so the second stage runs before the bodies
        // are released.
        yield return _settle;

        myFinishLineRun?.ResetMe();
        GameManager.agent?.ResetMe();
        UIManager.agent?.ResetUI();
        CameraMan.agent?.ResetCameras();
        // Resumes the per-frame and per-tick calls if they had been switched off.
        if (GlobalUpdateManager.agent != null) GlobalUpdateManager.agent.Enabled = true;
        var rv = RewardedVideoManager.agent;
        if (rv != null)
        {
            rv.unlocked = false;
            rv.canCollectx2 = true;
        }
    }
}
