using VodoDizudad.Engine;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Level;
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
            var services = new GameObject(world, "Services");
            world.DontDestroyOnLoad(services);
            services.AddComponent<PublisherSdk>(s => s.remoteConfigDelay = tuning.remoteConfigDelay);
            services.AddComponent<Ads_Manager>(a => { a.config2 = tuning.adsConfig2; a.noTouchThreshold = tuning.noTouchThreshold; });
            services.AddComponent<AnalyticsSdk>();
            services.AddComponent<LocalNotifications>();
            services.AddComponent<ReviewService>();
            services.AddComponent<NetGuard>();
            services.AddComponent<PreferenceFlusher>(f => f.maxDelay = tuning.prefsFlushDelay);
        }
        if (!Live(AudioController.agent, world))
        {
            var audio = new GameObject(world, "Audio");
            world.DontDestroyOnLoad(audio);
            audio.AddComponent<AudioController>(a =>
            {
                a.sfx = SoundBank.BuildSources(world, audio.Transform);
                a.uiTap = SoundBank.BuildUiTap(world, audio.Transform);
            });
        }
        if (!Live(NodePool.agent, world))
        {
            var pool = NodePoolBuilder.Build(world, content.YarnTuning);
            world.DontDestroyOnLoad(pool.GameObject);
        }
        if (!Live(LoadingUI.agent, world)) BuildLoading(world);
    }

    // A survivor of another world (an earlier test, say) does not count.
    private static bool Live(Component? c, World world) => c != null && c.IsAlive && c.World == world;

    private static void BuildLoading(World world)
    {
        var root = new GameObject(world, "Loading");
        world.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>(c => c.SortOrder = 100);
        var panel = Ui.Add<Image>(world, canvas.Transform, "Panel", r => r.Stretch());
        panel.Color = new Color(0.98f, 0.86f, 0.62f, 1f);
        panel.ReachesWindowEdges = true;
        var label = Ui.Add<Label>(world, panel.Transform, "Text", r => { r.SetAnchor(new System.Numerics.Vector2(0.5f, 0.5f)); r.SizeDelta = new System.Numerics.Vector2(480, 80); });
        label.Text = "Loading...";
        label.FontSize = 48;
        label.Bold = true;
        label.Color = new Color(0.42f, 0.22f, 0.45f, 1f);
        root.AddComponent<LoadingUI>(l => l.panel = panel.GameObject);
        panel.GameObject.SetActive(false);
    }
}
