using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Vehicles;

/// <summary>
/// Decides which vehicle the rider starts a level on and mounts it: the one chosen in the shop, or, with none
/// chosen, one drawn at random once per program run that the player rides after the start-on-a-vehicle video
/// (and for free on bonus levels). Also spins the rider for the shop's preview, lends the skateboard during
/// the rainbow power-up and lists the vehicles that winning levels unlocks.
/// </summary>
public sealed class VehicleManager : Component
{
    [ThreadStatic] public static VehicleManager? agent;

    /// <summary>The preview spin's tween id; it is wider than 32 bits, so it stays a long and never meets an int id.</summary>
    public const long PreviewSpinId = 3031231241324L;
    private static readonly object s_spinId = PreviewSpinId;

    private static readonly int StopVehPreviewHash = Animator.StringToHash(YarnAnimatorController.StopVehPreview);
    private static readonly int IdleOnMotoHash = Animator.StringToHash(YarnAnimatorController.IdleOnMoto);

    /// <summary>The vehicles by id − 1.</summary>
    public StringMotocycle?[] _stringMotocycles = Array.Empty<StringMotocycle?>();
    public StringCharacter? _stringCharacter;
    public VehicleReward[] vehicleRewards = Array.Empty<VehicleReward>();
    /// <summary>The picture of the menu's start-on-a-vehicle button.</summary>
    public Engine.UI.Image? startWithVehButton;
    /// <summary>One picture per vehicle id − 1.</summary>
    public Engine.UI.Sprite?[] startWithVehRVSprites = Array.Empty<Engine.UI.Sprite?>();

    public int randomVehicle;
    public bool watchedRV;
    public bool hasTempVeh;
    public int currentMainVehicle;

    /// <summary>Counted for the report: how often a run was put on a vehicle.</summary>
    public int mountings;

    /// <summary>Asked for on the command line (--vehicle N, through a <see cref="VehicleRequest"/>): every run
    /// starts on vehicle N, whatever is chosen, so a vehicle can be looked at and checked. 0 leaves the choice
    /// to the game.</summary>
    public int requestedVehicle;

    protected override void Awake()
    {
        agent = this;
        var report = World.Report;
        // The vehicle ridden when the report is written (0 on foot), the stored choice and the mountings.
        report.SetSource(VehicleField, () => Core.PlaySceneManager.agent?._stringCharacter is { isOnBike: true } c ? c.CurrentMotocycle : 0);
        report.SetSource(SelectedVehField, () => World.Prefs.GetInt(SavedKeys.SELECTED_VEH, 0));
        report.SetSource(VehicleMountsField, () => agent?.mountings ?? 0);
    }

    public const string VehicleField = "vehicle";
    public const string SelectedVehField = "selectedVeh";
    public const string VehicleMountsField = "vehicleMounts";

    protected override void Start()
    {
        var request = World.Find(VehicleRequest.ObjectName)?.GetComponent<VehicleRequest>();
        if (request != null) requestedVehicle = request.vehicle;
        // The menu's lightning button carries a badge for the vehicle it starts on.
        if (startWithVehButton == null)
            startWithVehButton = UI.UIManager.agent?.vehiclesButton?.Transform.FindDeep("Vehicle Picture")?.GameObject.GetComponent<Engine.UI.Image>();
        ShowPicture(_pictureId != 0 ? _pictureId : 1);
    }
    protected override void OnDestroy() { if (agent == this) agent = null; }

    private StringMotocycle? Vehicle(int id) =>
        id >= 1 && id <= _stringMotocycles.Length ? _stringMotocycles[id - 1] : null;

    /// <summary>The id of the vehicle the rider should have, 0 for none. Outside the control configuration a
    /// read also tells the rider.</summary>
    public int GetCurrentVehicleId
    {
        get
        {
            if (requestedVehicle is >= 1 and <= VehicleCatalog.VehicleCount)
            {
                if (_stringCharacter != null) _stringCharacter.CurrentMotocycle = requestedVehicle;
                return requestedVehicle;
            }
            int config2 = Ads_Manager.agent?.config2 ?? 0;
            if (config2 == 0 || config2 == 3) return 5;
            int a = World.Prefs.GetInt(SavedKeys.SELECTED_VEH, 0);
            if (a == 0)
            {
                if (randomVehicle == 0) randomVehicle = World.Random.Range(1, 5);
                bool bonus = GameManager.agent?.isBonusLevel ?? false;
                a = bonus || watchedRV ? randomVehicle : 0;
            }
            if (_stringCharacter != null) _stringCharacter.CurrentMotocycle = a;
            return a;
        }
    }

    /// <summary>Mounts the vehicle the rider should have (first frame, scene reset, bonus flag, after the video).
    /// A lent vehicle is given back first.</summary>
    public void GetCurrentVehicle()
    {
        int id = GetCurrentVehicleId;
        if (hasTempVeh)
        {
            _stringCharacter?._stringMotocycle?.Unequip();
            // A player who owns no vehicle had nothing to give back.
            if (currentMainVehicle != 0) Vehicle(currentMainVehicle)?.GameObject.SetActive(true);
            hasTempVeh = false;
        }
        if (id != 0)
        {
            var v = Vehicle(id);
            if (v != null)
            {
                v.Equip(false, false, 0.3f);
                mountings++;
            }
            ShowPicture(id);
        }
        else ShowPicture(randomVehicle);
    }

    private int _pictureId;

    /// <summary>The vehicle whose picture the start button shows.</summary>
    public int PictureId => _pictureId;

