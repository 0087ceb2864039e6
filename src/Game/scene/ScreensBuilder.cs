using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Pickups;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Race;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

/// <summary>
/// The whole interface of the game scene: the UI root with its manager and screen switch, the always-on
/// gem counter, the fifteen screens in <see cref="ScreenType"/> order, the flying gem pool on top, and the
/// hat offer's 3D stage in front of the camera. Layouts are for the 540x960 portrait canvas; the canvas
/// scale blends width and height so a resized or landscape window keeps everything on screen.
/// </summary>
public static partial class ScreensBuilder
{
    public const int GemPool = 30;
    public const float DeclineDelay = 1.2f;
    /// <summary>Heights above the menu's foot: the play prompt over the more-games strip, which sits on the
    /// navigation bar; the side buttons beside the hero.</summary>
    private const float PromptY = 204f, SideRowY = 340f, SideX = 64f;

    public readonly struct Built
    {
        public Built(UIManager ui, UIScreenController screens, MilestoneBar bar, UiGraphic start) { UI = ui; Screens = screens; MilestoneBar = bar; StartControl = start; }
        public UiGraphic StartControl { get; }
        public UIManager UI { get; }
        public UIScreenController Screens { get; }
        public MilestoneBar MilestoneBar { get; }
    }

    public static Built Build(World world, GameContent content, Camera camera)
    {
        GameIcons.Install(world);
        var rootObj = new GameObject(world, "UI");
        var canvas = rootObj.AddComponent<Canvas>(c => { c.SortOrder = 10; c.MatchWidthOrHeight = 0.5f; });
        var controller = rootObj.AddComponent<UIScreenController>();
        var ui = rootObj.AddComponent<UIManager>(u => { u.uiScreenController = controller; u.camera = camera; });

        var screens = new UIScreen[UIScreenController.ScreenCount];
        var menu = MainMenu(world, canvas, ui, controller, out var bar, out var start, out var navigation);
        screens[(int)ScreenType.MainMenu] = menu;
        screens[(int)ScreenType.ShopRoom] = ShopRoom(world, canvas, ui, out var wardrobe);
        screens[(int)ScreenType.Gameplay] = Gameplay(world, canvas, ui);
        screens[(int)ScreenType.Lose] = Lose(world, canvas);
        screens[(int)ScreenType.Win] = Win(world, canvas, ui, content);
        screens[(int)ScreenType.CharacterOffer] = CharacterOffer(world, canvas, wardrobe);
        screens[(int)ScreenType.HatOffer] = HatOffer(world, canvas, ui);
        screens[(int)ScreenType.ChestRoom] = ChestRoomBuilder.Screen(world, canvas, ui);
        screens[(int)ScreenType.NewVeh] = NewVehicle(world, canvas, ui);
        screens[(int)ScreenType.Leaderboard] = Leaderboard(world, canvas, content, ui);
        screens[(int)ScreenType.NewCharacterOffer] = NewCharacterOffer(world, canvas, wardrobe);
        screens[(int)ScreenType.VodoDizudad] = CityBuilder.CityScreen(world, canvas);
        screens[(int)ScreenType.OfflineEarnings] = CityBuilder.OfflineScreen(world, canvas, controller);
        screens[(int)ScreenType.Gift] = Gift(world, canvas, ui, wardrobe);
        screens[(int)ScreenType.RaceChallange] = RaceChallenge(world, canvas, ui, controller);

        for (int i = 0; i < screens.Length; i++)
        {
            controller.SetView((ScreenType)i, screens[i], i == (int)ScreenType.MainMenu || i == (int)ScreenType.Win);
            screens[i].SetMyGraphics(false, false);
        }
        var challenge = screens[(int)ScreenType.RaceChallange].GameObject.GetComponent<RaceChallangeUI>()!;
        controller.View(ScreenType.RaceChallange)!.OnScreenSelected.Add(challenge.OnSelected);
        // A won stage of the challenge goes on to the challenge window rather than the results.
        controller.View(ScreenType.Win)!.OnScreenSelected.Add(challenge.OnResultsShown);
        var loseTexts = screens[(int)ScreenType.Lose].GameObject.GetComponent<LoseTexts>();
        if (loseTexts != null) controller.View(ScreenType.Lose)!.OnScreenSelected.Add(loseTexts.Show);
        ChooseHomeOnReturn(controller, navigation);
        // Gems change off the menu (the shop, the chest room, a purchase): the upgrades choose price or video again.
        var upgrades = menu.GameObject.GetComponent<UpgradeManager>();
        if (upgrades != null) controller.View(ScreenType.MainMenu)!.OnScreenSelected.Add(upgrades.SetRVorGems);
        var gift = screens[(int)ScreenType.Gift].GameObject.GetComponent<GiftScreen>();
        if (gift != null) controller.View(ScreenType.Gift)!.OnScreenSelected.Add(gift.EngageScreen);
        controller.worldTexts = rootObj.AddComponent<WorldTextsUnderPanels>();

        TopBar(world, canvas, ui);
        GemIcons(world, canvas, ui);
        HatStage(world, camera, ui);
        WardrobeStage(world, wardrobe);
        ui._crossPromo = CrossPromo(world, canvas);
        rootObj.AddComponent<BackKey>();
        PauseCard(world);
        ui.BindPools();
        return new Built(ui, controller, bar, start);
    }

