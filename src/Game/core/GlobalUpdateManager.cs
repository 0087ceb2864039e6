using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Core;

/// <summary>The one per-frame and per-tick entry of the character, the opponent, the magnet, the idle-advert
/// watcher, the motorcycle, the camera rig and the node pool, called in a fixed order. The order is declared
/// here and nowhere else.</summary>
public sealed class GlobalUpdateManager : Component, IUpdate, IFixedUpdate
{
    public static GlobalUpdateManager? agent;

    public StringCharacter? _stringCharacter;
    public StringCharacterAI? _stringCharacterAI;
    public MagnetPowerup? _magnetPowerup;
    public CameraMovement? _cameraMovement;
    private StringMotocycle? _stringMotocycle;
    public bool iGotVeh;

    public StringMotocycle? stringMoto
    {
        get => _stringMotocycle;
        set
        {
            _stringMotocycle = value;
            iGotVeh = value != null;
        }
    }

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    void IUpdate.Update()
    {
        if (_stringCharacter != null) { DispatchTrace.Record("StringCharacter._Update"); _stringCharacter._Update(); }
        if (_stringCharacterAI != null) { DispatchTrace.Record("StringCharacterAI._Update"); _stringCharacterAI._Update(); }
        if (_magnetPowerup != null) { DispatchTrace.Record("MagnetPowerup._Update"); _magnetPowerup._Update(); }
        var ui = UIManager.agent;
        if (ui != null) { DispatchTrace.Record("UIManager.NoTouchListner"); ui.NoTouchListner(); }
        if (iGotVeh && _stringMotocycle != null) { DispatchTrace.Record("StringMotocycle._Update"); _stringMotocycle._Update(); }
        var pool = NodePool.agent;
        if (pool != null) { DispatchTrace.Record("NodePool._UpdateNodes"); pool._UpdateNodes(); }
    }

    void IFixedUpdate.FixedUpdate()
    {
        if (_stringCharacter != null) { DispatchTrace.Record("StringCharacter._FixedUpdate"); _stringCharacter._FixedUpdate(); }
        if (_cameraMovement != null) { DispatchTrace.Record("CameraMovement._FixedUpdate"); _cameraMovement._FixedUpdate(); }
        if (_stringCharacterAI != null) { DispatchTrace.Record("StringCharacterAI._FixedUpdate"); _stringCharacterAI._FixedUpdate(); }
        var pool = NodePool.agent;
        if (pool != null) { DispatchTrace.Record("NodePool._LateUpdateNodes"); pool._LateUpdateNodes(); }
    }
}
