/*
 * Lays out one portrait screen from UiKit calls, then fills a tray with the icons GameIcons lists.
 * Build is an iterator that pauses at each yield with a number rising to 1, and Animate is on the
 * canvas before the parts it moves exist. Build hands over the level bar and the timer array as it
 * makes them, and Animate.Update then sets their fills from Clock.Time.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;

namespace VodoDizudad.Game.Checks;

/// <summary>Every piece of the UI kit and every game icon on one portrait screen, for judging the look in a
/// real window (--scene uikit).</summary>
public sealed class UiKitDemoScene : ISceneBuilder
{
    public string Name => "uikit";

    private sealed class Animate : Component, IUpdate
    {
        public Slider? Level;
        /// <summary>
        /// Starts empty rather than null, so Update's loop has nothing to do until Build assigns
        /// the finished array.
        /// </summary>
        public Image?[] Timers = Array.Empty<Image?>();

        public void Update()
        {
            float t = Clock.Time;
            // Stays between 0.32 and 0.92, replacing the 0.6 the bar is built with.
            if (Level != null) Level.Value = 0.62f + 0.3f * MathF.Sin(t * 0.8f);
            for (int i = 0; i < Timers.Length; i++)
            {
                var timer = Timers[i];
                // Each timer sways 0.08 around its own level, one radian out of step with its
                // neighbour: timer 0 covers 0.12 to 0.28, timer 3 covers 0.72 to 0.88. A fifth
                // timer would peak at 1.08, past a full circle.
                if (timer != null) timer.FillAmount = 0.2f + 0.2f * i + 0.08f * MathF.Sin(t + i);
            }
        }
    }

    public IEnumerable<float> Build(World world)
    {
        StageKit.UiCamera(world, Vector3.Zero);
        // Done before the first call that takes an icon index or sprite markup.
        GameIcons.Install(world);

        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        UiKit.Backdrop(world, canvas, "Backdrop");
        var anim = canvas.GameObject.AddComponent<Animate>();

        // Top bar: settings, the level bar with its two numbers, the gem counter.
        UiKit.IconButton(world, canvas, "Settings", UiKit.At(0f, 1f, 50, -52, 68, 68), GameIcons.Settings);
        var level = UiKit.Bar(world, canvas, "Level Bar", UiKit.At(0.5f, 1f, -30, -52, 180, 28), UiKit.Positive, 0.6f);
        var (from, to) = UiKit.BarEndLabels(world, level);
        from.Text = "4";
        to.Text = "5";
        anim.Level = level;
        UiKit.Counter(world, canvas, "Gems", UiKit.At(1f, 1f, -86, -52, 150, 54), GameIcons.Gem, "1250");
        yield return 0.2f;

        // Power-up timers and the key slots.
        var timers = new Image?[4];
        // Icons and colours are paired by index, and the loop's 4 and the timer array's length
        // must match both lists.
        int[] powerIcons = { GameIcons.Fever, GameIcons.Magnet, GameIcons.Shield, GameIcons.Slowmo };
        Color[] powerColours = { UiKit.AccentWarm, UiKit.Negative, UiKit.Secondary, UiKit.AccentYellow };
        for (int i = 0; i < 4; i++)
            timers[i] = UiKit.CircleTimer(world, canvas, "Power " + i, UiKit.At(0f, 1f, 52 + i * 84, -146, 74, 74), powerIcons[i], powerColours[i]);
        anim.Timers = timers;
        var keys = UiKit.Round(world, canvas, "Keys", UiKit.At(1f, 1f, -92, -146, 156, 58), new Color(UiKit.PanelDark.r, UiKit.PanelDark.g, UiKit.PanelDark.b, 0.6f), 29f);
        for (int i = 0; i < 3; i++)
        {
            var k = UiKit.Icon(world, keys, "Key " + i, UiKit.At(0.5f, 0.5f, -46 + i * 46, 0, 46, 46), GameIcons.Key);
            // The last key is tinted black at about 0.18 alpha, so it reads as an empty slot.
            if (i == 2) k.Color = new Color(0f, 0f, 0f, 45f / 255f);
        }
        yield return 0.4f;

        // Results card, its title ribbon over the card's top edge.
        var card = UiKit.Panel(world, canvas, "Results", UiKit.At(0.5f, 1f, 0, -455, 470, 330));
        // Placed from the canvas, not from the card, so moving the card means moving this as well.
        UiKit.Ribbon(world, canvas, "Title", UiKit.At(0.5f, 1f, 0, -272, 440, 84), "LEVEL COMPLETE", UiKit.Negative);
        UiKit.Label(world, card, "Score Title", UiKit.At(0.5f, 1f, 0, -62, 300, 40), "SCORE", UiKit.Body, UiKit.TextMuted, shadow: false);
        UiKit.Label(world, card, "Score", UiKit.At(0.5f, 1f, 0, -118, 400, 90), "1234", UiKit.Huge, UiKit.TextDark, shadow: false);
        var reward = UiKit.Round(world, card, "Reward", UiKit.At(0.5f, 1f, 0, -186, 230, 54), UiKit.PanelInset, 27f);
        UiKit.Label(world, reward, "Amount", UiKit.Fill(8, 0, 8, 0), "+10<size=34><sprite=0></size>", UiKit.Heading, UiKit.TextDark, shadow: false);
        UiKit.Button(world, card, "Collect x2", UiKit.At(0.5f, 0f, -112, 70, 206, 92), "x2", ButtonStyle.Rewarded);
        UiKit.Button(world, card, "Collect", UiKit.At(0.5f, 0f, 112, 70, 206, 92), "COLLECT", ButtonStyle.Primary, textSize: UiKit.Body);
        UiKit.Button(world, canvas, "No Thanks", UiKit.At(0.5f, 1f, 0, -652, 240, 50), "No thanks", ButtonStyle.Plain, textSize: UiKit.Body);
        yield return 0.6f;

        UiKit.Button(world, canvas, "Play", UiKit.At(0.5f, 1f, -126, -728, 230, 80), "PLAY", ButtonStyle.Secondary, GameIcons.Play);
        UiKit.Button(world, canvas, "Retry", UiKit.At(0.5f, 1f, 126, -728, 230, 80), "RETRY", ButtonStyle.Danger, GameIcons.Retry);

        // Every icon.
        var tray = UiKit.Panel(world, canvas, "Icons", UiKit.At(0.5f, 0f, 0, 96, 510, 176), UiKit.PanelDark, 28f);
        const int cols = 10;
        for (int i = 0; i < GameIcons.Count; i++)
        {
            // Integer division gives the row: icon 13 lands in column 3, row 1, at x -73, y -86. A
            // fourth row would sit at y -190, beyond the tray's height of 176, so the tray has
            // room for 30 icons.
            int c = i % cols, r = i / cols;
            UiKit.Icon(world, tray, GameIcons.Names[i], UiKit.At(0.5f, 1f, -220 + c * 49, -34 - r * 52, 46, 46), i);
        }
        yield return 1f;
    }
}
