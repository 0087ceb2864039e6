using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Pickups;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Level;

/// <summary>
/// Takes the power-up pickups the runner touches and runs their effects. Effects are timers, not states:
/// several may run at once. A new shield restarts the shield's time; fever and magnet start a second,
/// independent timer and the first to fire ends the effect. Fever ends a running shield, not the other
/// way round. Sits on the runner's body, so every collider of the body reports here: a pickup counts
/// once because it is hidden when taken and hidden pickups are ignored.
/// </summary>
public sealed class PowerUpsController : Component, ITriggerEnter
{
    public const string PowerupTag = "Powerup";
    public const float SlowMoScale = 0.5f, SlowMoRamp = 0.2f;
    public const float JumpDistance = 50f, JumpTime = 2f;
    public const float RopeBikeSpeedBooster = 1.2f, OfflineFeverTime = 15f;
    private const string SlowMoRampId = "Slowmo Ramp";
    private const string SlowMoReturnId = "Slowmo Return";
    // Shield-off timers take ids from here up, clear of the body parts' listener ids.
    private const int ShieldTweenIdBase = 0x5D1E0000;

    [ThreadStatic] public static PowerUpsController? agent;

    public StringCharacter? _stringCharacter;
    public Material? feverMaterial;
    public Material? normalMaterial;
    public MeshRenderer[] characterRenderers = Array.Empty<MeshRenderer>();
    public float defaultPowerUpTime = 6f;
    public GameObject? feverLine;
    public GameObject? magnetRange;
    public GameObject? shield2;
    /// <summary>Id of the pending shield-off timer (0: none yet).</summary>
    public int shieldTweenId;
    public MagnetPowerup? _magnetPowerup;

    private int _shieldTimers;
    private readonly Action _endShield, _endFeverLook, _endMagnet, _returnFromSlowMo;
    private readonly Action<float> _setTimeScale, _setSpeedLines;

    public PowerUpsController()
    {
        _endShield = EndShield;
        _endFeverLook = EndFeverLook;
        _endMagnet = EndMagnet;
        _returnFromSlowMo = ReturnFromSlowMo;
        _setTimeScale = SetTimeScale;
        _setSpeedLines = SetSpeedLines;
    }