    // ---------------------------------------------------------------- pause

    /// <summary>The card over a paused game, on its own canvas above the screens.</summary>
    private static void PauseCard(World world)
    {
        var root = new GameObject(world, "Pause");
        var canvas = root.AddComponent<Canvas>(c => { c.SortOrder = 60; c.MatchWidthOrHeight = 0.5f; });
        var overlay = Ui.Add<UiRect>(world, canvas, "Pause Overlay", Fill());
        DimBackdrop(world, overlay, "Dim");
        Ribbon(world, overlay, "Title", At(0.5f, 0.5f, 0f, 170f, 400f, 90f), "PAUSED", Secondary);
        var pause = root.AddComponent<PauseOverlay>(p => p.overlay = overlay.GameObject);
        var carryOn = Button(world, overlay, "Carry On Button", At(0.5f, 0.5f, 0f, 40f, 320f, 96f), "CARRY ON", ButtonStyle.Primary, GameIcons.Play);
        OnClick(carryOn, pause.CarryOn);
        var quit = Button(world, overlay, "Quit Button", At(0.5f, 0.5f, 0f, -80f, 260f, 80f), "QUIT", ButtonStyle.Danger, GameIcons.Close, Body);
        OnClick(quit, pause.Quit);
        Label(world, overlay, "Hint", At(0.5f, 0.5f, 0f, -170f, 460f, 40f), "Esc or a click elsewhere carries on", Small, TextLight);
        overlay.GameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- common pieces

    internal static UIScreen NewScreen(World world, Canvas root, ScreenType type, out UiRect panel)
    {
        var go = new GameObject(world, type + " Screen", root.Transform);
        panel = go.AddComponent<UiRect>();
        panel.Stretch();
        var c = go.AddComponent<Canvas>(x => x.SortOrder = 10 + (int)type);
        var group = go.AddComponent<CanvasGroup>();
        // Pop-ups fade in; the menu and the run switch at once under the finger.
        if (type != ScreenType.MainMenu && type != ScreenType.Gameplay) go.AddComponent<ScreenFadeIn>(f => f.group = group);
        var screen = go.AddComponent<UIScreen>();
        screen.mainCanvas = c;
        screen.raycasters = new[] { group };
        return screen;
    }

    private static RewardedButton Rewarded(Button button, Button? decline, float declineDelay, bool scale = true)
    {
        var shine = button.GameObject.AddComponent<ShineSweep>();
        return new RewardedButton
        {
            buttonRect = button.Rect,
            buttonShine = shine,
            noThanksButtonRect = decline?.Rect,
            noThanksDelay = declineDelay,
            shouldScaleRvButton = scale,
        };
    }

    /// <summary>An offer slot that this layout does not fill yet: it stays hidden at scale zero.</summary>
    private static RewardedButton Unused(World world, Component parent, string name)
    {
        var rect = new GameObject(world, name, parent.Transform).AddComponent<UiRect>();
        rect.SizeDelta = Vector2.Zero;
        return new RewardedButton { buttonRect = rect, shouldScaleRvButton = true };
    }

    private static void OnClick(Button b, Action a) => b.OnClick.AddListener(a);

    private static void Finish(UIScreen screen, RewardedButton[] buttons, params Component[] decorations)
    {
        screen.rewardedButtons = buttons;
        var fade = screen.GameObject.GetComponent<ScreenFadeIn>();
        if (fade != null)
        {
            Array.Resize(ref decorations, decorations.Length + 1);
            decorations[^1] = fade;
        }
        screen.legacyAnimators = decorations;
        screen.CaptureButtonScales();
    }

    private static ScreenDecoration Decorate(Component target, ScreenDecoration.Motion motion, float amount, float period) =>
        target.GameObject.AddComponent<ScreenDecoration>(d => { d.motion = motion; d.amount = amount; d.period = period; });

    // ---------------------------------------------------------------- main menu

    private static UIScreen MainMenu(World world, Canvas root, UIManager ui, UIScreenController controller, out MilestoneBar bar, out UiGraphic startControl,
        out NavigationBar navigation)
    {
        var screen = NewScreen(world, root, ScreenType.MainMenu, out var panel);

        // The start control: the open screen itself, under every other button (TapToPlay watches it).
        var start = Ui.Add<Image>(world, panel, "Start", Fill());
        start.Color = new Color(1f, 1f, 1f, 0f);
        startControl = start;

        var logo = Label(world, panel, "Logo", At(0.5f, 1f, 0f, -150f, 500f, 90f), "VODO-DIZUDAD", Title, AccentYellow);
        var tagBack = Round(world, panel, "Tagline Back", At(0.5f, 1f, 0f, -215f, 400f, 40f), PanelDark with { a = 0.55f }, 20f);
        Label(world, tagBack, "Tagline", Fill(), "a little hero knitted from yarn", Small, TextLight);

        var hint = Ui.Add<UiRect>(world, panel, "Tap Hint", At(0.5f, 0f, 0f, PromptY, 290f, 68f));
        // On a dark pill: white on the snow or the pale road did not read.
        Round(world, hint, "Back", Fill(14f, 6f, -4f, 6f), PanelDark with { a = 0.7f }, 34f);
        Icon(world, hint, "Play", At(0f, 0.5f, 32f, 0f, 58f, 58f), GameIcons.Play);
        Label(world, hint, "Text", Fill(70f, 0f, 0f, 0f), "TAP TO PLAY", Heading, TextLight);
        var pulse = Decorate(hint, ScreenDecoration.Motion.Pulse, 0.08f, 1.2f);
        var bob = Decorate(logo, ScreenDecoration.Motion.Bob, 6f, 2.4f);
        // A race level asks in the same place, instead of it: one prompt, clear of the level dots.
        // It pulses up to 1.3 times its size (the milestone bar's tween), so it is laid out small.
        var race = Ui.Add<UiRect>(world, panel, "Race Title", At(0.5f, 0f, 0f, PromptY, 250f, 60f));
        Round(world, race, "Back", Fill(-6f, 2f, -6f, 2f), PanelDark with { a = 0.7f }, 28f);
        Icon(world, race, "Cup", At(0f, 0.5f, 22f, 0f, 48f, 48f), GameIcons.Cup);
        Label(world, race, "Text", Fill(50f, 0f, 0f, 0f), "TAP TO RACE!", Body, AccentYellow);
        race.GameObject.AddComponent<ReplacesPrompt>(r => r.other = hint.GameObject);
        race.GameObject.SetActive(false);
        // The lesson's hand just clears the prompt and its track runs at the hero's feet, clear of the side buttons.
        DragLesson(world, panel, PromptY + 72f, caption: false);
        bar = MilestoneBarOn(world, panel, race.GameObject);

        // Play on a vehicle: the lightning (its badge shows the vehicle it gives) and the bike run, one each
        // side of the hero, above the navigation bar; the places the menu leads to are the bar's tabs.
        var vehicles = IconButton(world, panel, "Vehicles Button", At(0f, 0f, SideX, SideRowY, 96f, 96f), GameIcons.Speed, Secondary);
        SideLabel(world, vehicles, "RIDE NOW");
        // The lightning button starts the level on a vehicle after a video.
        OnClick(vehicles, () => RewardedVideoManager.agent?.StartWithMoto());
        // In the button's top corner, clear of the drag hint beside it.
        var vehPicture = Ui.Add<Image>(world, vehicles, "Vehicle Picture", At(1f, 1f, -10f, -12f, 44f, 44f));
        vehPicture.PreserveAspect = true;
        vehPicture.RaycastTarget = false;
        vehPicture.Enabled = false; // the vehicle manager fills it in once it knows the vehicle
        var moto = IconButton(world, panel, "Motor Button", At(1f, 0f, -SideX, SideRowY, 96f, 96f), GameIcons.Video, AccentWarm);
        SideLabel(world, moto, "BIKE RUN");
        OnClick(moto, () => RewardedVideoManager.agent?.StartWithMoto());

        // The gear opens the settings card (built by SettingsCardBuilder on its own canvas).
        var gear = IconButton(world, panel, "Settings Button", At(0f, 1f, 58f, -58f, 80f, 80f), GameIcons.Settings);
        OnClick(gear, () => SettingsCard.agent?.OpenSettings());

        navigation = NavigationTabs(world, panel, controller, out var racesTab);
        ui.championshipButton = racesTab;
        ui.vehiclesButton = vehicles.GameObject;
        ui.motorButton = moto.GameObject;
        ui.shopButton = navigation.menuButtons[ShopTab].root!.Parent!.GameObject;
        UpgradeButtons(world, panel);
        Finish(screen, Array.Empty<RewardedButton>(), pulse, bob);
        return screen;
    }

    /// <summary>A side button's name on a tag across its foot. The tag is part of the button: a press on it
    /// is the button's, not the start area's.</summary>
    private static void SideLabel(World world, Button button, string text)
    {
        var tag = Round(world, button, "Tag", At(0.5f, 0f, 0f, 2f, 104f, 28f), PanelDark with { a = 0.85f }, 14f, 2f);
        tag.RaycastTarget = true;
        Label(world, tag, "Text", Fill(6f, 0f, 6f, 0f), text, Tiny, TextLight);
    }

    /// <summary>The first levels' drag lesson: a hand sweeping along a track whose middle is
    /// <paramref name="y"/> above the bottom (see <see cref="DragHint"/>).</summary>
    private static void DragLesson(World world, UiRect panel, float y, bool caption)
    {
        var root = Ui.Add<UiRect>(world, panel, "Drag Hint", At(0.5f, 0f, 0f, y, 2f * DragHint.Sweep + 120f, 150f));
        var content = Ui.Add<UiRect>(world, root, "Lesson", Fill());
        // The track: where the fingertip goes, with a stop at each end.
        float trackY = 40f;
        Round(world, content, "Track", At(0.5f, 0.5f, 0f, trackY, 2f * DragHint.Sweep + 40f, 12f), new Color(1f, 1f, 1f, 0.55f), 6f, 2f);
        Round(world, content, "Left End", At(0.5f, 0.5f, -DragHint.Sweep - 20f, trackY, 26f, 26f), AccentYellow, 13f, 3f);
        Round(world, content, "Right End", At(0.5f, 0.5f, DragHint.Sweep + 20f, trackY, 26f, 26f), AccentYellow, 13f, 3f);
        // The fingertip is near the top middle of the hand picture.
        float handY = trackY - 36f;
        var hand = Icon(world, content, "Hand", At(0.5f, 0.5f, 0f, handY, 88f, 88f), GameIcons.Hand);
        if (caption)
        {
            // On a dark pill: the road under it is nearly white.
            var pill = Round(world, content, "Caption Back", At(0.5f, 0.5f, 0f, -74f, 320f, 54f), PanelDark with { a = 0.75f }, 27f);
            Label(world, pill, "Caption", Fill(16f, 4f, 16f, 4f), "DRAG TO STEER", Body, TextLight);
        }
        root.GameObject.AddComponent<DragHint>(d => { d.content = content.GameObject; d.hand = hand.Rect; d.handY = handY; });
    }

    /// <summary>Nine numbered levels and the race cup of the block of ten, with the gift marker.</summary>
    private static MilestoneBar MilestoneBarOn(World world, Component parent, GameObject raceTitle)
    {
        var barObj = new GameObject(world, "Milestone Bar", parent.Transform);
        var barRect = barObj.AddComponent<UiRect>();
        barRect.SetAnchor(new Vector2(0.5f, 1f));
        barRect.SizeDelta = new Vector2(500, 50);
        barRect.AnchoredPosition = new Vector2(0, -300);
        var strip = new GameObject(world, "Milestones", barObj.Transform).AddComponent<UiRect>();
        strip.Stretch();
        var big = new Image[10];
        for (int j = 0; j < 10; j++)
        {
            float x = -225f + j * 50f;
            var img = Round(world, strip, "Milestone " + j, At(0.5f, 0.5f, x, 0f, 40f, 40f), PanelLight, j == 9 ? 12f : 20f, 3f);
            var num = Label(world, img, "Number", Fill(), j == 9 ? "" : (j + 1).ToString(), 20f, TextDark, shadow: false);
            if (j == 9) Icon(world, img, "Cup", Fill(5f, 5f, 5f, 5f), GameIcons.Cup);
            big[j] = img;
        }
        var gift = Round(world, strip, "Gift Icon", At(0.5f, 0.5f, -25f, 0f, 46f, 46f), AccentWarm, 12f, 3f);
        Icon(world, gift, "Gift", Fill(4f, 4f, 4f, 4f), GameIcons.Gift);
        Ui.Add<Image>(world, gift, "Opened", Fill(6f, 6f, 6f, 6f)).Color = new Color(1f, 1f, 1f, 0f);
        Ui.Add<Image>(world, gift, "Closed", Fill(30f, 30f, 6f, 6f)).Color = new Color(1f, 1f, 1f, 0f);

        var bonusTitle = Ribbon(world, parent, "Bonus Title", At(0.5f, 1f, 0f, -300f, 420f, 70f), "BONUS LEVEL", AccentWarm);
        var bonusRibbon = bonusTitle.Transform.Parent!.Parent!.GameObject;
        bonusRibbon.SetActive(false);

        return barObj.AddComponent<MilestoneBar>(b =>
        {
            b.milestoneBig = big;
            b.giftIcon = gift.GameObject;
            b.bonusLevel = bonusRibbon;
            b.tap2race = raceTitle;
        });
    }

    // ---------------------------------------------------------------- gameplay HUD

    private static UIScreen Gameplay(World world, Canvas root, UIManager ui)
    {
        var screen = NewScreen(world, root, ScreenType.Gameplay, out var panel);

        var level = Bar(world, panel, "Level Bar", At(0.5f, 1f, 0f, -150f, 330f, 30f), Positive, 0f);
        var (from, to) = BarEndLabels(world, level);
        ui.from = from;
        ui.to = to;
        ui._sliders[(int)SliderType.LevelSlider] = level;
        ui.playerRaceIcon = Icon(world, level, "Player Marker", At(0f, 0.5f, 0f, 30f, 36f, 36f), GameIcons.Heart).GameObject;
        ui.oppoentRaceIcon = Icon(world, level, "Opponent Marker", At(0f, 0.5f, 0f, -30f, 30f, 30f), GameIcons.Crown).GameObject;
        ui.playerRaceIcon.SetActive(false);
        ui.oppoentRaceIcon.SetActive(false);
        RivalBar(world, panel, ui, level);

        var health = Bar(world, panel, "Health Bar", At(0.5f, 1f, 0f, -205f, 300f, 26f), Negative, 1f);
        Icon(world, health, "Heart", At(0f, 0.5f, -28f, 0f, 44f, 44f), GameIcons.Heart);
        ui._sliders[(int)SliderType.HealthBarSlider] = health;
        health.GameObject.SetActive(false);

        // Key slots: shown for a moment when a key is picked up.
        var keyPanel = Ui.Add<Image>(world, panel, "Key Panel", At(0f, 1f, 120f, -230f, 200f, 64f));
        keyPanel.Shape = ImageShape.RoundedRectangle;
        keyPanel.CornerRadius = 32f;
        keyPanel.Color = new Color(PanelDark.r, PanelDark.g, PanelDark.b, 0.7f);
        keyPanel.RaycastTarget = false;
        var slots = new Image[3];
        for (int i = 0; i < 3; i++) slots[i] = Icon(world, keyPanel, "Key Slot " + i, At(0.5f, 0.5f, -60f + i * 60f, 0f, 50f, 50f), GameIcons.Key);
        ui.keys = slots;
        ui.key = Icon(world, keyPanel, "Flying Key", At(0.5f, 0.5f, 0f, 0f, 64f, 64f), GameIcons.Key);
        ui.key.GameObject.SetActive(false);
        keyPanel.GameObject.SetActive(false);

        // Power-up timers down the left edge, in PowerUps order.
        int[] icons = { GameIcons.Fever, GameIcons.Magnet, GameIcons.Shield, GameIcons.Slowmo };
        Color[] colours = { AccentWarm, Secondary, Positive, new Color(0.7f, 0.5f, 1f) };
        for (int i = 0; i < 4; i++)
        {
            var timer = CircleTimer(world, panel, ((PowerUps)i) + " Timer", At(0f, 1f, 56f, -330f - i * 96f, 84f, 84f), icons[i], colours[i]);
            ui.powerUpIcons[i] = timer;
            timer.Transform.Parent!.GameObject.SetActive(false);
        }

        DragLesson(world, panel, 230f, caption: true);
        Finish(screen, Array.Empty<RewardedButton>());
        return screen;
    }

    // The race's rival bar under the level bar, and the runners' markers riding the level bar.
    private static void RivalBar(World world, UiRect panel, UIManager ui, Slider level)
    {
        // The holder stays active so its component is always there; the bar, names and markers come and go.
        var holder = new GameObject(world, "Rival Progress", panel.Transform).AddComponent<UiRect>();
        holder.Stretch();
        var root = new GameObject(world, "Rival Bar Group", holder.Transform).AddComponent<UiRect>();
        root.Stretch();
        var bar = Bar(world, root, "Rival Bar", At(0.5f, 1f, 0f, -222f, 300f, 22f), new Color(0.63f, 0.36f, 1f), 0f);
        Label(world, root, "Rival Name", At(0.5f, 1f, -200f, -222f, 96f, 36f), "RIVAL", Small);
        // On a dark strip, so the green or red line reads over the bright road.
        var strip = Round(world, root, "Lead Strip", At(0.5f, 1f, 0f, -258f, 220f, 40f), new Color(PanelDark.r, PanelDark.g, PanelDark.b, 0.75f), 20f);
        strip.RaycastTarget = false;
        var lead = Label(world, strip, "Lead", Fill(), RivalProgressHud.YouLead, Small, Positive);
        var hud = holder.GameObject.AddComponent<RivalProgressHud>(h =>
        {
            h.root = root.GameObject;
            h.rivalBar = bar;
            h.rivalFill = bar.FillRect?.GameObject.GetComponent<Image>();
            h.leadLabel = lead;
            h.playerMarker = ui.playerRaceIcon?.GetComponent<UiRect>();
            h.rivalMarker = ui.oppoentRaceIcon?.GetComponent<UiRect>();
            h.trackWidth = level.GameObject.GetComponent<UiRect>()!.SizeDelta.X;
        });
        hud.Hide();
    }

    // ---------------------------------------------------------------- lose

    private static UIScreen Lose(World world, Canvas root)
    {
        var screen = NewScreen(world, root, ScreenType.Lose, out var panel);
        DimBackdrop(world, panel, "Dim");
        var title = Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -200f, 460f, 90f), LoseTexts.YarnTitle, Negative);
        var card = Panel(world, panel, "Card", At(0.5f, 0.5f, 0f, 90f, 420f, 230f));
        Icon(world, card, "Heart", At(0.5f, 1f, 0f, -80f, 110f, 110f), GameIcons.Heart);
        var message = Label(world, card, "Message", At(0.5f, 0f, 0f, 55f, 380f, 50f), LoseTexts.YarnMessage, Body, TextDark, shadow: false);
        screen.GameObject.AddComponent<LoseTexts>(l => { l.title = title; l.message = message; });