    private void ShowPicture(int id)
    {
        if (id >= 1) _pictureId = id;
        if (startWithVehButton == null || id < 1 || id > startWithVehRVSprites.Length) return;
        var s = startWithVehRVSprites[id - 1];
        if (s == null) return;
        startWithVehButton.Sprite = s;
        startWithVehButton.Enabled = true;
    }

    /// <summary>The shop's choice: the previous vehicle goes, the new one is shown spinning and stored.</summary>
    public void SetVehicle(int id, int prevSelected, bool activateParts, bool shouldSetAnimations)
    {
        if (prevSelected > 0 && prevSelected != id) Vehicle(prevSelected)?.Unequip();
        if (id != 0)
        {
            PreviewVehicle();
            Vehicle(id)?.Equip(activateParts, shouldSetAnimations, 0f);
            ShowPicture(id);
        }
        else
        {
            World.Tweens.Kill(s_spinId);
            TurnBack();
            _stringCharacter?.anim.SetTrigger(StopVehPreviewHash);
        }
        World.Prefs.SetInt(SavedKeys.SELECTED_VEH, id);
    }

    /// <summary>Spins the rider slowly for ever, so the shop shows the vehicle from every side.</summary>
    public void PreviewVehicle()
    {
        var c = _stringCharacter;
        if (c == null) return;
        c.anim.ResetTrigger(StopVehPreviewHash);
        World.Tweens.Kill(s_spinId);
        World.Tweens.BlendableRotateBy(c.Transform, new Vector3(0f, 359f, 0f), 5f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetId(s_spinId);
    }

    public void StopPreview()
    {
        int id = GetCurrentVehicleId;
        if (id == 0) return;
        Vehicle(id)?.DisableAllParts();
        _stringCharacter?.anim.SetTrigger(StopVehPreviewHash);
        World.Tweens.Kill(s_spinId);
        TurnBack();
    }

    /// <summary>Bound to closing the shop.</summary>
    public void HandleShopClose()
    {
        var c = _stringCharacter;
        int id = GetCurrentVehicleId;
        if (c != null && c.isOnBike)
        {
            Vehicle(id)?.ChargeAllParts();
            c.anim.SetTrigger(IdleOnMotoHash);
        }
        else if (id != 0)
        {
            Vehicle(id)?.DisableAllParts();
            c?.anim.SetTrigger(StopVehPreviewHash);
        }
        World.Tweens.Kill(s_spinId);
        TurnBack();
    }

    private void TurnBack()
    {
        var c = _stringCharacter;
        if (c != null) World.Tweens.Rotate(c.Transform, new Vector3(0f, 180f, 0f), 0.25f);
    }

    /// <summary>Lends a vehicle until the next mounting; the rider's own vehicle waits parked.</summary>
    public void EquipTomporaryVehicle(VehicleType vehType)
    {
        currentMainVehicle = GetCurrentVehicleId;
        if (currentMainVehicle != 0) Vehicle(currentMainVehicle)?.GameObject.SetActive(false);
        _stringCharacter?.anim.ResetTrigger(StopVehPreviewHash);
        // Found by its type: the type's value is an index (Skateboard 1 is vehicle 2), not an id.
        StringMotocycle? lent = null;
        for (int i = 0; i < _stringMotocycles.Length; i++)
            if (_stringMotocycles[i] is { } v && v.myType == vehType) { lent = v; break; }
        lent?.TempEquip();
        hasTempVeh = true;
    }

    /// <summary>Puts the rider on the current vehicle (the rope bike).</summary>
    public void ActivateCurrentVehicle()
    {
        int id = GetCurrentVehicleId;
        if (id != 0) Vehicle(id)?.ChargeAllParts();
        var c = _stringCharacter;
        if (c == null) return;
        c.GetOnBike();
        c.FitCharacterToMoto();
    }

    /// <summary>A run asked for on a vehicle (--vehicle) starts mounted, as a bonus level does.</summary>
    public void RideIfRequested(StringCharacter rider)
    {
        if (requestedVehicle == 0 || rider.isOnBike) return;
        var v = Vehicle(GetCurrentVehicleId);
        if (v == null) return;
        v.FinishPendingEquip();
        if (rider._stringMotocycle != v) v.Equip(false, false, 0f);
        // Mounted as a bonus level mounts, without the menu's offer handling: the run is already on.
        v.ChargeAllParts();
        rider.FitCharacterToMoto();
        rider.GetOnBike();
    }

    /// <summary>After the start-on-a-vehicle video: the random vehicle is the rider's for the rest of the run.</summary>
    public void WatchedRewarderVideoToStartWithVeh()
    {
        watchedRV = true;
        GetCurrentVehicle();
        // The rider gets on straight after the video, not after the usual mounting delay.
        Vehicle(GetCurrentVehicleId)?.FinishPendingEquip();
    }

    /// <summary>The first vehicle in the list the player does not own yet, as a copy; null when all are owned.</summary>
    public VehicleReward? UnlockableVehAvailable()
    {
        for (int i = 0; i < vehicleRewards.Length; i++)
        {
            var r = vehicleRewards[i];
            if (World.Prefs.GetInt(SavedKeys.VEH_PREFIX + r.vehID, 0) == 0) return r with { };
        }
        return null;
    }

    /// <summary>Scene reset: every vehicle unwound and parked, then the right one mounted.</summary>
    public void ResetMe()
    {
        for (int i = 0; i < _stringMotocycles.Length; i++) _stringMotocycles[i]?.DisableAllParts();
        GetCurrentVehicle();
    }
}
