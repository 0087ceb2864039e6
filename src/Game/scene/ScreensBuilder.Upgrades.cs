/*
 * Builds the two upgrade cards of the main menu and connects them to one manager. UpgradeCard
 * makes a card and hands back its button together with the parts that change; UpgradeButtons
 * stores those parts in the manager and then routes each card's press to the matching upgrade
 * method.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

/// <summary>The main menu's two upgrade buttons and their manager.</summary>
public static partial class ScreensBuilder
{
    /// <summary>
    /// These become the names of the card faces, which also carry the Button component, so a search
    /// by name lands on the button itself.
    /// </summary>
    public const string SpeedUpgradeButtonName = "Speed Upgrade Button";
    public const string ScoreUpgradeButtonName = "Score Upgrade Button";

    /// <summary>Speed and score side by side under the level dots, clear of the hero below: each a card with its icon, its name, its
    /// level, and at its foot the price tag or, when the gems fall short, the video offer in its place.</summary>
    private static UpgradeManager UpgradeButtons(World world, UiRect panel)
    {
        // The cards are 140 wide with centres at -76 and 76, so they span -146 to -6 and 6 to 146:
        // a gap of 12 between them and 4 spare at each end of the 300.
        var root = Ui.Add<UiRect>(world, panel, "Upgrades", At(0.5f, 0f, 0f, 556f, 300f, 136f));
        var speed = UpgradeCard(world, root, SpeedUpgradeButtonName, -76f, GameIcons.Speed, "SPEED", Secondary, out var speedLevel, out var speedPrice, out var speedRv);
        var score = UpgradeCard(world, root, ScoreUpgradeButtonName, 76f, GameIcons.Star, "SCORE", AccentWarm, out var scoreLevel, out var scorePrice, out var scoreRv);
        // The manager lives on the menu panel and gets its labels before the presses are bound,
        // since the bindings need the instance.
        var manager = panel.GameObject.AddComponent<UpgradeManager>(m =>
        {
            m.speedLevel = speedLevel; m.speedPrice = speedPrice; m.speedRV = speedRv;
            m.scoreLevel = scoreLevel; m.scorePrice = scorePrice; m.scoreRV = scoreRv;
        });
        OnClick(speed, manager.UpgradeSpeed);
        OnClick(score, manager.UpgradeScore);
        return manager;
    }

    private static Button UpgradeCard(World world, UiRect parent, string name, float x, int icon, string caption, Color colour,
        out Label level, out Label price, out GameObject rv)
    {
        var face = Round(world, parent, name, At(0.5f, 0.5f, x, 0f, 140f, 136f), PanelDark with { a = 0.85f }, 26f, 3f);
        face.RaycastTarget = true;
        var button = face.GameObject.AddComponent<Button>();
        button.HighlightedColor = new Color(1.1f, 1.1f, 1.1f, 1f);
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        button.PressedScale = 0.94f;
        var badge = Round(world, face, "Badge", At(0f, 1f, 32f, -30f, 48f, 48f), colour, 24f, 3f);
        Icon(world, badge, "Icon", Fill(6f, 6f, 6f, 6f), icon);
        // Starts where the badge ends: the badge covers 8 to 56 of the card's 140, the caption 56
        // to 136.
        Label(world, face, "Caption", At(1f, 1f, -44f, -22f, 80f, 26f), caption, Tiny, TextLight);
        level = Label(world, face, "Level", At(1f, 1f, -44f, -46f, 80f, 28f), "LVL 1", Small, AccentYellow);

        var tag = Round(world, face, "Price Tag", At(0.5f, 0f, 0f, 30f, 124f, 44f), Positive, 23f, 3f);
        price = Label(world, tag, "Price", Fill(4f, 0f, 4f, 0f), "50<sprite=0>", Small, TextLight);
        // Takes the same box as the price tag and is added after it. Just this object is handed
        // out for switching, not the tag, so it has to cover the tag when shown.
        var video = Round(world, face, "Video Offer", At(0.5f, 0f, 0f, 30f, 124f, 44f), AccentWarm, 23f, 3f);
        Icon(world, video, "Video", At(0f, 0.5f, 28f, 0f, 40f, 40f), GameIcons.Video);
        // The left inset of 48 matches the icon's right edge (28 + 40 / 2).
        Label(world, video, "Free", Fill(48f, 0f, 6f, 0f), "FREE", Small, TextLight);
        video.GameObject.SetActive(false);
        rv = video.GameObject;
        return button;
    }
}
