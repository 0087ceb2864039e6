using System.Globalization;
using System.Runtime;
using System.Text;
using VodoDizudad.Engine.Storage;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level.Templates;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Desktop;

public static class Program
{
    /// <summary>Exit status of a game started on a data directory another one is using.</summary>
    public const int ExitDataDirectoryInUse = 3;

    // Held until the process ends; the OS drops it if the process is killed.
    private static DataDirectoryLock? s_dataLock;

    public static int Main(string[] args)
    {
        _ = RunStats.ProcessStart; // the boot time counts from the process's start
        var opts = CommandLine.Parse(args, out string? error);
        if (opts == null)
        {
            Console.Error.WriteLine($"vodo-dizudad: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (opts.Trace)
        {
            StartupTrace.Enable();
            TraceMarks.Sink = StartupTrace.Mark;
        }
        StartupTrace.Mark("main");
        if (opts.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (opts.WriteIconPath != null)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            string? iconError = IconFile.Write(opts.WriteIconPath);
            if (iconError != null) Console.Error.WriteLine($"vodo-dizudad: {iconError}");
            return iconError == null ? 0 : 1;
        }
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        // The interface's glyphs are rasterized while the window opens.
        if (!opts.Headless && !opts.CheckLevels) UI.UiFonts.PrepareAhead();
        // Workers read the content, synthesize the sounds and paint the icons while the window opens; the
        // boot scene then only takes what they made.
        Task<GameContent>? content = null;
        if (opts.Scene == null || IsGameScene(opts.Scene))
        {
            bool window = !opts.Headless && !opts.CheckLevels;
            content = Task.Run(() =>
            {
                var c = GameContent.Load(GameContent.FindDirectory());
                StartupTrace.Mark("worker: content read");
                // What the game scene's build would merge on the main thread is merged here, while the boot goes
                // on (the themes' props only with a window: nothing else draws them).
                if (window) ThemeBuilder.BakeAhead(c.Themes, c.Tuning);
                CityBuilder.BakeAhead(c.City).ContinueWith(_ => StartupTrace.Mark("worker: city meshes made"), TaskScheduler.Default);
                return c;
            });
            // Headless runs and the level check draw nothing: neither needs the icons' pixels.
            if (window) Worker("icons painted", GameIcons.Prepare);
            // A run without a window plays silent stand-ins of the same lengths.
            if (window) Worker("sounds made", SoundBank.Prepare);
            // The menu need not wait for its music: the sources take the themes when they are ready.
            if (window) MusicBank.PrepareAhead().ContinueWith(_ => StartupTrace.Mark("worker: music made"), TaskScheduler.Default);
            Worker("physics warmed", PhysicsWarmup.Run);
            // The wardrobe's catalogue and pictures (once per process) are read and painted off the scene's build.
            Worker("wardrobe painted", () =>
            {
                // A bad wardrobe file is reported where the game asks for it; only the head start is lost here.
                try { _ = WardrobeIcons.For(VodoDizudad.Game.Meta.WardrobeContent.Default); }
                catch (Exception) { }
            });
        }
        try
        {
            return Run(opts, content);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"vodo-dizudad: {e.Message}");
            Log.Error(e.ToString());
            return 1;
        }
        finally
        {
            StartupTrace.Write(Console.Error);
            Log.CloseFile();
            s_dataLock?.Dispose();
        }
    }

    private static void Worker(string done, Action work) =>
        ThreadPool.UnsafeQueueUserWorkItem(_ => { work(); StartupTrace.Mark("worker: " + done); }, null);

    /// <summary>The content read on its worker; null after printing why it could not be read.</summary>
    private static GameContent? Await(Task<GameContent> load)
    {
        try
        {
            var content = load.GetAwaiter().GetResult();
            StartupTrace.Mark("content loaded");
            return content;
        }
        catch (Exception e) when (e is LevelLoadException or ContentError or InvalidDataException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"vodo-dizudad: {e.Message}");
            return null;
        }
    }

