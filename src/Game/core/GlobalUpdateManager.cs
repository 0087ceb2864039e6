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
        _stringCharacter?._Update();
        _stringCharacterAI?._Update();
        _magnetPowerup?._Update();
        UIManager.agent?.NoTouchListner();
        if (iGotVeh) _stringMotocycle?._Update();
        NodePool.agent?._UpdateNodes();
    }

    void IFixedUpdate.FixedUpdate()
    {
        _stringCharacter?._FixedUpdate();
        _cameraMovement?._FixedUpdate();
        _stringCharacterAI?._FixedUpdate();
        NodePool.agent?._LateUpdateNodes();
    }
}
