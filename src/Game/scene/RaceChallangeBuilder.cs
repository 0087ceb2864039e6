/*
 * Builds the race challenge screen inside a given panel and fills in the fields of the
 * RaceChallangeUI it adds to the screen's object. Two sibling windows are made, the main one with
 * the ladder and its buttons and the victory one, which starts hidden. Stage rectangles,
 * checkmarks and medals go into the component's arrays by stage index, so it can update them
 * without searching the tree. WirePrize then supplies the two delegates through which the
 * component asks for the current prize and grants it. Button actions find their managers when
 * clicked.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

/// <summary>The race challenge window: a ladder of five stages (first at the bottom) with the gems each pays,
/// medals on the last three, the prize at the top, the player's marker beside the ladder, the two start
/// variants, the next button and the victory window.</summary>
public static class RaceChallangeBuilder
{
    /// <summary>
    /// Stage i is centred at -175 + 90 * i, so the five stand at -175, -85, 5, 95 and 185. The
    /// rail, the prize and the marker are placed from the same constants.
    /// </summary>
    private const float StageStep = 90f, FirstStageY = -175f;

    /// <summary>The prize is the catalogue's next race prize (the first listed item not owned, else its default
    /// prize); an item is granted and worn through the catalogue. Without a catalogue it is the gem prize.</summary>
    public static void WirePrize(RaceChallangeUI w)
    {
        // The body runs at each request, so the prize follows what the catalogue offers at that
        // moment, and a catalogue that appears after the build is still found.
        w.currentReward = () =>
        {
            var r = Meta.CostumizsationsShop.agent?.GetCurrentReward();
            if (r == null) return new RaceChallangeUI.Reward(RaceChallangeUI.LocalProductType.Gems, RaceChallangeUI.GemPrize, GameIcons.GemStack);
            // Converts between two separate enums by number, and unlockItem does the reverse.
            // Their members must keep matching values, or a prize would turn into one of another
            // kind.
            var type = (RaceChallangeUI.LocalProductType)(int)r.rewardType;
            // A gem prize passes null in place of the catalogue's icon, which leaves the gem stack
            // as its picture.
            return new RaceChallangeUI.Reward(type, r.rewardID, GameIcons.GemStack, type == RaceChallangeUI.LocalProductType.Gems ? null : r.rewardIcon);
        };
        w.unlockItem = (type, id) =>
        {
            var shop = Meta.CostumizsationsShop.agent;
            if (shop != null) shop.UnlockItem((Meta.LocalProductType)(int)type, id, true);
            else UIManager.agent?.BurstGems(RaceChallangeUI.GemPrize);   // the prize is never lost
        };
    }

    /// <summary>
    /// Expects the component to bring its own stage, checkmark and medal arrays, since they are
    /// filled here and not created. Returns the screen it was given.
    /// </summary>
    public static UIScreen Build(World world, UiRect panel, UIScreen screen, UIManager ui, UIScreenController controller)
    {
        Backdrop(world, panel, "Backdrop");
        var go = screen.GameObject;
        var w = go.AddComponent<RaceChallangeUI>();
        GameReport.DeclareRaceChallenge(world);

        // ---- main window
        var main = new GameObject(world, "Main Window", panel.Transform).AddComponent<UiRect>();
        main.Stretch();
        Ribbon(world, main, "Title", At(0.5f, 1f, 0f, -150f, 460f, 90f), "RACE CHALLENGE", Secondary);
        Label(world, main, "Subtitle", At(0.5f, 1f, -24f, -228f, 400f, 44f), "Win five races for the prize", Body, TextLight);
        var card = Panel(world, main, "Ladder", At(0.5f, 0.5f, 0f, -35f, 440f, 490f));
        Round(world, card, "Rail", At(0.5f, 0.5f, -20f, 0f, 14f, 4f * StageStep), PanelLight, 7f);
        // Four amounts for the first four stages. The fifth has none because the prize badge
        // stands beside it.
        string[] gems = { "50", "100", "200", "400" };
        for (int i = 0; i < RaceChallangeUI.StageCount; i++)
        {
            float y = FirstStageY + i * StageStep;
            var stage = Round(world, card, "Stage " + i, At(0.5f, 0.5f, -20f, y, 70f, 70f), i == 4 ? AccentYellow : AccentWarm, 35f, 4f);
            w.raceStages[i] = stage.Rect;
            Label(world, stage, "Number", Fill(), (i + 1).ToString(), Heading, TextLight);
            var check = Round(world, stage, "Checkmark", Fill(), Positive, 35f, 4f);
            Icon(world, check, "Tick", Fill(10f, 10f, 10f, 10f), GameIcons.Check);
            w.checkmarks[i] = check.GameObject;
            // Keeps the index inside the four amounts. The medals below use the last three stages,
            // so stages 2, 3 and 4 fill medal places 0, 1 and 2; these literals assume a count of
            // five.
            if (i < 4)
                Label(world, card, "Gems " + i, At(0.5f, 0.5f, 110f, y, 150f, 50f), gems[i] + " <sprite=0>", Heading, TextDark, shadow: false);
            // A badge on the stage's upper right, clear of the gems beside it.
            if (i >= 2)
                w.medals[i - 2] = Icon(world, card, "Medal " + (i - 2), At(0.5f, 0.5f, 16f, y + 26f, 40f, 40f), GameIcons.Star).GameObject;
        }
        // Level with the fifth stage at y = 185, in the column where the lower stages show their
        // gems.
        var prizeBadge = Round(world, card, "Prize", At(0.5f, 0.5f, 120f, FirstStageY + 4f * StageStep, 110f, 110f), AccentYellow, 24f, 4f);
        w.bestRewardIcon = Icon(world, prizeBadge, "Prize Icon", Fill(12f, 12f, 12f, 12f), GameIcons.GemStack);
        w.milestoneRewardIcon = Icon(world, main, "Milestone Prize", At(1f, 1f, -62f, -228f, 48f, 48f), GameIcons.GemStack);
        // Starts beside the first stage. The component keeps its rectangle as placeholder.
        var marker = Round(world, card, "You", At(0.5f, 0.5f, -110f, FirstStageY, 76f, 56f), Secondary, 18f, 3f);
        Label(world, marker, "Text", Fill(), "YOU", Body, TextLight);
        w.placeholder = marker.Rect;

        // A holder around both start variants, which share one position. The component gets the
        // holder as startButton, so the pair can be hidden as one while the choice between them
        // stays separate.
        var start = new GameObject(world, "Start Button", main.Transform).AddComponent<UiRect>();
        start.Stretch();
        var free = Button(world, start, "Start", At(0.5f, 0f, 0f, 132f, 320f, 96f), "START", ButtonStyle.Primary);
        free.OnClick.AddListener(() => LevelManager.agent?.StartRaceLevels());
        var rewarded = Button(world, start, "Start With Video", At(0.5f, 0f, 0f, 132f, 340f, 96f), "START", ButtonStyle.Rewarded);
        rewarded.OnClick.AddListener(() => RewardedVideoManager.agent?.RewardedVideoRace());
        rewarded.GameObject.SetActive(false);
        w.startButton = start.GameObject;

        var close = Button(world, main, "Action Button", At(0.5f, 0f, 0f, 46f, 220f, 64f), "CLOSE", ButtonStyle.Secondary, textSize: Body);
        // The change to the main menu is passed to LeaveFrame as a callback and not carried out
        // directly by the click.
        close.OnClick.AddListener(() => ui.LeaveFrame(ScreenType.RaceChallange, () => controller.SetScreen(ScreenType.MainMenu, false, false)));
        w.closeButton = close.GameObject;
        // Occupies the same place as the start buttons, so it begins hidden and must not be shown
        // together with them.
        var next = Button(world, main, "Next Race", At(0.5f, 0f, 0f, 132f, 320f, 96f), "NEXT RACE", ButtonStyle.Primary);
        next.OnClick.AddListener(() => GameManager.agent?.Restart(false));
        next.GameObject.SetActive(false);
        w.nextButton = next.GameObject;
        w.mainWindow = main.GameObject;

        // ---- victory window
        var victory = new GameObject(world, "Victory Window", panel.Transform).AddComponent<UiRect>();
        // Stretched over the same panel as the main window, as its sibling, so either can be shown
        // without the other.
        victory.Stretch();
        Ribbon(world, victory, "Title", At(0.5f, 1f, 0f, -170f, 460f, 90f), "CHAMPION!", AccentYellow);
        var vcard = Panel(world, victory, "Card", At(0.5f, 0.5f, 0f, 40f, 440f, 420f));
        Icon(world, vcard, "Cup", At(0.5f, 1f, -90f, -110f, 130f, 130f), GameIcons.Cup);
        var vprize = Round(world, vcard, "Prize", At(0.5f, 1f, 90f, -110f, 130f, 130f), AccentYellow, 28f, 4f);
        w.victoryScreenReward = Icon(world, vprize, "Prize Icon", Fill(14f, 14f, 14f, 14f), GameIcons.GemStack);
        Label(world, vcard, "Message", At(0.5f, 0f, 0f, 150f, 400f, 60f), "Five races won!", Heading, TextDark, shadow: false);
        // The text is a starting value; the label is handed to the component along with the prize
        // icon so that both can be changed to suit the actual prize.
        w.victoryRewardText = Label(world, vcard, "Reward", At(0.5f, 0f, 0f, 80f, 400f, 70f), "500 <sprite=0>", Heading, TextDark, shadow: false);
        var done = Button(world, victory, "Continue", At(0.5f, 0f, 0f, 200f, 320f, 96f), "CONTINUE", ButtonStyle.Primary);
        done.OnClick.AddListener(() => GameManager.agent?.Restart(false));
        victory.GameObject.SetActive(false);
        w.vicotryWindow = victory.GameObject;
        // Sets the delegates without calling them, so no catalogue has to exist yet.
        WirePrize(w);
        return screen;
    }
}
