using System.Diagnostics;
using Raylib_cs;
using VodoDizudad.Desktop.Audio;
using VodoDizudad.Desktop.Input;
using VodoDizudad.Desktop.Rendering;
using VodoDizudad.Desktop.UI;

namespace VodoDizudad.Desktop;

/// <summary>Runs a world in a real raylib window: measured frame time, letterboxed view, F11 fullscreen,
/// pause while minimised or unfocused, vibration shown as a short view shake.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui = new();
    private readonly AudioBackend _audio = new();
    private readonly InputBackend _input = new();
    private readonly CameraShake _shake = new();
    private bool _open;

    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why a screenshot could not be written at the end of the last run, or null.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Why <paramref name="path"/> cannot take a screenshot (its folder is missing, it is not
    /// writable), or null. Checked before a run so a long run does not end without its picture.</summary>
    public static string? CheckScreenshotPath(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot write the screenshot '{path}': {e.Message}";
        }
        // raylib picks the format by the extension and writes nothing for one it does not know.
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"cannot write the screenshot {full}: it is written as a PNG, give a path ending in .png";
        string? dir = Path.GetDirectoryName(full);
        if (Directory.Exists(full)) return $"cannot write the screenshot {full}: it is a folder";
        if (dir != null && File.Exists(dir)) return $"cannot write the screenshot {full}: {dir} is a file, not a folder";
        if (dir == null || !Directory.Exists(dir)) return $"cannot write the screenshot {full}: the folder {dir} does not exist";
        bool existed = File.Exists(full);
        try
        {
            // Opened without truncating, so an old picture stays whole until the new one replaces it.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write the screenshot {full}: {e.Message}";
        }
        return null;
    }

    private long _lastUnseenStart;
    private Thread? _opener;
    private volatile bool _opened;
    private Exception? _openError;

    /// <summary>Starts opening the window on a thread of its own, so the game builds meanwhile; the context is then
    /// handed to the thread that calls <see cref="FinishOpen"/>. Where the context cannot be handed over, the window
    /// opens on the calling thread instead, as <see cref="Open"/> does: at once off Linux, else (the shipped
    /// library's symbol table not as expected, found out on the opening thread) in <see cref="FinishOpen"/>.</summary>
    public void BeginOpen(int width, int height, string title)
    {
        if (!OperatingSystem.IsLinux())
        {
            Open(width, height, title);
            _opened = true;
            return;
        }
        _size = (width, height, title);
        _opener = new Thread(() =>
        {
            // Reading raylib's symbol table takes 20 ms or so: on this thread, not the game's.
            if (!ContextHandover.Available)
            {
                _openLater = true;
                _opened = true;
                return;
            }
            try { Open(width, height, title); }
            catch (Exception e) { _openError = e; }
            finally
            {
                if (Raylib.IsWindowReady()) ContextHandover.Release();
                _opened = true;
            }
        })
        { Name = "window open", IsBackground = true };
        _opener.Start();
    }

    private (int Width, int Height, string Title) _size;
    private volatile bool _openLater;

    /// <summary>True once the window has finished opening (or failed to).</summary>
    public bool Opened => _opened;

    /// <summary>Waits for the window begun by <see cref="BeginOpen"/> and takes its context on this thread.
    /// Throws <see cref="InvalidOperationException"/> as <see cref="Open"/> does when it could not be opened.</summary>
    public void FinishOpen() => JoinOpener(openLater: true);

    private void JoinOpener(bool openLater)
    {
        var opener = _opener;
        if (opener == null) return;
        opener.Join();
        _opener = null;
        if (_openLater)
        {
            if (!openLater) return;
            _openLater = false;
            StartupTrace.Mark($"window: opened on the game's thread ({ContextHandover.Unavailable})");
            Open(_size.Width, _size.Height, _size.Title);
            return;
        }
        if (Raylib.IsWindowReady()) ContextHandover.Take();
        if (_openError is Exception e)
        {
            _openError = null;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }
    }

    /// <summary>Runs the boot's frames, undrawn and unpaced, while the window is still opening and
    /// <paramref name="keepGoing"/> allows: the boot scene starts its services and builds the game scene behind
    /// it meanwhile. The caller stops before anything a player must see (a scene opening) would happen.</summary>
    public int StepWhileOpening(World world, Func<bool> keepGoing)
    {
        int frames = 0;
        long last = Stopwatch.GetTimestamp();
        while (!_opened && frames < BootFrames.MaxUnseen && keepGoing())
        {
            long start = Stopwatch.GetTimestamp();
            float dt = frames == 0 ? 1f / 60f : Math.Min(0.25f, (float)((start - last) / (double)Stopwatch.Frequency));
            last = start;
            world.Step(dt);
            world.EndFrame();
            _lastUnseenStart = start;
            frames++;
            if (StartupTrace.Enabled)
                StartupTrace.Mark($"frame {frames} before the window {(Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency:0.0} ms");
        }
        return frames;
    }

    public void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        StartupTrace.Mark("window: context made");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        var icon = IconFile.Paint(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        Raylib.SetTargetFPS(0); // frames are paced here so the report measures work, not waiting
        _open = true;
        StartupTrace.Mark("window: icon set");
        _scene.Init();
        StartupTrace.Mark("window: scene renderer ready");
        _ui.Init();
        StartupTrace.Mark("window: interface fonts up");
        if (TexturesAhead != null)
        {
            foreach (var t in TexturesAhead()) _ui.SendAhead(t);
            StartupTrace.Mark("window: textures sent ahead");
        }
        _input.Init();
    }

    /// <summary>Interface textures to send to the GPU as the window opens (the game's icon sheet), asked for on
    /// the thread that opens it; a world's texture with the same pixels then draws from the upload.</summary>
    public Func<IEnumerable<VodoDizudad.Engine.Rendering.Texture2D>>? TexturesAhead { get; set; }

    /// <summary>Window sizes to switch to at given window frames (counted from when the menu is up, paused
    /// ones included), as a player dragging the window's edge would
    /// (a scripted run and the window tests check the layout after a resize this way).</summary>
    public (int Frame, int Width, int Height)[] ScriptedResizes { get; set; } = Array.Empty<(int, int, int)>();

    /// <summary>Clicks, pressed and released between two frames, at window pixels at given window frames: they go
    /// through the same path as the window system's press events.</summary>
    public (int Frame, float X, float Y)[] ScriptedTaps { get; set; } = Array.Empty<(int, float, float)>();

    /// <summary>Esc pressed and released between two frames, at given window frames.</summary>
    public int[] ScriptedEscapes { get; set; } = Array.Empty<int>();

    /// <summary>Runs until the window closes, the game quits, the frame limit is reached or
    /// <paramref name="shouldStop"/> says so. A frame limit counts simulated frames.
    /// <paramref name="menuReady"/>, when given, is asked after each frame's picture until it first says
    /// the main menu takes a press; that frame's end is the boot time.</summary>
    public RunStats Run(World world, int? maxFrames, bool uncapped, string? screenshotPath, Func<bool>? shouldStop = null, Func<bool>? menuReady = null)
    {
        world.HasWindow = true;
        world.App.Vibrated += _shake.Trigger;
        _audio.Init(world);
        _input.KeepFocus = maxFrames != null;
        var stats = new RunStats();
        ScreenshotError = null;
        // After frames run while the window opened, game time goes on from the last of them, as it would have
        // had they been drawn (the remote config's wait is counted in it).
        long last = _lastUnseenStart != 0 ? _lastUnseenStart : Stopwatch.GetTimestamp();
        bool carryOn = _lastUnseenStart != 0;
        _lastUnseenStart = 0;
        int frame = 0, tick = 0;
        bool focused = true, minimised = false, resumeArmed = false, wasPaused = false;
        VodoDizudad.Engine.UI.Button? pausePress = null;
        try
        {
            while (!Raylib.WindowShouldClose() && !world.App.QuitRequested)
            {
                long start = Stopwatch.GetTimestamp();
                float dt = (float)((start - last) / (double)Stopwatch.Frequency);
                last = start;
                if (frame == 0 && !carryOn) dt = 1f / 60f;
                else if (dt > 0.25f) dt = 0.25f;

                // A script's frames count from when the menu first takes a press (a slow boot does not eat a
                // scripted tap), paused frames included, so a script can resume what it paused.
                if (menuReady == null || stats.Booted) RunScript(tick++);
                _input.Pump();
                if (_input.KeyPressedThisFrame(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                bool nowFocused = Raylib.IsWindowFocused();
                bool nowMinimised = Raylib.IsWindowMinimized();
                // A run limited by frames is a measured or scripted run; it must not stall on focus.
                if (maxFrames == null)
                {
                    if (nowFocused != focused) { focused = nowFocused; world.App.NotifyFocus(focused); }
                    if (nowMinimised != minimised) { minimised = nowMinimised; world.App.NotifyPause(minimised); }
                }
                var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // A pause the player asked for (Esc in a run) ends with a fresh press of Esc or the mouse,
                // on its release, so neither the press that paused nor the one that resumes reaches the game.
                // A click pressed and released on a button of the pause card (quit, carry on) is that button's.
                // The changes are read in order, so a press and release within one frame still count.
                if (world.App.IsPaused)
                {
                    if (focused && !minimised)
                    {
                        foreach (var e in _input.FrameEvents)
                        {
                            bool mouse = !e.IsKey && e.Code == 0, esc = e.IsKey && e.Code == (int)KeyboardKey.Escape;
                            if (!mouse && !esc) continue;
                            if (e.Down)
                            {
                                resumeArmed = true;
                                pausePress = mouse ? ButtonAt(world, vp, e.X, e.Y) : null;
                            }
                            else if (resumeArmed)
                            {
                                resumeArmed = false;
                                var button = mouse ? ButtonAt(world, vp, e.X, e.Y) : null;
                                if (button != null && button == pausePress) button.OnClick.Invoke();
                                else world.App.Pause(false);
                                pausePress = null;
                                if (!world.App.IsPaused) break;
                            }
                        }
                    }
                    else { resumeArmed = false; pausePress = null; }
                    // What was pressed while paused is not the game's once it carries on.
                    _input.Discard(world);
                }
                else { resumeArmed = false; pausePress = null; }
                bool paused = world.App.IsPaused;
                world.Audio.Paused = paused;
                if (paused != wasPaused)
                {
                    wasPaused = paused;
                    Log.Info(paused ? "window: game paused" : "window: game resumed");
                }

                long uploadsBefore = GpuUploads.Bytes;
                long stepStart = Stopwatch.GetTimestamp();
                if (!paused)
                {
                    _input.Poll(world, vp);
                    world.Step(dt);
                }
                long stepEnd = Stopwatch.GetTimestamp();
                _scene.ViewShake = _shake.Next(dt);

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                long worldStart = Stopwatch.GetTimestamp();
                _scene.Draw(world, vp);
                long uiStart = Stopwatch.GetTimestamp();
                _ui.Draw(world, vp);
                Rlgl.DrawRenderBatchActive();
                double uiMs = (Stopwatch.GetTimestamp() - uiStart) * 1000.0 / Stopwatch.Frequency;
                if (!paused) frame++;
                bool final = (maxFrames.HasValue && frame >= maxFrames.Value) || (shouldStop != null && shouldStop());
                if (final && screenshotPath != null) Capture(screenshotPath);
                Raylib.EndDrawing();
                _audio.Update(world);
                if (!paused) world.EndFrame();

                bool booted = stats.Booted || menuReady == null;
                if (menuReady != null && !stats.Booted && menuReady()) stats.MarkBoot();

                double workMs = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
                double toMs = 1000.0 / Stopwatch.Frequency;
                StartupTrace.Frame(frame, booted, workMs, (stepEnd - stepStart) * toMs, (uiStart - worldStart) * toMs, uiMs, GpuUploads.Bytes - uploadsBefore,
                    _scene.Census?.Counted == true ? "while the draw census was taken" : null);
                if (!paused)
                    stats.EndFrame(workMs, _scene.DrawCalls + _ui.DrawCalls, _scene.Triangles, _ui.DrawCalls, uiMs,
                        (stepEnd - stepStart) * toMs, (uiStart - worldStart) * toMs, GpuUploads.Bytes - uploadsBefore);
                if (final) break;
                int fps = uncapped ? 0 : world.App.TargetFrameRate;
                if (paused) fps = 15; // keep the window responsive without spinning
                if (fps > 0)
                {
                    double budget = 1000.0 / fps;
                    double spent = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
                    if (spent < budget) Thread.Sleep(TimeSpan.FromMilliseconds(budget - spent));
                }
            }
        }
        finally
        {
            world.App.Vibrated -= _shake.Trigger;
        }
        stats.SnapshotAlloc();
        world.App.NotifyQuit();
        return stats;
    }

    // The UI as last laid out is what the player sees, so the hit test needs no step of the paused world.
    private static VodoDizudad.Engine.UI.Button? ButtonAt(World world, Viewport vp, float windowX, float windowY)
    {
        var p = vp.WindowToLogical(windowX, windowY);
        var hit = world.UI.Raycast(new System.Numerics.Vector2(p.X, vp.LogicalHeight - p.Y));
        return VodoDizudad.Engine.UI.UiSystem.ButtonFor(hit);
    }

    private void RunScript(int frame)
    {
        for (int i = 0; i < ScriptedResizes.Length; i++)
            if (ScriptedResizes[i].Frame == frame) Raylib.SetWindowSize(ScriptedResizes[i].Width, ScriptedResizes[i].Height);
        for (int i = 0; i < ScriptedTaps.Length; i++)
            if (ScriptedTaps[i].Frame == frame)
            {
                var t = ScriptedTaps[i];
                PressEvents.Push(false, 0, true, t.X, t.Y);
                PressEvents.Push(false, 0, false, t.X, t.Y);
            }
        for (int i = 0; i < ScriptedEscapes.Length; i++)
            if (ScriptedEscapes[i] == frame)
            {
                PressEvents.Push(true, (int)KeyboardKey.Escape, true, 0f, 0f);
                PressEvents.Push(true, (int)KeyboardKey.Escape, false, 0f, 0f);
            }
    }

    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            // The folder may have gone, or the disk filled, since the check at start-up.
            if (!Raylib.ExportImage(img, full)) ScreenshotError = CheckScreenshotPath(full) ?? $"could not write the screenshot {full}";
            else Log.Info($"screenshot written to {full}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose()
    {
        // A start that ends while the window is still opening waits for it, so it is closed where it is current
        // (one that was to open here later is not opened now).
        try { JoinOpener(openLater: false); }
        catch (Exception) { }
        if (!_open) return;
        _audio.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
        PressEvents.Uninstall();
        _open = false;
    }
}
