using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot's vehicle starts: now and then (every third level, races aside), on the main menu, it presses the start-on-a-vehicle button (the
// lightning button, through the rewarded video) and waits for the video to pay out before it taps to run, so
// a long session rides whatever vehicles it can get. Off unless asked for: the level check plays every
// template on foot (or on the vehicle it names), the same way each time.
public sealed partial class AutoPlayer
{
    /// <summary>Press the lightning button when the menu offers it, every <see cref="vehicleStartEvery"/>-th level.</summary>
    public bool takesVehicleStarts;
    public int vehicleStartEvery = 3;
    /// <summary>Longest wait for the video to pay out, in unscaled seconds.</summary>
    public float vehicleStartWait = 12f;
    /// <summary>Presses on the lightning button.</summary>
    public int VehicleStarts { get; private set; }

    private int _rideLevelChecked = -1;
    private float _rideWaitUntil = -1f;

    /// <summary>True while a vehicle start is pressed or being waited for (the bot presses nothing else).</summary>
    private bool TakeVehicleStart(Engine.Input.InputFeed feed, Character.StringCharacter character)
    {
        if (!takesVehicleStarts) return false;
        if (_rideWaitUntil >= 0f)
        {
            if (!character.isOnBike && Clock.UnscaledTime < _rideWaitUntil) return true;
            _rideWaitUntil = -1f;
            return false;
        }
        var ui = UIManager.agent;
        if (ui?.uiScreenController is not { currentScreen: ScreenType.MainMenu }) return false;
        if (ui.motorButton is not { ActiveInHierarchy: true }) return false;
        int level = World.Prefs.GetInt(SavedKeys.LEVEL, 0);
        if (_rideLevelChecked == level) return false;
        _rideLevelChecked = level;
        // Never on a race level: on a vehicle the rival is left far behind, and the race is no race.
        if (character.isOnBike || vehicleStartEvery <= 0 || level % vehicleStartEvery != 0 || LevelManager.KindOf(level) == LevelKind.Race) return false;
        if (!PressNamed(feed, ScreenType.MainMenu, "Motor Button")) { _rideLevelChecked = -1; return false; }
        VehicleStarts++;
        _rideWaitUntil = Clock.UnscaledTime + vehicleStartWait;
        return true;
    }
}