    protected override void Awake()
    {
        agent = this;
        _stringCharacter ??= GetComponent<StringCharacter>();
        if (_magnetPowerup == null && magnetRange != null) _magnetPowerup = magnetRange.GetComponent<MagnetPowerup>();
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    // ---------------------------------------------------------------- the pickup handler

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.ActiveInHierarchy || !go.CompareTag(PowerupTag)) return;
        var pickup = go.GetComponent<PowerUp>();
        if (pickup == null) return;
        var type = pickup.type;
        AudioController.agent?.PlaySFX(type == PowerUps.Key ? SFX_Type.CollectedKey : SFX_Type.PowerUp, false);
        var character = _stringCharacter;
        switch (type)
        {
            case PowerUps.Fever: ActivateFever(defaultPowerUpTime); break;
            case PowerUps.Magnet: ActivateMagnet(defaultPowerUpTime); break;
            case PowerUps.Shield: ActivateSheield(defaultPowerUpTime); break;
            case PowerUps.Slowmo: ActivateSlowMo(defaultPowerUpTime); break;
            case PowerUps.Key: UIManager.agent?.AddKey(go.Transform.Position); break;
            case PowerUps.Pill_Blue:
                HideSlot(go);
                character?.PropulsateForward(JumpDistance, JumpTime);
                SetSpeedLines(5f);
                World.Tweens.Float(5f, 0f, 1f, _setSpeedLines);
                break;
            case PowerUps.Pill_Red:
                HideSlot(go);
                character?.ForcedRestoreCharacter();
                VehicleManager.agent?.ActivateCurrentVehicle();
                ActivateSheield(5f);
                break;
            case PowerUps.Pill_Rainbow:
                HideSlot(go);
                ActivateFever(defaultPowerUpTime);
                RideTemporarySkateboard();
                break;
        }
        Haptics.Impact(HapticType.Heavy);
        go.SetActive(false);
    }

    // A power-up pill sits in a holder's slot; the whole slot goes with it.
    private static void HideSlot(GameObject pill) => pill.Transform.Parent?.GameObject.SetActive(false);

    private void RideTemporarySkateboard()
    {
        VehicleManager.agent?.EquipTomporaryVehicle(VehicleType.Skateboard);
        var character = _stringCharacter;
        if (character == null) return;
        character.GetOnBike();
        character.scaleTarget = MathF.Max(character.scaleTarget, character.maxScaleReachingTime / 2f);
    }

    // ---------------------------------------------------------------- effects

    public void ActivateFever(float time)
    {
        // Fever replaces a running shield.
        CancelShieldTimer();
        shield2?.SetActive(false);
        var character = _stringCharacter;
        if (character != null) character.isInvincible = false;
        UIManager.agent?.ShowPowerUpIcon(time, PowerUps.Fever);
        character?.FeverTime(time);
        feverLine?.SetActive(true);
        if (feverMaterial != null)
            for (int i = 0; i < characterRenderers.Length; i++)
                if (characterRenderers[i] != null) characterRenderers[i].SharedMaterial = feverMaterial;
        World.Tweens.DelayedCall(time, _endFeverLook);
    }

    public void ActivateMagnet(float time)
    {
        magnetRange?.SetActive(true);
        UIManager.agent?.ShowPowerUpIcon(time, PowerUps.Magnet);
        World.Tweens.DelayedCall(time, _endMagnet);
    }

    public void ActivateSheield(float time)
    {
        // A new shield restarts the time instead of stacking.
        CancelShieldTimer();
        shield2?.SetActive(true);
        if (_stringCharacter != null) _stringCharacter.isInvincible = true;
        UIManager.agent?.ShowPowerUpIcon(time, PowerUps.Shield);
        shieldTweenId = ShieldTweenIdBase + (++_shieldTimers & 0xFFFF);
        World.Tweens.DelayedCall(time, _endShield).SetId(shieldTweenId);
    }

    /// <summary>Half speed for <paramref name="time"/> real seconds (half that in game time). The ramps
    /// run on real time, since they change the clock that game time runs on.</summary>
    public void ActivateSlowMo(float time)
    {
        World.Tweens.Kill(SlowMoRampId);
        Clock.TimeScale = SlowMoScale;
        World.Tweens.Float(1f, SlowMoScale, SlowMoRamp, _setTimeScale).SetUpdate(TweenUpdate.Unscaled).SetId(SlowMoRampId);
        World.Tweens.DelayedCall(time * SlowMoScale, _returnFromSlowMo).SetId(SlowMoReturnId);
        UIManager.agent?.ShowPowerUpIcon(time * SlowMoScale, PowerUps.Slowmo);
    }

    /// <summary>Fever for 15 s on the skateboard bought with offline rope.</summary>
    public void ActivateSkateboardFeverMode()
    {
        ActivateFever(OfflineFeverTime);
        RideTemporarySkateboard();
    }

    /// <summary>Fever for 15 s on the motorcycle bought with offline rope.</summary>
    public void ActivateRopeBike()
    {
        var character = _stringCharacter;
        if (character != null)
        {
            character.ForcedRestoreCharacter();
            character.speedBooster = RopeBikeSpeedBooster;
        }
        VehicleManager.agent?.ActivateCurrentVehicle();
        ActivateFever(OfflineFeverTime);
    }

    /// <summary>Ends every effect at once (reset, and the start of the final roll). Timers still pending
    /// only hide things or restore materials when they fire, except the return from slow motion, which is
    /// cancelled so that it cannot change the time scale during the roll.</summary>
    public void DisablePowerUps()
    {
        World.Tweens.Kill(SlowMoRampId);
        World.Tweens.Kill(SlowMoReturnId);
        Clock.TimeScale = 1f;
        magnetRange?.SetActive(false);
        var character = _stringCharacter;
        character?.DisableFever();
        if (character != null) character.isInvincible = false;
        UIManager.agent?.DisablePowerupIcons();
        feverLine?.SetActive(false);
        shield2?.SetActive(false);
        _magnetPowerup?.ResetRange();
        character?.RestoreDynamicMaterialParts();
    }

    public void DoABigJump() { }

    // ---------------------------------------------------------------- timer ends

    private void CancelShieldTimer()
    {
        if (shieldTweenId != 0) World.Tweens.Kill(shieldTweenId);
    }

    private void EndShield()
    {
        shield2?.SetActive(false);
        if (_stringCharacter != null) _stringCharacter.isInvincible = false;
    }

    private void EndFeverLook()
    {
        feverLine?.SetActive(false);
        _stringCharacter?.RestoreDynamicMaterialParts();
    }

    // What the range gathered goes with it, or a gem passed long ago would fly in at the next magnet.
    private void EndMagnet()
    {
        magnetRange?.SetActive(false);
        _magnetPowerup?.ResetRange();
    }

    private void ReturnFromSlowMo()
    {
        World.Tweens.Kill(SlowMoRampId);
        World.Tweens.Float(SlowMoScale, 1f, SlowMoRamp, _setTimeScale).SetUpdate(TweenUpdate.Unscaled).SetId(SlowMoRampId);
    }

    private void SetTimeScale(float v) => Clock.TimeScale = v;

    private static void SetSpeedLines(float v) => FXManager.agent?.SetSpeedLines(v);
}
