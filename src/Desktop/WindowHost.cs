using System.Diagnostics;
using Raylib_cs;
using VodoDizudad.Desktop.Audio;
using VodoDizudad.Desktop.Input;
using VodoDizudad.Desktop.Rendering;
using VodoDizudad.Desktop.UI;
using VodoDizudad.Engine;

namespace VodoDizudad.Desktop;

/// <summary>Runs a world in a real raylib window: measured frame time, letterboxed view, F11 fullscreen.</summary>
public sealed class WindowHost : IDisposable
{
    private readonly SceneRenderer _scene = new();
    private readonly UiRenderer _ui = new();
    private readonly AudioBackend _audio = new();
    private readonly InputBackend _input = new();
    private bool _open;

    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0); // we pace frames ourselves so the report measures work, not waiting
        _open = true;
        _scene.Init();
        _ui.Init();
    }

    /// <summary>Runs until the window closes, the frame limit is reached or <paramref name="shouldStop"/> says so.</summary>
    public RunStats Run(World world, int? maxFrames, bool uncapped, string? screenshotPath, Func<bool>? shouldStop = null)
    {
        world.HasWindow = true;
        _audio.Init(world);
        var stats = new RunStats();
        double targetMs = uncapped ? 0 : 1000.0 / 60.0;
        long last = Stopwatch.GetTimestamp();
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            float dt = (float)((start - last) / (double)Stopwatch.Frequency);
            last = start;
            if (frame == 0) dt = 1f / 60f;

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            _input.Poll(world, vp);
            world.Step(dt);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            _scene.Draw(world, vp);
            _ui.Draw(world, vp);
            frame++;
            bool last_ = (maxFrames.HasValue && frame >= maxFrames.Value) || (shouldStop != null && shouldStop());
            if (last_ && screenshotPath != null) Capture(screenshotPath);
            Raylib.EndDrawing();
            _audio.Update(world);
            world.EndFrame();

            double workMs = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
            stats.EndFrame(workMs, _scene.DrawCalls + _ui.DrawCalls, _scene.Triangles);
            if (last_) break;
            if (targetMs > 0 && workMs < targetMs) Thread.Sleep(TimeSpan.FromMilliseconds(targetMs - workMs));
        }
        stats.SnapshotAlloc();
        return stats;
    }

    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!Raylib.ExportImage(img, full)) Log.Error($"could not write screenshot {full}");
            else Log.Info($"screenshot written to {full}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Dispose()
    {
        if (!_open) return;
        _audio.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
