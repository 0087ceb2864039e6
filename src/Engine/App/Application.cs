using System.Runtime.InteropServices;

namespace VodoDizudad.Engine.App;

/// <summary>
/// Services of the running application: frame-rate target and quality level the host applies, internet
/// reachability, vibration, pause, focus and quit, the data path, the platform name and the wall clock.
/// The host reports what happens to the window through <see cref="NotifyFocus"/>, <see cref="NotifyPause"/>
/// and <see cref="NotifyQuit"/>, and obeys <see cref="QuitRequested"/>.
/// </summary>
public sealed class Application
{
    /// <summary>Length of a vibration asked for without one.</summary>
    public const int DefaultVibrationMilliseconds = 400;

    private static readonly string[] s_defaultQualityNames = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    private readonly World _world;
    private string[] _qualityNames = s_defaultQualityNames;
    // Log lines of the short vibrations made up front: the first buzz of a kind must not allocate mid-run.
    private static readonly string[] s_shortVibrationLines = MakeVibrationLines(100);
    private readonly Dictionary<int, string> _vibrationLines = new();
    private bool _pausedByFocus;

    internal Application(World world)
    {
        _world = world;
        _qualityLevel = DefaultQualityChooser(this);
    }

    // ---------------------------------------------------------------- frame rate and quality

    /// <summary>Frames per second the window host paces to; 0 or below runs uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public IReadOnlyList<string> QualityNames => _qualityNames;

    /// <summary>Replaces the list of quality levels (the host's renderer knows what it offers).</summary>
    public void SetQualityNames(params string[] names)
    {
        if (names == null || names.Length == 0) throw new ArgumentException("give at least one quality level", nameof(names));
        _qualityNames = (string[])names.Clone();
        if (_qualityLevel >= names.Length) SetQualityLevel(names.Length - 1);
    }

    private int _qualityLevel;
    /// <summary>Current quality level, 0 (lowest) to <c>QualityNames.Count - 1</c>.</summary>
    public int QualityLevel => _qualityLevel;
    public string QualityName => _qualityNames[_qualityLevel];

    public event Action<int>? QualityChanged;

    public void SetQualityLevel(int level)
    {
        if ((uint)level >= (uint)_qualityNames.Length)
            throw new ArgumentOutOfRangeException(nameof(level), level, $"quality level must be 0..{_qualityNames.Length - 1}");
        if (level == _qualityLevel) return;
        _qualityLevel = level;
        Raise(QualityChanged, level, nameof(QualityChanged));
    }

    /// <summary>The automatic chooser: returns the level this machine should run at. The host may replace
    /// it with one that knows the renderer; the default goes by processor count.</summary>
    public Func<Application, int> QualityChooser { get; set; } = DefaultQualityChooser;

    /// <summary>Runs the chooser, applies its level (clamped to the list) and returns it.</summary>
    public int ChooseQualityAutomatically()
    {
        int level = Mathf.Clamp(QualityChooser(this), 0, _qualityNames.Length - 1);
        SetQualityLevel(level);
        return level;
    }

    private static int DefaultQualityChooser(Application app)
    {
        int cores = Environment.ProcessorCount;
        int level = cores <= 2 ? 1 : cores <= 4 ? 2 : cores <= 8 ? 3 : 4;
        return Math.Min(level, app._qualityNames.Length - 1);
    }

    // ---------------------------------------------------------------- network

    /// <summary>Set to pin the answer (tests, a setting, a command-line switch); null asks the system.</summary>
    public Reachability? ReachabilityOverride { get; set; }

    /// <summary>Whether an interface other than loopback is up. Cheap enough to ask every frame.</summary>
    public Reachability InternetReachability => ReachabilityOverride ?? NetworkProbe.Current();

    // ---------------------------------------------------------------- vibration

    /// <summary>Raised for each vibration; the camera rig shakes on it.</summary>
    public event Action<Vibration>? Vibrated;

    public int VibrationCount { get; private set; }

    public void Vibrate() => Vibrate(DefaultVibrationMilliseconds, 1f);