        var revive = Button(world, panel, "Revive Button", At(0.5f, 0.5f, 0f, -110f, 380f, 100f), "REVIVE", ButtonStyle.Rewarded);
        OnClick(revive, () => RewardedVideoManager.agent?.SimpleRevive());
        var skip = Button(world, panel, "Skip Button", At(0.5f, 0.5f, 0f, -230f, 380f, 100f), "SKIP LEVEL", ButtonStyle.Rewarded);
        OnClick(skip, () => RewardedVideoManager.agent?.SimpleSkip());
        var retry = Button(world, panel, "Retry Button", At(0.5f, 0f, 0f, 110f, 300f, 84f), "RETRY", ButtonStyle.Secondary, GameIcons.Retry, Body);
        OnClick(retry, () => GameManager.agent?.Restart(false));

        Finish(screen, new[]
        {
            Unused(world, panel, "Unused Offer"),
            Rewarded(revive, null, 0f),
            Rewarded(skip, retry, DeclineDelay),
        });
        return screen;
    }

    // ---------------------------------------------------------------- win (results)

    private static UIScreen Win(World world, Canvas root, UIManager ui, GameContent content)
    {
        var screen = NewScreen(world, root, ScreenType.Win, out var panel);
        DimBackdrop(world, panel, "Dim", 0.5f);
        // A card under the numbers keeps them clear of the finish lanes' own numbers behind.
        var card = Panel(world, panel, "Card", At(0.5f, 1f, 0f, -410f, 440f, 320f), PanelDark);
        FaceOf(card).OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        var star = Icon(world, panel, "Star", At(0.5f, 1f, 0f, -128f, 104f, 104f), GameIcons.Star);
        var spin = Decorate(star, ScreenDecoration.Motion.Spin, 12f, 3f);
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -222f, 480f, 90f), "LEVEL COMPLETE!", Positive);

        Label(world, card, "Score Caption", At(0.5f, 1f, 0f, -58f, 300f, 36f), "SCORE", Small, TextMuted, shadow: false);
        ui.endScore = Label(world, card, "Score", At(0.5f, 1f, 0f, -116f, 400f, 84f), "0", Huge, AccentYellow);
        Round(world, card, "Divider", At(0.5f, 1f, 0f, -172f, 340f, 4f), new Color(1f, 1f, 1f, 0.12f), 2f);

        var more = ProgressionPanel(world, panel, ui, content);

        // The fifth level's gift, in the free corner across from the gems; it waits there until pressed.
        var gift = IconButton(world, panel, "Gift Button", At(0f, 1f, 74f, -74f, 96f, 96f), GameIcons.Gift, AccentWarm);
        SideLabel(world, gift, "GIFT!");
        Decorate(gift.Rect, ScreenDecoration.Motion.Pulse, 0.08f, 1.2f);
        OnClick(gift, () => ui.OpenBonusGift());
        ui.giftButton = gift.GameObject;
        gift.GameObject.SetActive(false);

        // Reward: the number with the gem (on the card), the double offer and the plain collect.
        var reward = Ui.Add<UiRect>(world, panel, "Gem Reward", At(0.5f, 1f, 0f, -660f, 460f, 480f));
        ui.gemRewardScreen = reward.GameObject;
        var multiplierText = Label(world, reward, "Reward Caption", At(0.5f, 1f, 0f, -24f, 300f, 36f), "REWARD", Small, TextMuted, shadow: false);
        ui.multiplier = multiplierText.Rect;
        ui.totalGems = Label(world, reward, "Total", At(0.5f, 1f, 0f, -86f, 400f, 76f), "+10<size=34><sprite=0>", Title, TextLight);
        var x2 = Button(world, reward, "Collect x2 Button", At(0.5f, 1f, 0f, -322f, 400f, 104f), "+20", ButtonStyle.Rewarded);
        ui.collectx2text = ButtonLabel(x2);
        ui.collectx2Button = x2.GameObject;
        OnClick(x2, () => RewardedVideoManager.agent?.Collectx2());
        var collect = Button(world, reward, "Collect Button", At(0.5f, 1f, 0f, -434f, 300f, 84f), "COLLECT", ButtonStyle.Primary, -1, Body);
        OnClick(collect, () => ui.CollectGems());
        ui.collectButton = collect.GameObject;
        ui.nothxcollect = collect.GameObject;
        ui.diamondsPoint = Ui.Add<UiRect>(world, reward, "Burst Area", At(0.5f, 1f, 0f, -86f, 300f, 110f));

        Finish(screen, new[]
        {
            Rewarded(more, null, 0f),
            Unused(world, panel, "Unused Offer"),
            Rewarded(x2, collect, DeclineDelay),
        }, spin);
        return screen;
    }

    // ---------------------------------------------------------------- hat offer

    private static UIScreen HatOffer(World world, Canvas root, UIManager ui)
    {
        var screen = NewScreen(world, root, ScreenType.HatOffer, out var panel);
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -170f, 440f, 90f), "NEW HAT!", AccentWarm);
        // On a dark pill: the world behind is bright, and the hat stands in the open middle.
        var pill = Round(world, panel, "Message Back", At(0.5f, 1f, 0f, -252f, 380f, 52f), PanelDark with { a = 0.7f }, 26f);
        Label(world, pill, "Message", Fill(16f, 4f, 16f, 4f), "Wear it on every run", Small, TextLight);
        var buttons = Ui.Add<UiRect>(world, panel, "Offer Buttons", Fill());
        ui.hatOfferUI = panel.GameObject;
        // The offer's buttons must be the panel's first child.
        buttons.Transform.SetSiblingIndex(0);
        var unlock = Button(world, buttons, "Unlock Button", At(0.5f, 0f, 0f, 260f, 380f, 104f), "GET IT", ButtonStyle.Rewarded);
        OnClick(unlock, () => RewardedVideoManager.agent?.UnlockOfferHat());
        var no = Button(world, buttons, "No Thanks Button", At(0.5f, 0f, 0f, 140f, 260f, 64f), "No, thanks", ButtonStyle.Plain, -1, Body);
        OnClick(no, () => ui.CloseHatOffer());
        Finish(screen, new[] { Rewarded(unlock, no, DeclineDelay) });
        return screen;
    }

    /// <summary>The hat offer's stage in front of the camera: a turntable holding every offered hat (hat id h at
    /// index h - 6) and a burst shown on unlock (second child, first grandchild).</summary>
    private static void HatStage(World world, Camera camera, UIManager ui)
    {
        var stage = new GameObject(world, "Hat Offer Stage", camera.Transform);
        stage.Transform.LocalPosition = new Vector3(0f, 0.02f, 3.6f);
        var turntable = new GameObject(world, "Turntable", stage.Transform);
        var effects = new GameObject(world, "Effects", stage.Transform);
        var burst = new GameObject(world, "Unlock Burst", effects.Transform);
        burst.AddComponent<MeshRenderer>(r => { r.Mesh = LowPolyMeshes.Ring; r.SharedMaterial = PickupModels.Glow(new Color(1f, 0.85f, 0.3f, 0.8f)); });
        burst.Transform.LocalScale = new Vector3(1.6f);
        burst.SetActive(false);
        int count = Math.Max(20, (CustomizationManager.agent?.hatsUnlockOrder.Length ?? 20));
        var models = new GameObject?[count];
        for (int i = 0; i < count; i++)
        {
            var hat = new GameObject(world, "Hat " + (i + 6), turntable.Transform);
            hat.AddComponent<MeshRenderer>(r => { r.Mesh = PickupModels.Hat(i); r.SharedMaterial = PickupModels.Painted; });
            hat.Transform.LocalScale = new Vector3(1.1f);
            hat.Transform.LocalRotation = QuaternionUtil.Euler(-15f, 0f, 0f);
            hat.SetActive(false);
            models[i] = hat;
        }
        stage.AddComponent<HidesWorldTexts>();
        ui.hatOfferENV = stage;
        ui.hatsModels = models;
        ui.hatsModelOfferRoot = turntable.Transform;
        stage.SetActive(false);
    }

    // ---------------------------------------------------------------- leaderboard

    private static UIScreen Leaderboard(World world, Canvas root, GameContent content, UIManager ui)
    {
        var screen = NewScreen(world, root, ScreenType.Leaderboard, out var panel);
        var view = LeaderboardBuilder.Build(world, panel.Transform, content);
        ui._leaderboardView = view;
        ui.leaderboardRoot = panel.Transform.GetChild(0).GameObject;
        Finish(screen, Array.Empty<RewardedButton>());
        return screen;
    }

    // ---------------------------------------------------------------- frames of later screens

    private static UIScreen RaceChallenge(World world, Canvas root, UIManager ui, UIScreenController controller)
    {
        var screen = NewScreen(world, root, ScreenType.RaceChallange, out var panel);
        RaceChallangeBuilder.Build(world, panel, screen, ui, controller);
        Finish(screen, Array.Empty<RewardedButton>());
        return screen;
    }

    private static UIScreen Frame(World world, Canvas root, ScreenType type, string title, string message, int icon, string action, Action onAction, UIManager ui, bool closeShop = false)
    {
        var screen = NewScreen(world, root, type, out var panel);
        Backdrop(world, panel, "Backdrop");
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -170f, 460f, 90f), title, Secondary);
        var card = Panel(world, panel, "Card", At(0.5f, 0.5f, 0f, 40f, 440f, 380f));
        var pic = Icon(world, card, "Icon", At(0.5f, 1f, 0f, -130f, 170f, 170f), icon);
        Label(world, card, "Message", At(0.5f, 0f, 0f, 80f, 400f, 90f), message, Body, TextDark, shadow: false).Wrap = true;
        var button = Button(world, panel, "Action Button", At(0.5f, 0f, 0f, 200f, 320f, 96f), action, ButtonStyle.Primary);
        OnClick(button, () => ui.LeaveFrame(type, onAction));
        if (closeShop) ui.closeShopButton = button.GameObject;
        Finish(screen, Array.Empty<RewardedButton>(), Decorate(pic, ScreenDecoration.Motion.Bob, 8f, 2f));
        return screen;
    }

    // ---------------------------------------------------------------- always on top

    private static void TopBar(World world, Canvas root, UIManager ui)
    {
        var count = Counter(world, root, "Gem Counter", At(1f, 1f, -110f, -60f, 190f, 60f), GameIcons.Gem, "0");
        ui.diamoundText = count;
        ui.diamondCounter = count.Transform.Parent!.GetChild(0).GameObject.GetComponent<UiRect>();
    }

    private static void GemIcons(World world, Canvas root, UIManager ui)
    {
        var layer = new GameObject(world, "Flying Gems", root.Transform).AddComponent<UiRect>();
        layer.Stretch();
        var pool = new Image[GemPool];
        for (int i = 0; i < GemPool; i++)
        {
            pool[i] = Icon(world, layer, "Gem " + i, At(0.5f, 0.5f, 0f, 0f, 56f, 56f), GameIcons.Gem);
            pool[i].GameObject.SetActive(false);
        }
        ui.screenGems = pool;
    }

    /// <summary>The cross-promotion strip under the main menu (hidden after a no-ads purchase). A press on it
    /// is its own: it says that more games are coming, and never starts the run underneath.</summary>
    private static GameObject CrossPromo(World world, Canvas root)
    {
        var strip = Round(world, root, "Cross Promotion", At(0.5f, 0f, 0f, NavigationBarReach + 24f, 320f, 48f), new Color(PanelDark.r, PanelDark.g, PanelDark.b, 0.6f), 24f, 2f);
        strip.RaycastTarget = true;
        var text = Label(world, strip, "Text", Fill(12f, 0f, 12f, 0f), ComingSoonStrip.Idle, Small, TextLight);
        var answer = strip.GameObject.AddComponent<ComingSoonStrip>(c => c.label = text);
        var button = strip.GameObject.AddComponent<Button>();
        button.HighlightedColor = new Color(1.15f, 1.15f, 1.15f, 1f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        button.PressedScale = 0.95f;
        OnClick(button, answer.Press);
        return strip.GameObject;
    }
}