    private static int Run(CommandLine opts, Task<GameContent>? contentLoad)
    {
        if (opts.ScreenshotPath != null && WindowHost.CheckScreenshotPath(opts.ScreenshotPath) is string shotError)
        {
            Console.Error.WriteLine($"vodo-dizudad: {shotError}");
            return 1;
        }
        // Without --scene the game boots: the boot scene is index 0 and loads the game scene, index 1.
        bool game = opts.Scene == null || IsGameScene(opts.Scene);
        GameContent? content = null;
        ISceneBuilder? builder = null;
        // A window opens while the content is read; anything else takes the content first. Either way a bad
        // content file is reported before the data directory is made, locked or its log touched.
        bool contentAfterWindow = game && !opts.Headless && !opts.CheckLevels && WindowHost.DisplayAvailable();
        if (game)
        {
            if (!contentAfterWindow && (content = Await(contentLoad!)) == null) return 1;
        }
        else
        {
            builder = SceneCatalog.Find(opts.Scene!);
            if (builder == null)
            {
                Console.Error.WriteLine($"vodo-dizudad: no scene named '{opts.Scene}' (known: {string.Join(", ", SceneCatalog.Names())})");
                return 2;
            }
        }

        if (opts.Screen != null && (!game || !ScreenPreview.TryParse(opts.Screen, out _)))
        {
            Console.Error.WriteLine(game
                ? $"vodo-dizudad: no screen named '{opts.Screen}' (known: {string.Join(", ", Enum.GetNames<VodoDizudad.Game.UI.ScreenType>())})"
                : "vodo-dizudad: --screen needs the game scene");
            return 2;
        }
        using var host = opts.Headless || opts.CheckLevels ? null : new WindowHost();
        if (host != null)
        {
            if (!WindowHost.DisplayAvailable())
            {
                Console.Error.WriteLine("vodo-dizudad: no display found (DISPLAY is not set); run with --headless or under xvfb-run");
                return 1;
            }
            // The game's boot opens its window beside the building of its world and scenes; anything else opens it first.
            // The icon sheet the game scene's first frame draws goes to the GPU as the window opens.
            if (contentAfterWindow) host.TexturesAhead = () => new[] { GameIcons.Template.Texture };
            if (contentAfterWindow) host.BeginOpen(opts.Width, opts.Height, VodoDizudad.Game.GameInfo.Title);
            else if (!OpenWindow(host, opts, begun: false)) return 1;
        }
        if (contentAfterWindow && (content = Await(contentLoad!)) == null) return 1;

        // One game per data directory, and the lock comes before anything in it is touched: a second game
        // leaves the first one's log and save alone. The level check takes it too, so it never plays beside a
        // game on the same directory (it writes nothing else there).
        string dataDir;
        try { dataDir = DataDirectory.Resolve(opts.DataDir); }
        catch (IOException e)
        {
            Console.Error.WriteLine($"vodo-dizudad: {e.Message}");
            return 1;
        }
        try { s_dataLock = DataDirectoryLock.Acquire(dataDir); }
        catch (DataDirectoryInUseException e)
        {
            Console.Error.WriteLine($"vodo-dizudad: {e.Message}");
            return ExitDataDirectoryInUse;
        }
        if (!s_dataLock.IsHeld) Console.Error.WriteLine($"[warn] {s_dataLock.Problem}");

        if (opts.CheckLevels) return LevelCheckRun.Run(content!, opts.Level, opts.Seed, opts.RivalAlone, opts.Vehicle ?? 0);

        Log.OpenFile(Path.Combine(dataDir, "vodo-dizudad.log"));
        var world = new World(opts.Seed);
        world.App.PersistentDataPath = dataDir;
        // The system's answer (an interface other than loopback is up) unless told to play offline.
        if (opts.Offline) world.App.ReachabilityOverride = VodoDizudad.Engine.App.Reachability.NotReachable;
        // Known before the first scene is built, which skips painting for a run that draws nothing.
        world.HasWindow = !opts.Headless;
        world.Prefs = PreferenceStore.OpenIn(dataDir);
        GameReport.Declare(world);
        StartupTrace.Mark("world and save");
        if (StartupTrace.Enabled) StartupTrace.Phase = () => Phase(world);
        int first = 0;
        if (game)
        {
            world.Scenes.Register(BootScene.BuildIndex, "boot", new BootScene(content!).Build);
            world.Scenes.Register(GameScene.BuildIndex, "game", new GameScene(content!).Build);
            if (opts.Scene != null && string.Equals(opts.Scene, "game", StringComparison.OrdinalIgnoreCase)) first = GameScene.BuildIndex;
            if (opts.Level.HasValue)
            {
                // A look at a level must not cost a player their place: without a data directory named for
                // it, the run plays on a copy of the save. Tools and tests name theirs and keep the result.
                if (opts.DataDir == null && opts.Screen == null)
                {
                    world.Prefs = ThrowawaySave.CopyOf(world.Prefs);
                    Log.Info($"--level {opts.Level.Value}: playing on a throwaway copy of the save in {dataDir}; pass --data-dir to keep this run's progress");
                }
                world.Prefs.SetInt(SavedKeys.LEVEL, opts.Level.Value);
            }
        }
        else world.Scenes.Register(0, builder!.Name, builder.Build);
        if (opts.Screen != null)
        {
            ScreenPreview.TryParse(opts.Screen, out var type);
            // Opening a screen runs its real entry points, which write to the save: give them a throwaway one
            // (a copy of the named data directory's save, so a screen can be looked at in a given state).
            world.Prefs = opts.DataDir != null ? ThrowawaySave.CopyOf(world.Prefs) : new PreferenceStore(null);
            if (opts.Level.HasValue) world.Prefs.SetInt(SavedKeys.LEVEL, opts.Level.Value);
            var preview = new GameObject(world, "Screen Preview");
            world.DontDestroyOnLoad(preview);
            preview.AddComponent<ScreenPreview>(p => { p.screen = type; p.variant = ScreenPreview.VariantOf(opts.Screen); });
        }
        if (opts.RivalAlone || opts.HandsOff)
        {
            var starter = new GameObject(world, "Rival Alone");
            world.DontDestroyOnLoad(starter);
            starter.AddComponent<VodoDizudad.Game.Race.RivalAloneStarter>(s => s.handsOff = opts.HandsOff);
        }
        if (opts.Vehicle.HasValue && game) VodoDizudad.Game.Vehicles.VehicleRequest.Place(world, opts.Vehicle.Value);
        if (opts.Autoplay)
        {
            var bot = new GameObject(world, "Autoplay");
            world.DontDestroyOnLoad(bot);
            // Without --vehicle the bot takes the menu's vehicle starts now and then, as a player would.
            bot.AddComponent<AutoPlayer>(a => a.takesVehicleStarts = !opts.Vehicle.HasValue);
        }

        int? frames = opts.Frames;
        if (opts.Seconds.HasValue) frames = (int)Math.Ceiling(opts.Seconds.Value * 60.0 - 1e-6);

        RunStats stats;
        string? shotFailure = null;
        Func<bool>? menuReady = game ? () => MenuTakesPress(world) : null;
        if (opts.Headless)
        {
            world.Scenes.LoadScene(first);
            StartupTrace.Mark("first scene built");
            stats = new HeadlessHost().Run(world, frames ?? 600, () => world.App.QuitRequested || StopMomentPassed(opts), menuReady);
            world.App.NotifyQuit();
        }
        else
        {
            host!.ScriptedResizes = opts.ResizeAt.ToArray();
            host.ScriptedTaps = opts.TapAt.ToArray();
            host.ScriptedEscapes = opts.EscAt.ToArray();
            world.Scenes.LoadScene(first);
            StartupTrace.Mark("first scene built");
            if (contentAfterWindow)
            {
                // Until the window is up, the boot's frames run undrawn: its services start (the remote config is
                // fetched meanwhile) and the game scene builds behind it. They stop once that build is held for
                // its opening, which a player must see.
                if (first == BootScene.BuildIndex) host!.StepWhileOpening(world, BootFrames.StillBuilding(world));
                if (!OpenWindow(host!, opts, begun: true)) return 1;
            }
            var tidy = new HeapTidy();
            stats = host!.Run(world, frames, opts.FpsUncapped, opts.ScreenshotPath, () => { tidy.AfterFrame(); return StopMomentPassed(opts) | (opts.ShotAt?.AfterFrame() ?? false); }, menuReady);
            shotFailure = host.ScreenshotError;
        }

        if (opts.Trace)
            Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"[trace] allocated after warm-up: {stats.AllocSnapshot:0.##} B/frame, {stats.OwnAllocBytesPerFrame:0.##} of it on the game's thread"));
        world.Prefs.Flush();
        if (opts.Trace) MeshCensus.Write(world, Console.Error);
        if (opts.Report) Console.Out.WriteLine(ReportLine(world, stats, !opts.Headless, game));
        if (shotFailure != null)
        {
            Console.Error.WriteLine($"vodo-dizudad: {shotFailure}");
            return 1;
        }
        return 0;
    }

    private static bool OpenWindow(WindowHost host, CommandLine opts, bool begun)
    {
        try
        {
            if (begun) host.FinishOpen();
            else host.Open(opts.Width, opts.Height, VodoDizudad.Game.GameInfo.Title);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"vodo-dizudad: {e.Message}");
            return false;
        }
        StartupTrace.Mark("window open");
        return true;
    }

    private static bool StopMomentPassed(CommandLine opts) =>
        opts.StopAt != null && VodoDizudad.Game.Race.RaceMoments.Passed(opts.StopAt, opts.StopAtDelay);

    /// <summary>Whether a press in the middle of the view would start a run now.</summary>
    private static bool MenuTakesPress(World world)
    {
        var tap = GameManager.agent?.GetComponent<TapToPlay>();
        return tap != null && tap.TakesPressAt(world.UI.LogicalSize * 0.5f);
    }

    /// <summary>The level and what its run is doing, for the trace of long frames.</summary>
    private static string Phase(World world)
    {
        var gm = GameManager.agent;
        if (gm == null || gm.World != world) return $"scene {world.Scenes.ActiveSceneName}";
        string what = VodoDizudad.Game.UI.LoadingUI.isLoading ? "loading"
            : gm.isGameOver ? "over"
            : VodoDizudad.Game.UI.UIManager.agent?.currentScreen.ToString() ?? "?";
        return $"level {gm.level} {what} at {world.Clock.Time:0.00} s";
    }

    private static bool IsGameScene(string name) =>
        string.Equals(name, "boot", StringComparison.OrdinalIgnoreCase) || string.Equals(name, "game", StringComparison.OrdinalIgnoreCase);

    /// <summary>A hash of every active object's world pose: equal runs give equal hashes.</summary>
    private static ulong StateHash(World world)
    {
        ulong h = 14695981039346656037UL;
        void Mix(float f) { h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL; }
        void Walk(Transform t)
        {
            if (!t.GameObject.ActiveInHierarchy) return;
            var p = t.Position;
            var q = t.Rotation;
            Mix(p.X); Mix(p.Y); Mix(p.Z); Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        for (int i = 0; i < world.Roots.Count; i++) Walk(world.Roots[i]);
        return h;
    }

    private static string ReportLine(World world, RunStats s, bool window, bool game)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(256);
        sb.Append('{');
        // The game's fields first, in its order; then the host's figures.
        var report = world.Report;
        for (int i = 0; i < report.Count; i++)
        {
            AppendJsonString(sb, report.NameAt(i));
            sb.Append(':');
            switch (report.ValueAt(i))
            {
                case int n: sb.Append(n.ToString(inv)); break;
                case string text: AppendJsonString(sb, text); break;
                default: sb.Append("null"); break;
            }
            sb.Append(',');
        }
        sb.Append("\"frames\":").Append(s.Frames.ToString(inv));
        sb.Append(",\"gameSeconds\":").Append(world.Clock.Time.ToString("0.###", inv));
        sb.Append(",\"wallSeconds\":").Append(s.WallSeconds.ToString("0.###", inv));
        sb.Append(",\"frameMsMean\":").Append(s.FrameMsMean.ToString("0.####", inv));
        sb.Append(",\"frameMsWorst\":").Append(s.FrameMsWorst.ToString("0.####", inv));
        sb.Append(",\"allocBytesPerFrame\":").Append(s.AllocSnapshot.ToString("0.##", inv));
        sb.Append(",\"stateHash\":\"").Append(StateHash(world).ToString("x16", inv)).Append('"');
        if (window)
        {
            sb.Append(",\"drawCalls\":").Append(s.DrawCallsMean.ToString("0.#", inv));
            sb.Append(",\"triangles\":").Append(s.TrianglesMean.ToString("0", inv));
            sb.Append(",\"uiDrawCalls\":").Append(s.UiDrawCallsMean.ToString("0.#", inv));
            sb.Append(",\"uiMsMean\":").Append(s.UiMsMean.ToString("0.###", inv));
            sb.Append(",\"updateMsMean\":").Append(s.UpdateMsMean.ToString("0.###", inv));
            sb.Append(",\"worldMsMean\":").Append(s.WorldMsMean.ToString("0.###", inv));
            sb.Append(",\"uploadBytesPerFrame\":").Append(s.UploadBytesPerFrame.ToString("0.#", inv));
            sb.Append(",\"frameMsP99\":").Append(s.FrameMsP99.ToString("0.###", inv));
        }
        // Only the game has a menu to boot into; -1 when the run ended before it took a press.
        if (game) sb.Append(",\"bootMs\":").Append(s.BootMs < 0 ? "-1" : s.BootMs.ToString("0", inv));
        sb.Append('}');
        return sb.ToString();
    }

    private static void AppendJsonString(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (char c in text)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (c < ' ') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('"');
    }
}