    /// <summary>Vibrates for <paramref name="milliseconds"/>; a strength below 0 is taken from the length
    /// (50 ms and more is full strength).</summary>
    public void Vibrate(int milliseconds, float strength = -1f)
    {
        if (milliseconds <= 0) return;
        float s = strength < 0f || !float.IsFinite(strength) ? Mathf.Clamp01(milliseconds / 50f) : Mathf.Clamp01(strength);
        VibrationCount++;
        Log.Debug(VibrationLine(milliseconds));
        var handler = Vibrated;
        if (handler == null) return;
        try { handler(new Vibration(s, milliseconds / 1000f)); }
        catch (Exception e) { Log.Error($"a vibration listener failed: {e}"); }
    }

    private string VibrationLine(int milliseconds)
    {
        if (milliseconds < s_shortVibrationLines.Length) return s_shortVibrationLines[milliseconds];
        if (!_vibrationLines.TryGetValue(milliseconds, out var line))
        {
            line = $"vibrate {milliseconds} ms";
            _vibrationLines[milliseconds] = line;
        }
        return line;
    }

    private static string[] MakeVibrationLines(int count)
    {
        var lines = new string[count];
        for (int i = 0; i < count; i++) lines[i] = $"vibrate {i} ms";
        return lines;
    }

    // ---------------------------------------------------------------- pause, focus, quit

    /// <summary>The application is suspended: the host stops advancing game time while this is set.</summary>
    public bool IsPaused { get; private set; }
    public bool HasFocus { get; private set; } = true;
    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When the window loses focus the application pauses, and resumes when focus returns.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    public event Action<bool>? PauseChanged;
    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    /// <summary>Pauses or resumes the application; raises <see cref="PauseChanged"/> on a change.</summary>
    public void Pause(bool paused)
    {
        _pausedByFocus = false;
        SetPaused(paused);
    }

    private void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Raise(PauseChanged, paused, nameof(PauseChanged));
    }

    /// <summary>The host: the window gained or lost focus (minimising loses it).</summary>
    public void NotifyFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Raise(FocusChanged, hasFocus, nameof(FocusChanged));
        if (!PauseOnFocusLoss) return;
        if (!hasFocus && !IsPaused)
        {
            SetPaused(true);
            _pausedByFocus = true;
        }
        else if (hasFocus && _pausedByFocus)
        {
            _pausedByFocus = false;
            SetPaused(false);
        }
    }

    /// <summary>The host: the system suspended or resumed the application.</summary>
    public void NotifyPause(bool paused) => Pause(paused);

    /// <summary>The host: the application is closing; raises <see cref="Quitting"/> once.</summary>
    public void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        var handlers = Quitting;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"a {nameof(Quitting)} listener failed: {e}"); }
        }
    }

    /// <summary>Asks the host to close the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    private static void Raise<T>(Action<T>? handlers, T value, string name)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception e) { Log.Error($"a {name} listener failed: {e}"); }
        }
    }

    // ---------------------------------------------------------------- environment

    /// <summary>The data directory (set by the host from the resolved --data-dir).</summary>
    public string PersistentDataPath { get; set; } = string.Empty;

    /// <summary>Short name of the operating system: "Linux", "Windows", "macOS" or "Unknown".</summary>
    public string Platform { get; } =
        OperatingSystem.IsLinux() ? "Linux" :
        OperatingSystem.IsWindows() ? "Windows" :
        OperatingSystem.IsMacOS() ? "macOS" : "Unknown";

    public bool IsMobilePlatform => false;
    public string RuntimeDescription => RuntimeInformation.FrameworkDescription;

    /// <summary>Source of wall-clock time; the host may replace it and tests pin it.</summary>
    public Func<DateTime> WallClock { get; set; } = static () => DateTime.Now;

    /// <summary>Local wall-clock time, for game code that must know the date (offline earnings,
    /// notifications). Game code reads this, never the system clock.</summary>
    public DateTime Now => WallClock();

    /// <summary>The world this application belongs to.</summary>
    internal World World => _world;
}
