/*
 * Builds the chest room in two steps that must run in order: Screen lays out the 2D controls, then
 * Build makes the 3D stage and fetches that screen back from the controller to join the two. Build
 * finds the screen's parts by child order and by name, so both methods must agree on these. A tap
 * on a world-anchored touch area passes the chest's number to ChestRoomController.LootboxSelected.
 * The controller receives the images, labels and containers that Build collects, along with the
 * Chest factory. Selecting the screen runs InitializeGame, while the stage is handed to the
 * interface as ui.chestBG.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level.Pickups;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Level;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

/// <summary>
/// The chest room: its screen (title, key counter, the best prize's card over its stand, one touch area per
/// chest with the reward it reveals, the more-keys offer and the way out) and its 3D room far below the level
/// (camera, floor, nine chest places with their glow, the big key and the prize stand), shown only while the
/// room is open. The controller stays active so that it is ready before the first visit.
/// </summary>
public static class ChestRoomBuilder
{
    /// <summary>Where the room stands: away from the level and from the city.</summary>
    public static readonly Vector3 Origin = new(0f, -2000f, 0f);
    /// <summary>
    /// Local to the stage, like the positions below. Looking down 40 degrees from a height of 13.6,
    /// the view's centre meets the floor 13.6 / tan 40 = 16.2 further on, at about z 2.8: between
    /// the chest grid and the prize stand, so that both stay in view.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 13.6f, -13.4f);
    public const float CameraPitch = 40f, CameraFov = 50f;
    /// <summary>
    /// With three places each way, centred on GridCentre, the columns stand at x -2.3, 0 and 2.3
    /// and the rows at z -2.5, 0 and 2.5.
    /// </summary>
    public const float ColumnSpacing = 2.3f, RowSpacing = 2.5f;
    public static readonly Vector3 GridCentre = new(0f, 0f, 0f);
    /// <summary>
    /// The stand and the key share z 5.3, behind the back row at 2.5, and mirror each other at x
    /// 1.9 and -1.9. A larger RowSpacing would push the back row towards them.
    /// </summary>
    public static readonly Vector3 StandPosition = new(1.9f, 0f, 5.3f);
    public static readonly Vector3 KeyPosition = new(-1.9f, 1.5f, 5.3f);

    public const string ChestButtonPrefix = "Chest ";
    public const string MoreKeysButtonName = "More Keys Button";
    public const string CloseButtonName = "Action Button";

    /// <summary>
    /// These materials are static and assigned as SharedMaterial, so a colour changed at run time
    /// changes on all the pieces that use it, in all the chests at once.
    /// </summary>
    private static readonly Material WoodDark = new("chest wood") { Color = new Color(0.62f, 0.36f, 0.2f) };
    private static readonly Material WoodLid = new("chest lid") { Color = new Color(0.74f, 0.45f, 0.24f) };
    private static readonly Material Gold = new("chest gold") { Color = new Color(1f, 0.8f, 0.25f) };
    /// <summary>
    /// Unlit, so the inside keeps its bright yellow whatever light falls on an opened chest.
    /// </summary>
    private static readonly Material Inside = new("chest inside", ShaderKind.Unlit) { Color = new Color(1f, 0.93f, 0.55f) };
    private static readonly Material Rug = new("chest rug") { Color = new Color(0.5f, 0.3f, 0.72f) };
    private static readonly Material RugEdge = new("chest rug edge") { Color = new Color(0.98f, 0.74f, 0.3f) };
    private static readonly Material Stone = new("chest stand") { Color = new Color(0.93f, 0.9f, 1f) };

    /// <summary>
    /// Counts from zero, as the reward arrays do: index 0 gives "Chest 0".
    /// </summary>
    public static string ChestButtonName(int index) => ChestButtonPrefix + index;

    /// <summary>The room's screen; its controls are wired to the room by <see cref="Build"/>.</summary>
    public static UIScreen Screen(World world, Canvas root, UIManager ui)
    {
        var screen = ScreensBuilder.NewScreen(world, root, ScreenType.ChestRoom, out var panel);
        // Must stay the first child of the panel: Build takes child 0 as the layer for the touch
        // areas and the prize card.
        Ui.Add<UiRect>(world, panel, "Chests", Fill());
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -140f, 440f, 90f), "CHEST ROOM", AccentWarm);

        var keys = Round(world, panel, "Key Counter", At(0f, 1f, 104f, -290f, 160f, 72f), PanelDark with { a = 0.8f }, 38f, 3f);
        Icon(world, keys, "Key", At(0f, 0.5f, 44f, 0f, 64f, 64f), GameIcons.Key);
        // Build reaches this label through the names "Key Counter" and "Count" and gives it to the
        // controller as keyCountText; "x3" is just the starting text.
        Label(world, keys, "Count", Fill(76f, 0f, 8f, 0f), "x3", Heading, AccentYellow);

        // Laid out at the centre for now; Build moves the card to the chest layer and anchors it
        // over the stand. It looks up "Best Prize", "Picture", "Tag" and "Text" without a null
        // check, so renaming one here makes Build throw.
        var prize = Ui.Add<UiRect>(world, panel, "Best Prize", At(0.5f, 0.5f, 0f, 0f, 170f, 196f));
        var glow = Round(world, prize, "Glow", At(0.5f, 0.5f, 0f, 14f, 150f, 150f), new Color(1f, 0.92f, 0.5f, 0.45f), 75f);
        glow.RaycastTarget = false;
        var picture = Ui.Add<Image>(world, prize, "Picture", At(0.5f, 0.5f, 0f, 14f, 136f, 136f));
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var tag = Round(world, prize, "Tag", At(0.5f, 0f, 0f, 16f, 150f, 34f), PanelDark with { a = 0.85f }, 17f, 2f);
        Label(world, tag, "Text", Fill(), "BEST PRIZE", Tiny, AccentYellow);
        // Has to come before the decorations list below, which reads this ScreenDecoration back
        // from the glow and expects to find it.
        Decorate(glow, ScreenDecoration.Motion.Pulse, 0.08f, 1.4f);

        var hint = Round(world, panel, "Hint", At(0.5f, 1f, 0f, -212f, 340f, 42f), PanelDark with { a = 0.7f }, 21f);
        Label(world, hint, "Text", Fill(12f, 0f, 12f, 0f), "Each key opens one chest", Small, TextLight);

        var more = Button(world, panel, MoreKeysButtonName, At(0.5f, 0f, 0f, 196f, 330f, 84f), "+3 KEYS", ButtonStyle.Rewarded);
        // The agent is read at the moment of the tap, so the manager may be created after this
        // screen; with no agent the tap does nothing.
        more.OnClick.AddListener(() => RewardedVideoManager.agent?.RewardedVideoMoreKeys());
        var close = Button(world, panel, CloseButtonName, At(0.5f, 0f, 0f, 96f, 280f, 80f), "CONTINUE", ButtonStyle.Primary, -1, Body);
        // CloseChestRoom is passed as a callback, not called here: LeaveFrame decides when it
        // runs.
        close.OnClick.AddListener(() => ui.LeaveFrame(ScreenType.ChestRoom, ui.CloseChestRoom));

        var shine = more.GameObject.AddComponent<ShineSweep>();
        screen.rewardedButtons = new[] { new RewardedButton { buttonRect = more.Rect, buttonShine = shine, shouldScaleRvButton = true } };
        var fade = screen.GameObject.GetComponent<ScreenFadeIn>();
        // The fade is optional and joins the list if NewScreen added one, whereas the glow's pulse
        // is always there.
        var decorations = new List<Component> { glow.GameObject.GetComponent<ScreenDecoration>()! };
        if (fade != null) decorations.Add(fade);
        screen.legacyAnimators = decorations.ToArray();
        // Called after the buttons and rewardedButtons are set; add new buttons above it so that
        // they exist when their scales are captured.
        screen.CaptureButtonScales();
        return screen;
    }

    private static ScreenDecoration Decorate(Component target, ScreenDecoration.Motion motion, float amount, float period) =>
        target.GameObject.AddComponent<ScreenDecoration>(d => { d.motion = motion; d.amount = amount; d.period = period; });

    /// <summary>Builds the room and its controller and wires them to the screen and the interface.</summary>
    public static ChestRoomController Build(World world, ChestsSpec spec, WardrobeContent wardrobe, UIScreenController controller, UIManager ui, Camera gameCamera)
    {
        // The screen must already be registered with the controller, since a null here would fail
        // on the next line.
        var screen = controller.Screen(ScreenType.ChestRoom)!;
        var panel = screen.GameObject.GetComponent<UiRect>()!;
        var chestsLayer = panel.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!;

        // Two levels on purpose: the holder carries the controller and stays active, while the
        // stage below it holds everything visible and can be switched off without stopping the
        // controller.
        var holder = new GameObject(world, "Chest Room");
        holder.Transform.Position = Origin;
        var room = new GameObject(world, "Chest Room Stage", holder.Transform);

        var camObj = new GameObject(world, "Chest Room Camera", room.Transform);
        var camera = camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFov; c.NearClip = 0.3f; c.FarClip = 80f; c.Depth = 2f;
            c.BackgroundColor = new Color(0.2f, 0.14f, 0.36f);
        });
        camObj.Transform.LocalPosition = CameraPosition;
        camObj.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        // This component and the next sit on the stage rather than on the holder, so they are
        // active just while the room is shown.
        room.AddComponent<CoversCamera>(c => c.covered = gameCamera);
        room.AddComponent<HidesWorldTexts>();

        var sky = new Material("chest room sky", ShaderKind.Sky) { Color = new Color(0.2f, 0.12f, 0.34f) };
        sky.SetColor(Shader.TopColorId, new Color(0.42f, 0.3f, 0.7f));
        var skyObj = new GameObject(world, "Chest Room Sky", camObj.Transform);
        // The sky hangs from the camera at 60, inside the far clip of 80. At that distance a 50
        // degree view is 2 * 60 * tan 25 = 56 high, so a quad 70 high and 90 wide fills it up to
        // an aspect of about 1.6. A wider view or a greater distance needs a larger quad.
        skyObj.Transform.LocalPosition = new Vector3(0f, 0f, 60f);
        skyObj.Transform.LocalScale = new Vector3(90f, 70f, 1f);
        skyObj.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Quad; r.SharedMaterial = sky; });

        // The edge is 0.6 larger each way, so 0.3 shows on every side, and its top lies at -0.06,
        // under the rug's top at 0. The differing heights keep the two surfaces from flickering
        // through each other.
        Box(world, room.Transform, "Rug Edge", new Vector3(0f, -0.16f, 1.6f), new Vector3(8.6f, 0.2f, 10.6f), RugEdge);
        Box(world, room.Transform, "Rug", new Vector3(0f, -0.1f, 1.6f), new Vector3(8f, 0.2f, 10f), Rug);

        // Nine places: a holder per chest with the container (child 0) and its glow (child 1).
        var containers = new Transform?[ChestsSpec.RewardCount];
        // The three arrays share one index: slot i belongs to the place whose touch area is named
        // "Chest i" and whose tap sends i.
        var images = new Image?[ChestsSpec.RewardCount];
        var texts = new Label?[ChestsSpec.RewardCount];
        var glowMat = PickupModels.Glow(new Color(1f, 0.9f, 0.35f, 0.9f));
        var chestRoomObj = holder;
        // Declared before the loop because the button handlers capture this variable, not its
        // value. It is filled further down, and until then a tap is ignored.
        ChestRoomController? roomController = null;
        for (int i = 0; i < ChestsSpec.RewardCount; i++)
        {
            // Index 5 gives row 1, column 2, so x 2.3 and z 0. The layout is centred for nine
            // places: an index of 9 would start a fourth row at z 5, next to the stand and the
            // key.
            int row = i / 3, col = i % 3;
            var place = new GameObject(world, "Chest Place " + i, room.Transform);
            // Row 0 is the front row (nearest the camera, lowest on the screen).
            place.Transform.LocalPosition = GridCentre + new Vector3((col - 1) * ColumnSpacing, 0f, (row - 1) * RowSpacing);
            // Left empty here; the chest that goes in it is made through the lootboxTemplate given
            // to the controller.
            var container = new GameObject(world, "Container", place.Transform);
            var glow = new GameObject(world, "Opened Glow", place.Transform);
            // Raised 0.02 over the rug's top at 0 so that the flat ring does not flicker against
            // it.
            glow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            glow.Transform.LocalScale = new Vector3(2.1f);
            glow.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
            glow.AddComponent<MeshRenderer>(r => { r.Mesh = LowPolyMeshes.Ring; r.SharedMaterial = glowMat; });
            glow.SetActive(false);
            containers[i] = container.Transform;

            // A copy for the handler below. A for loop has a single i shared by its lambdas, so
            // capturing i would make every chest report RewardCount, its value after the loop.
            int index = i;
            // Adding the local position to Origin is enough because the stage has no offset, turn
            // or scale of its own. Place 0 gives (-2.3, -1999.3, -2.5). The point is computed
            // once, so it does not follow a place that is moved later.
            var worldPoint = Origin + place.Transform.LocalPosition + new Vector3(0f, 0.7f, 0f);
            var area = Ui.Add<Image>(world, chestsLayer, ChestButtonName(i), At(0.5f, 0.5f, 0f, 0f, 116f, 110f));
            // Fully transparent: the image is there to catch touches over the 3D chest, not to be
            // seen.
            area.Color = new Color(1f, 1f, 1f, 0f);
            area.GameObject.AddComponent<UiWorldAnchor>(a => { a.Camera = camera; a.WorldPoint = worldPoint; });
            var button = area.GameObject.AddComponent<Button>();
            button.PressedScale = 0.94f;
            button.OnClick.AddListener(() => roomController?.LootboxSelected(index));
            var img = Ui.Add<Image>(world, area, "Reward", At(0.5f, 0.5f, 0f, 46f, 76f, 76f));
            img.PreserveAspect = true;
            // The reward picture and its pill lie over the touch area, so they must not catch the
            // touches meant for the button.
            img.RaycastTarget = false;
            img.GameObject.SetActive(false);
            // On a dark pill: yellow on the gold and the rug did not read.
            var pill = Round(world, area, "Amount", At(0.5f, 0.5f, 0f, -4f, 130f, 40f), PanelDark with { a = 0.85f }, 20f);
            pill.RaycastTarget = false;
            var text = Label(world, pill, "Text", Fill(6f, 0f, 6f, 0f), "", Small, AccentYellow);
            pill.GameObject.SetActive(false);
            images[i] = img;
            // The label is stored, but it is its parent pill that is switched off, so showing the
            // amount means activating the label's parent. The reward image is switched off itself.
            texts[i] = text;
        }

        // The prize stand, and the card over it on the screen.
        var stand = new GameObject(world, "Prize Stand", room.Transform);
        stand.Transform.LocalPosition = StandPosition;
        Piece(world, stand.Transform, "Base", LowPolyMeshes.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(1.7f, 0.4f, 1.7f), Stone);
        Piece(world, stand.Transform, "Column", LowPolyMeshes.Cylinder, new Vector3(0f, 0.7f, 0f), new Vector3(1.1f, 0.7f, 1.1f), Stone);
        Piece(world, stand.Transform, "Top", LowPolyMeshes.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(1.5f, 0.14f, 1.5f), Gold);
        var prize = panel.Transform.Find("Best Prize")!.GameObject;
        // Moved to the layer that holds the touch areas, keeping its local layout (the false), and
        // then placed by its own anchor.
        prize.Transform.SetParent(chestsLayer.Transform, false);
        // Works out as (1.9, -1997.4, 5.3), well over the stand's top piece so that the card
        // floats above it.
        var standTop = Origin + StandPosition + new Vector3(0f, 2.6f, 0f);
        prize.AddComponent<UiWorldAnchor>(a => { a.Camera = camera; a.WorldPoint = standTop; });
        var picture = prize.Transform.Find("Picture")!.GameObject.GetComponent<Image>()!;
        var caption = prize.Transform.Find("Tag")!.Find("Text")!.GameObject.GetComponent<Label>()!;

        // The big key.
        var keyObj = new GameObject(world, "Key Figure", room.Transform);
        keyObj.Transform.LocalPosition = KeyPosition;
        // An empty step between the figure and its mesh: KeyFigure gets this transform, while the
        // 2.2 scale sits on the child, so moving or scaling the model does not overwrite the
        // mesh's size or carry the glow along.
        var keyModel = new GameObject(world, "Model", keyObj.Transform);
        var keyMesh = new GameObject(world, "Key", keyModel.Transform);
        keyMesh.Transform.LocalScale = new Vector3(2.2f);
        keyMesh.AddComponent<MeshRenderer>(r => { r.Mesh = PickupModels.PowerUp(PowerUps.Key); r.SharedMaterial = PickupModels.Painted; });
        var keyGlow = new GameObject(world, "Glow", keyObj.Transform);
        keyGlow.Transform.LocalPosition = new Vector3(0f, -1.2f, 0f);
        keyGlow.Transform.LocalScale = new Vector3(1.8f);
        keyGlow.Transform.LocalRotation = QuaternionUtil.Euler(90f, 0f, 0f);
        keyGlow.AddComponent<MeshRenderer>(r => { r.Mesh = LowPolyMeshes.Ring; r.SharedMaterial = glowMat; });
        keyGlow.SetActive(false);
        var figure = keyObj.AddComponent<KeyFigure>(k => { k.model = keyModel.Transform; k.glow = keyGlow; });

        var icons = WardrobeIcons.For(wardrobe);
        // Entry 0 of the wardrobe's icons is the skins, indexed by skin id.
        var skins = icons[0];
        var keyText = panel.Transform.Find("Key Counter")!.Find("Count")!.GameObject.GetComponent<Label>()!;
        // This assignment brings the chest buttons to life, since their handlers read the variable
        // when tapped.
        roomController = chestRoomObj.AddComponent<ChestRoomController>(c =>
        {
            c.LootboxRewards = new ChestRoomController.MultiDimensionalRewards[spec.Rewards.Count];
            for (int i = 0; i < spec.Rewards.Count; i++)
            {
                var r = spec.Rewards[i];
                // Just money has an icon chosen here, by size: 150 or more shows the gem stack,
                // 149 the single gem. Other reward types carry null.
                c.LootboxRewards[i] = new ChestRoomController.MultiDimensionalRewards
                {
                    rewardType = r.Type,
                    rewardAmount = r.Amount,
                    icon = r.Type == ChestRoomController.RewardEnum.Money ? GameIcons.Sprite(world, r.Amount >= 150 ? GameIcons.GemStack : GameIcons.Gem) : null,
                };
            }
            for (int i = 0; i < spec.FeaturedSkins.Count; i++)
            {
                int id = spec.FeaturedSkins[i];
                // Ids count from zero, so with 12 skins the last valid id is 11. An id of 12 stops
                // the build with an error naming the content file and the entry, instead of a bare
                // index error on the next line.
                if (id >= skins.Length)
                    throw new ContentError(Path.Combine("content", "chests", ChestsSpec.FileName), $"featuredSkins[{i}]", $"skin {id} is not in the wardrobe (it has {skins.Length} skins)");
                c.BestRewards.Add(new ChestRoomController.BestReward(id, skins[id]));
            }
            c.emptyIcon = GameIcons.Sprite(world, GameIcons.Close);
            c.lootboxContainers = containers;
            c.rewardImages = images;
            c.rewardTexts = texts;
            // A factory rather than one ready chest: each call builds a new closed chest under the
            // given parent.
            c.lootboxTemplate = parent => Chest(world, parent);
            c.keyObject = figure;
            c.keyCountText = keyText;
            c.bestRewardIcon = picture;
            c.bestRewardCaption = caption;
            c.bestRewardStand = stand;
        });
        // Loads one skin texture ahead of the first visit; an empty wardrobe has nothing to load.
        if (skins.Length > 0) world.UI.Preload(skins[0].Texture);
        controller.View(ScreenType.ChestRoom)!.OnScreenSelected.Add(roomController.InitializeGame);
        ui.chestBG = room;
        // Hidden last, once everything is wired. The holder stays active, and with it the
        // controller.
        room.SetActive(false);
        return roomController;
    }

    /// <summary>A closed chest: the body with its gold bands and the lid on a hinge along its back edge.</summary>
    public static GameObject Chest(World world, Transform parent)
    {
        var chest = new GameObject(world, "Chest", parent);
        var body = new GameObject(world, "Body", chest.Transform);
        Box(world, body.Transform, "Box", new Vector3(0f, 0.38f, 0f), new Vector3(1.4f, 0.76f, 0.95f), WoodDark);
        // Bands are slightly taller and deeper than the box (0.8 against 0.76, 0.99 against 0.95),
        // so their faces stand 0.02 proud instead of coinciding with the wood.
        Box(world, body.Transform, "Band Left", new Vector3(-0.45f, 0.38f, 0f), new Vector3(0.14f, 0.8f, 0.99f), Gold);
        Box(world, body.Transform, "Band Right", new Vector3(0.45f, 0.38f, 0f), new Vector3(0.14f, 0.8f, 0.99f), Gold);
        // Spans heights 0.755 to 0.775, just over the body's top at 0.76. The closed lid starts at
        // 0.76 and covers it, so the glow appears when the lid lifts.
        Box(world, body.Transform, "Inside", new Vector3(0f, 0.765f, 0f), new Vector3(1.26f, 0.02f, 0.82f), Inside);
        var hinge = new GameObject(world, "Lid Hinge", body.Transform);
        // The pivot sits on the top back edge: 0.76 is the body's height and 0.475 half its depth.
        // The lid's parts are shifted by -0.475 to lie centred over the body again, so turning the
        // hinge swings them about that edge.
        hinge.Transform.LocalPosition = new Vector3(0f, 0.76f, 0.475f);
        Box(world, hinge.Transform, "Lid", new Vector3(0f, 0.17f, -0.475f), new Vector3(1.44f, 0.34f, 0.99f), WoodLid);
        Box(world, hinge.Transform, "Lid Band Left", new Vector3(-0.45f, 0.17f, -0.475f), new Vector3(0.15f, 0.37f, 1.02f), Gold);
        Box(world, hinge.Transform, "Lid Band Right", new Vector3(0.45f, 0.17f, -0.475f), new Vector3(0.15f, 0.37f, 1.02f), Gold);
        // Ends up at z 0.475 - 0.99 = -0.515, on the front, and straddles the seam. It hangs from
        // the hinge, so it rises with the lid.
        Box(world, hinge.Transform, "Lock", new Vector3(0f, 0.02f, -0.99f), new Vector3(0.26f, 0.3f, 0.08f), Gold);
        // The hinge is a child of the body, so moving the body takes the lid with it, while the
        // lid can still turn alone.
        chest.AddComponent<Lootbox>(l => { l.lid = hinge.Transform; l.body = body.Transform; });
        return chest;
    }

    private static void Box(World world, Transform parent, string name, Vector3 at, Vector3 size, Material material) =>
        Piece(world, parent, name, PrimitiveMeshes.Cube, at, size, material);

    /// <summary>
    /// The size goes straight into the local scale, so it equals the real size just for a mesh one
    /// unit across, such as the cube.
    /// </summary>
    private static void Piece(World world, Transform parent, string name, Mesh mesh, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }
}
