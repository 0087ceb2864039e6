using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Scene;

/// <summary>The objects that survive scene loads (services, audio, node pool, loading overlay, preference
/// flushing). The boot scene makes them; the game scene makes any that are missing, so it also runs alone.</summary>
public static class Survivors
{
    public static void Ensure(World world, GameContent content)
    {
        var tuning = content.Tuning;
        if (!Live(Ads_Manager.agent, world))
        {
            // A new world starts from the game's start values, not from what an earlier one left on this thread.
            GameStatics.Reset();
            var services = new GameObject(world, "Services");
            world.DontDestroyOnLoad(services);
            services.AddComponent<PublisherSdk>(s => { s.remoteConfigDelay = tuning.remoteConfigDelay; s.defaults = content.RemoteConfig; });
            services.AddComponent<Ads_Manager>(a => { a.config2 = tuning.adsConfig2; a.config = content.Opponent.challengeConfig; a.noTouchThreshold = tuning.noTouchThreshold; });
            services.AddComponent<AnalyticsSdk>();
            services.AddComponent<AttributionSdk>();
            services.AddComponent<GameAnalitycsManager>(m => m.isABTest = tuning.isAbTest);
            services.AddComponent<ABTestManager>();
            services.AddComponent<LocalNotifications>();
            services.AddComponent<CHNotificationManager>();
            services.AddComponent<ReviewService>();
            services.AddComponent<NetGuard>();
            services.AddComponent<PreferenceFlusher>(f => f.maxDelay = tuning.prefsFlushDelay);
            GameReport.DeclareServices(world);
        }
        if (!Live(AudioController.agent, world))
        {
            var audio = new GameObject(world, "Audio");
            world.DontDestroyOnLoad(audio);
            audio.AddComponent<AudioController>(a =>
            {
                a.sfx = SoundBank.BuildSources(world, audio.Transform);
                a.uiTap = SoundBank.BuildUiTap(world, audio.Transform);
                a.music = MusicBank.BuildSources(world, audio.Transform);
            });
        }
        if (!Live(NodePool.agent, world))
        {
            var pool = NodePoolBuilder.Build(world, content.YarnTuning);
            world.DontDestroyOnLoad(pool.GameObject);
        }
        if (!Live(LoadingUI.agent, world)) BuildLoading(world);
        var guard = NetGuard.agent;
        if (Live(guard, world) && guard!.checkInternetDialog == null) guard.checkInternetDialog = NoInternetDialog.Build(world);
        if (!Live(ReminderToast.agent, world)) ReminderToast.Build(world);
        if (!Live(LocalAdMediation.agent, world))
        {
            var ads = Ads_Manager.agent!.GameObject;
            AdOverlayBuilder.Build(world, ads);
        }
    }

    // A survivor of another world (an earlier test, say) does not count.
    private static bool Live(Component? c, World world) => c != null && c.IsAlive && c.World == world;

    private static void BuildLoading(World world)
    {
        // A world without a window draws nothing: its icons need their cells and names, not their pixels.
        GameIcons.Install(world, paint: world.HasWindow);
        var root = new GameObject(world, "Loading");
        world.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>(c => { c.SortOrder = 100; c.MatchWidthOrHeight = 0.5f; });
        // The menu's sky-to-violet, the title and a turning gem while the level is laid out.
        var panel = UiKit.Backdrop(world, canvas, "Panel");
        UiKit.Label(world, panel, "Title", UiKit.At(0.5f, 0.5f, 0f, 150f, 500f, 90f), GameInfo.Title.ToUpperInvariant(), UiKit.Title, UiKit.AccentYellow);
        var spinner = UiKit.Icon(world, panel, "Spinner", UiKit.At(0.5f, 0.5f, 0f, 0f, 110f, 110f), GameIcons.Gem);
        spinner.GameObject.AddComponent<ScreenDecoration>(d => { d.motion = ScreenDecoration.Motion.Spin; d.amount = 220f; d.period = 1f; });
        UiKit.Label(world, panel, "Text", UiKit.At(0.5f, 0.5f, 0f, -110f, 480f, 60f), "Loading...", UiKit.Body, UiKit.TextLight);
        root.AddComponent<LoadingUI>(l => l.panel = panel.GameObject);
        panel.GameObject.SetActive(false);
    }
}
