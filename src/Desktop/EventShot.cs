using VodoDizudad.Game.Core;

namespace VodoDizudad.Desktop;

/// <summary>--shot-at EVENT[+FRAMES]: ends a window run a given number of frames after a riding moment first
/// happens, so --screenshot catches that moment on the frame asked for instead of at a guessed frame
/// number. The moments: "riding" (a run on a vehicle is under way), "wheelie" (a wheelie begins), "torn" (a vehicle loses a group of yarn while the
/// rider stays on), "thrown" (the rider is thrown off).</summary>
public sealed class EventShot
{
    public static readonly string[] Events = { "riding", "wheelie", "torn", "thrown" };

    private readonly string _event;
    private readonly int _after;
    private bool _wasOnBike, _wasTearing;
    private int _due = -1;

    public EventShot(string ev, int after)
    {
        _event = ev;
        _after = after;
    }

    /// <summary>"wheelie", "torn+20"; null when the text names no moment.</summary>
    public static EventShot? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        int plus = text.IndexOf('+');
        string ev = plus < 0 ? text : text[..plus];
        int after = 0;
        if (plus >= 0 && (!int.TryParse(text[(plus + 1)..], out after) || after < 0)) return null;
        return Array.IndexOf(Events, ev) < 0 ? null : new EventShot(ev, after);
    }

    /// <summary>Once a frame, after it was stepped: true on the frame the run should end on.</summary>
    public bool AfterFrame()
    {
        if (_due >= 0) return --_due < 0;
        var c = PlaySceneManager.agent?._stringCharacter;
        if (c == null || !c.isPlaying) { _wasOnBike = _wasTearing = false; return false; }
        bool onBike = c.isOnBike;
        bool tearing = onBike && c._stringMotocycle?.myHealthListner is { isDestroying: true };
        bool happened = _event switch
        {
            "riding" => onBike,
            "wheelie" => onBike && c.didWheelie,
            "torn" => tearing && !_wasTearing,
            // Getting off at the finish is no throw-off.
            _ => _wasOnBike && !onBike && !c.isFinish,
        };
        _wasOnBike = onBike;
        _wasTearing = tearing;
        if (!happened) return false;
        Log.Info($"shot: {_event} at frame {c.World.Clock.FrameCount}, the shot {_after} frames later");
        _due = _after;
        return _due-- <= 0;
    }
}
