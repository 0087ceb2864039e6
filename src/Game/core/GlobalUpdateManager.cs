/*
 * Passes the engine's single frame call and single physics tick on to the game's hand-registered
 * objects. The character, opponent, magnet, camera and motorcycle are read from fields that other
 * code fills, while the UI and the node pool are looked up through their static agents on each
 * call. A missing object is skipped. Each call is recorded in DispatchTrace and wrapped in its own
 * try block, so an exception costs only the object that threw it.
 */
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Race;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Core;

/// <summary>The one per-frame and per-tick entry of the character, the opponent, the magnet, the idle-advert
/// watcher, the motorcycle, the camera rig and the node pool, called in a fixed order. The order is declared
/// here and nowhere else.</summary>
public sealed class GlobalUpdateManager : Component, IUpdate, IFixedUpdate
{
    /// <summary>
    /// The slot is per thread, so code on another thread sees its own value, null until a manager
    /// awakes there.
    /// </summary>
    [ThreadStatic] public static GlobalUpdateManager? agent;

    public StringCharacter? _stringCharacter;
    public StringCharacterAI? _stringCharacterAI;
    public MagnetPowerup? _magnetPowerup;
    public CameraMovement? _cameraMovement;
    private StringMotocycle? _stringMotocycle;
    public bool iGotVeh;

    /// <summary>
    /// Assign the vehicle through this property so that iGotVeh follows it; null ends the
    /// motorcycle's calls.
    /// </summary>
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
    /// <summary>
    /// The comparison keeps a manager destroyed late from clearing the slot of a newer one.
    /// </summary>
    protected override void OnDestroy() { if (agent == this) agent = null; }

    // A failing object is logged and skipped; the others still get their call.
    private static void Failed(string call, Exception e) => Log.Error($"{call} failed: {e}");

    void IUpdate.Update()
    {
        if (_stringCharacter != null) { DispatchTrace.Record("StringCharacter._Update"); try { _stringCharacter._Update(); } catch (Exception e) { Failed("StringCharacter._Update", e); } }
        if (_stringCharacterAI != null) { DispatchTrace.Record("StringCharacterAI._Update"); try { _stringCharacterAI._Update(); } catch (Exception e) { Failed("StringCharacterAI._Update", e); } }
        if (_magnetPowerup != null) { DispatchTrace.Record("MagnetPowerup._Update"); try { _magnetPowerup._Update(); } catch (Exception e) { Failed("MagnetPowerup._Update", e); } }
        var ui = UIManager.agent;
        if (ui != null) { DispatchTrace.Record("UIManager.NoTouchListner"); try { ui.NoTouchListner(); } catch (Exception e) { Failed("UIManager.NoTouchListner", e); } }
        // Tested after the character's call, so a vehicle mounted or dropped during that call
        // already counts in this same frame.
        if (iGotVeh && _stringMotocycle != null) { DispatchTrace.Record("StringMotocycle._Update"); try { _stringMotocycle._Update(); } catch (Exception e) { Failed("StringMotocycle._Update", e); } }
        var pool = NodePool.agent;
        if (pool != null) { DispatchTrace.Record("NodePool._UpdateNodes"); try { pool._UpdateNodes(); } catch (Exception e) { Failed("NodePool._UpdateNodes", e); } }
    }

    void IFixedUpdate.FixedUpdate()
    {
        if (_stringCharacter != null) { DispatchTrace.Record("StringCharacter._FixedUpdate"); try { _stringCharacter._FixedUpdate(); } catch (Exception e) { Failed("StringCharacter._FixedUpdate", e); } }
        if (_cameraMovement != null) { DispatchTrace.Record("CameraMovement._FixedUpdate"); try { _cameraMovement._FixedUpdate(); } catch (Exception e) { Failed("CameraMovement._FixedUpdate", e); } }
        if (_stringCharacterAI != null) { DispatchTrace.Record("StringCharacterAI._FixedUpdate"); try { _stringCharacterAI._FixedUpdate(); } catch (Exception e) { Failed("StringCharacterAI._FixedUpdate", e); } }
        var pool = NodePool.agent;
        // Despite its name this runs at the end of the physics tick, so it follows the tick rate
        // and not the frame rate.
        if (pool != null) { DispatchTrace.Record("NodePool._LateUpdateNodes"); try { pool._LateUpdateNodes(); } catch (Exception e) { Failed("NodePool._LateUpdateNodes", e); } }
    }
}
