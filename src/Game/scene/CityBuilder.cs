/*
 * Builds the city's two screens and then its 3D town, with Build joining them. CityScreen and
 * OfflineScreen must be registered with the controller first, because Build fetches both and finds
 * their parts by child order and by name. For each lot Build makes a building, a placeholder and a
 * set of screen controls that refer to one another, then hands the collected arrays to
 * CityManager. Screen buttons reach that manager through CityManager.agent when tapped, so they
 * can be built before it exists. BakeAhead may run earlier to make the same meshes on a worker,
 * which shortens Build.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

/// <summary>
/// The city: its two screens (the city's own controls over the 3D town, and the offline earnings pop-up) and
/// the town itself, a scene of its own far below the level with its camera, sky, ground, lots, buildings,
/// roads and cars, shown only while the city is open.
/// </summary>
public static class CityBuilder
{
    /// <summary>Where the town stands: far out of the run camera's fog, so neither scene draws the other.</summary>
    public static readonly Vector3 Origin = new(0f, -1000f, 0f);
    /// <summary>
    /// Handed to the drag control as its starting place. From 17 up, looking down 30 degrees, the
    /// view's centre meets the ground 17 / tan 30 = 29.4 further on, at about z 2.4, close behind
    /// the line of lots at z 0.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 17f, -27f);
    public const float CameraPitch = 30f, CameraFov = 52f, SkyDistance = 160f;
    /// <summary>How high over its plot a lot's controls float.</summary>
    public const float ControlsHeight = 3.4f;
    /// <summary>
    /// Shared by CityScreen, which makes this many icons, and Build, which collects them by index,
    /// so the two cannot drift apart.
    /// </summary>
    public const int FlyingHammers = 6;

    /// <summary>
    /// Both city screens use this name for their way out, so look the button up on a particular
    /// screen.
    /// </summary>
    public const string CloseButtonName = "Action Button";
    public const string MoreHammersButtonName = "More Hammers Button";
    /// <summary>
    /// Repeated on every lot, so a search by this name cannot tell the lots apart; Build uses the
    /// button that LotControls returns instead.
    /// </summary>
    public const string BuildButtonName = "Build Button";
    public const string SkateButtonName = "Skate Button";
    public const string MotoButtonName = "Moto Button";

    /// <summary>
    /// Has no colour of its own; the orange comes from the emitter's StartColor.
    /// </summary>
    private static readonly Material Chips = new("city chips");

    // ---------------------------------------------------------------- screens

    private static UIScreen NewScreen(World world, Canvas root, ScreenType type, out UiRect panel)
    {
        // The shared builder must have put a ScreenFadeIn on the screen, since it is read below
        // without a null check. Whatever legacyAnimators held before is replaced.
        var screen = ScreensBuilder.NewScreen(world, root, type, out panel);
        // The city's screens play their fade as the screen's own animation.
        screen.legacyAnimators = new Component[] { screen.GameObject.GetComponent<ScreenFadeIn>()! };
        return screen;
    }

    /// <summary>The city screen: the hammer counter, the close and more-hammers buttons, the tutorial's message
    /// and hand, a layer for the lots' controls (filled by <see cref="Build"/>) and the flying hammers on top.</summary>
    public static UIScreen CityScreen(World world, Canvas root)
    {
        var screen = NewScreen(world, root, ScreenType.VodoDizudad, out var panel);
        // Must stay the first child of the panel, because Build takes child 0 as the layer for the
        // lots' controls.
        Ui.Add<UiRect>(world, panel, "Lots", Fill());
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -150f, 380f, 76f), "YARN CITY", AccentWarm);
        // Build finds the counter's label through this name, then uses the first child beside that
        // label as hammersOrigin.
        Counter(world, panel, "Hammer Counter", At(0f, 1f, 110f, -60f, 190f, 60f), GameIcons.Hammer, "0");
        var close = IconButton(world, panel, CloseButtonName, At(1f, 1f, -60f, -150f, 80f, 80f), GameIcons.Close, Negative);
        var more = Button(world, panel, MoreHammersButtonName, At(0.5f, 0f, 0f, 120f, 360f, 96f), "+3 HAMMERS", ButtonStyle.Rewarded);
        // The agents in this handler and the next are looked up on each tap; while one is null its
        // button does nothing.
        OnClick(more, () => RewardedVideoManager.agent?.MoreHammers());
        OnClick(close, () => CityManager.agent?.SetCity(false));

        var message = Panel(world, panel, "Message", At(0.5f, 1f, 0f, -270f, 460f, 110f), PanelDark);
        // The five is written into the text and not taken from the first lot's price in CitySpec,
        // so changing that price means changing this line too.
        Label(world, message, "Text", Fill(18f, 8f, 18f, 8f), "Tap BUILD to spend a hammer.\nFive hammers raise your first house!", Small, TextLight, shadow: false);
        message.GameObject.SetActive(false);

        // Comes after the other controls so that the hammers pass over them. The icons wait here
        // switched off and are handed to the manager as a fixed set, so none are created in this
        // class later.
        var hammers = Ui.Add<UiRect>(world, panel, "Flying Hammers", Fill());
        for (int i = 0; i < FlyingHammers; i++)
            Icon(world, hammers, "Hammer " + i, At(0.5f, 0.5f, 0f, 0f, 64f, 64f), GameIcons.Hammer).GameObject.SetActive(false);

        var shine = more.GameObject.AddComponent<ShineSweep>();
        screen.rewardedButtons = new[] { new RewardedButton { buttonRect = more.Rect, buttonShine = shine, shouldScaleRvButton = true } };
        // Kept after the rewarded button is set up, so that the button exists when the scales are
        // captured.
        screen.CaptureButtonScales();
        return screen;
    }

    /// <summary>The welcome-back pop-up: the rope held and the two starts it buys.</summary>
    public static UIScreen OfflineScreen(World world, Canvas root, UIScreenController controller)
    {
        var screen = NewScreen(world, root, ScreenType.OfflineEarnings, out var panel);
        DimBackdrop(world, panel, "Dim");
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -130f, 460f, 90f), "WELCOME BACK!", AccentWarm);
        var card = Panel(world, panel, "Card", At(0.5f, 0.5f, 0f, 100f, 440f, 300f));
        Icon(world, card, "Rope", At(0.5f, 1f, 0f, -86f, 120f, 120f), GameIcons.Rope);
        // This label and the next are found by name in Build, which gives them to OfflineEarnings
        // as paidText and earningsReporterText. The wording and the zero are starting values.
        Label(world, card, "Message", At(0.5f, 1f, 0f, -172f, 400f, 40f), "Your city made rope while you were away", Small, TextDark, shadow: false);
        Label(world, card, "Rope Count", At(0.5f, 0f, 0f, 60f, 400f, 76f), "0 " + GameIcons.Tag(GameIcons.Rope), Title, AccentWarm);
        // The 100 here and the 120 below are caption text. Build does not pass these numbers to
        // OfflineEarnings, so a change of price has to be made in both places.
        var skate = Button(world, panel, SkateButtonName, At(0.5f, 0.5f, 0f, -122f, 400f, 96f), "SKATEBOARD  100" + GameIcons.Tag(GameIcons.Rope), ButtonStyle.Primary, GameIcons.Speed, Body);
        var moto = Button(world, panel, MotoButtonName, At(0.5f, 0.5f, 0f, -238f, 400f, 96f), "MOTORCYCLE  120" + GameIcons.Tag(GameIcons.Rope), ButtonStyle.Secondary, GameIcons.Fever, Body);
        var later = Button(world, panel, CloseButtonName, At(0.5f, 0f, 0f, 96f, 260f, 80f), "LATER", ButtonStyle.Plain, -1, Body);
        // Guarded twice, since either the manager or its offline earnings may still be unset when
        // the tap comes.
        OnClick(skate, () => CityManager.agent?._offlineEarnings?.StartWithSkate());
        OnClick(moto, () => CityManager.agent?._offlineEarnings?.StartWithMoto());
        OnClick(later, () => controller.SetScreen(ScreenType.MainMenu, false, false));
        return screen;
    }

    private static void OnClick(Button b, Action a) => b.OnClick.AddListener(a);

    // ---------------------------------------------------------------- the town

    /// <summary>Builds the town and its manager and wires them to the two screens.</summary>
    public static CityManager Build(World world, CitySpec spec, UIScreenController controller, Camera gameCamera, StringCharacter character, TapToPlay tap)
    {
        // Both lookups assume the screens are registered; calling Build before that fails on a
        // null screen.
        var cityScreen = controller.Screen(ScreenType.VodoDizudad)!;
        var offlineScreen = controller.Screen(ScreenType.OfflineEarnings)!;
        var panel = cityScreen.GameObject.GetComponent<UiRect>()!;

        // The root carries the manager and the offline earnings and stays active; the content
        // below it holds the town and is what gets hidden.
        var root = new GameObject(world, "City");
        root.Transform.Position = Origin;
        var content = new GameObject(world, "City Content", root.Transform);

        // Camera, sky and its drag.
        var camObj = new GameObject(world, "City Camera", content.Transform);
        var camera = camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = CameraFov; c.NearClip = 0.3f; c.FarClip = 400f; c.Depth = 1f;
            c.BackgroundColor = new Color(0.55f, 0.8f, 1f);
        });
        camObj.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        // The camera's position is not set here but left to this control, which takes its limits
        // and speed from the spec.
        var drag = camObj.AddComponent<CityCameraControl>(d =>
        {
            d.sensivity = spec.Sensivity; d.minX = spec.MinX; d.maxX = spec.MaxX; d.initialPosition = CameraPosition;
        });
        // Has to follow the fields above, as it puts the camera at the initial position they set.
        drag.Place();
        var sky = new Material("city sky", ShaderKind.Sky) { Color = new Color(0.78f, 0.92f, 1f) };
        sky.SetColor(Shader.TopColorId, new Color(0.33f, 0.62f, 0.98f));
        var skyObj = new GameObject(world, "City Sky", camObj.Transform);
        // The height the camera sees at the sky's distance: 2 * 160 * tan 26 = 156. The quad is
        // made 1.2 times that high (187) and 1.6 times that wide (250), so it fills the view up to
        // an aspect of 1.6. Being a child of the camera, it follows the drag, and it lies well
        // within the far clip of 400.
        float h = 2f * SkyDistance * MathF.Tan(CameraFov * 0.5f * MathF.PI / 180f);
        skyObj.Transform.LocalPosition = new Vector3(0f, 0f, SkyDistance);
        skyObj.Transform.LocalScale = new Vector3(h * 1.6f, h * 1.2f, 1f);
        skyObj.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Quad; r.SharedMaterial = sky; });

        // Ground, trees and hills, and the roads.
        Piece(world, "Ground", content.Transform, GroundMesh(spec), Vector3.Zero);
        var roadsObj = new GameObject(world, "Roads", content.Transform);
        for (int r = 0; r < spec.Roads.Count; r++) Piece(world, "Road " + r, roadsObj.Transform, RoadMesh(spec, r), Vector3.Zero);

        // Lots and their buildings, with their controls on the city screen.
        var lotsLayer = panel.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!;
        // Slot i in this array and the next belongs to lot i of the spec, so keep the order when
        // changing the loop.
        var buildings = new Building[spec.Lots.Count];
        var placeholders = new LotPlaceholder[spec.Lots.Count];
        var eolians = new List<Building>();
        UiRect? hand = null;
        for (int i = 0; i < spec.Lots.Count; i++)
        {
            var lot = spec.Lots[i];
            var lotObj = new GameObject(world, "Lot " + (i + 1) + " " + lot.Kind, content.Transform);
            lotObj.Transform.LocalPosition = new Vector3(lot.X, 0f, 0f);
            var model = Piece(world, "Building", lotObj.Transform, CityMeshes.Building(lot.Kind, lot.Color), Vector3.Zero);
            Transform? fan = null;
            // The kind must match "windmill" exactly. The fan is a separate piece so that it can
            // turn while the building stands still, and its presence decides isFan and the place
            // in eolians below.
            if (lot.Kind == "windmill") fan = Piece(world, "Fan", model.Transform, CityMeshes.Fan, CityMeshes.FanPosition).Transform;
            var placeObj = Piece(world, "Placeholder", lotObj.Transform, CityMeshes.Lot, Vector3.Zero);

            // Takes the lot's world position, Origin included: a lot at X 5 gets its controls at
            // (5, -996.6, 0). The point is fixed now and does not follow a lot moved afterwards.
            var controls = LotControls(world, lotsLayer, i, camera, lotObj.Transform.Position + new Vector3(0f, ControlsHeight, 0f), out var button, out var bar, out var text);
            // The tutorial points at the first lot, so the hand lives inside that lot's controls
            // and disappears whenever they are hidden.
            if (i == 0) hand = Icon(world, controls, "Tutorial Hand", At(0.5f, 0.5f, 40f, -88f, 96f, 96f), GameIcons.Hand).Rect;
            // The placeholder and the building need each other. The placeholder is made first
            // without its building, the building then takes it, and myBuilding closes the loop
            // further down.
            var placeholder = placeObj.AddComponent<LotPlaceholder>(p =>
            {
                p.ui = controls.GameObject; p.buttonRect = button.Rect; p.progressSlider = bar; p.progressText = text;
            });
            OnClick(button, placeholder.AddProgression);
            var building = lotObj.AddComponent<Building>(b =>
            {
                b.myPlaceholder = placeholder; b.buildingRoot = model; b.priceB = lot.Price; b.myBuildingId = lot.Id;
                b.xPosition = lot.X; b.isFan = fan != null; b.fanTransform = fan;
            });
            // Completes the pair; a tap on the build button runs AddProgression on this
            // placeholder, so the link must be there before the city can be used.
            placeholder.myBuilding = building;
            buildings[i] = building;
            placeholders[i] = placeholder;
            if (fan != null) eolians.Add(building);
        }
        hand?.GameObject.SetActive(false);

        // Traffic.
        var fleetObj = new GameObject(world, "Traffic", content.Transform);
        // Copied to an array in the spec's order, the same order in which the road meshes were
        // made above.
        var roads = spec.Roads.ToArray();
        fleetObj.AddComponent<BusCarFleet>(f =>
        {
            f.roadPaths = roads; f.viewCamera = camera; f.carHalfLength = CityMeshes.CarHalfLength;
            f.cars = new Func<int, Transform, GameObject>[CityMeshes.CarModels];
            // The same method fills every slot, as MakeCar receives the model number as an
            // argument instead of having it fixed in the delegate.
            for (int m = 0; m < f.cars.Length; m++) f.cars[m] = MakeCar;
        });

        // Hammer chips at the lot being built.
        var chipsObj = new GameObject(world, "Hammer Particles", content.Transform);
        var chips = chipsObj.AddComponent<ParticleEmitter>(e =>
        {
            // Nothing plays by itself and nothing streams out: the burst releases all 40 chips at
            // once when the emitter is played. MaxParticles is also 40, so raise both together for
            // a thicker burst.
            e.PlayOnAwake = false; e.Looping = false; e.Duration = 0.2f; e.RateOverTime = 0f; e.MaxParticles = 40;
            e.Bursts.Add(new ParticleBurst(0f, 40));
            e.Shape = ParticleShape.Sphere; e.ShapeScale = new Vector3(1.6f); e.RenderMode = ParticleRenderMode.Cube; e.Material = Chips;
            e.FadeOut = false; e.StartColor = new Color(1f, 0.6f, 0.15f);
            e.StartSize = 0.22f; e.StartSpeed = 6f; e.StartLifetime = 1.1f; e.EndSizeFactor = 0.3f; e.GravityModifier = 1.4f;
        });

        // The manager and the offline earnings, wired to the screens.
        var offline = root.AddComponent<OfflineEarnings>(o =>
        {
            o.ropeMultipier = spec.RopeMultipier;
            // Null if no label matches, so these names must agree with the ones in OfflineScreen.
            o.earningsReporterText = FindLabel(offlineScreen, "Rope Count");
            o.paidText = FindLabel(offlineScreen, "Message");
            o.skateButton = offlineScreen.FindButton(SkateButtonName)?.Rect;
            o.motoButton = offlineScreen.FindButton(MotoButtonName)?.Rect;
            o.playButton = tap.StartRun;
            // A delegate, so the running state is read when asked and not frozen at build time.
            o.isRunning = () => character.isPlaying;
            // Searches inactive children too, since the power-ups may be switched off while the
            // town is built.
            o._powerUpsController = character.GetComponentInChildren<PowerUpsController>(includeInactive: true);
        });
        var flying = panel.Transform.Find("Flying Hammers");
        var icons = new UiRect[FlyingHammers];
        // Takes the icons by position, so the layer must hold at least FlyingHammers children,
        // with the icons first.
        for (int i = 0; i < icons.Length; i++) icons[i] = flying!.GetChild(i).GameObject.GetComponent<UiRect>()!;
        var counter = FindLabel(cityScreen, "Hammer Counter");
        var city = root.AddComponent<CityManager>(c =>
        {
            c._buildings = buildings;
            c.lots = placeholders;
            c.eolians = eolians.ToArray();
            c._offlineEarnings = offline;
            c.hammersIcons = icons;
            // Goes up from the label to the counter and takes its first child. A missing counter
            // leaves this null rather than stopping the build.
            c.hammersOrigin = counter?.Transform.Parent?.GetChild(0).GameObject.GetComponent<UiRect>();
            c.hammerParticles = chips;
            c.tutorialHand = hand;
            c.messagePopUp = panel.Transform.Find("Message")?.GameObject;
            c.moreHammersButton = cityScreen.FindButton(MoreHammersButtonName)?.GameObject;
            c.closeButton = cityScreen.FindButton(CloseButtonName)?.GameObject;
            c.hammerCounterText = counter;
            c.cityCameraControl = drag;
            c.cityCamera = camera;
            c.gameCamera = gameCamera;
        });
        // Hidden at the end, after the world positions have been read and the parts wired. The
        // manager on the root stays active to open the town again.
        content.SetActive(false);
        return city;
    }

    /// <summary>Makes the town's meshes on a worker (they are kept once made), so building the city only puts
    /// them in. Safe from any thread.</summary>
    public static Task BakeAhead(CitySpec spec) => Task.Run(() =>
    {
        // The results are dropped on purpose: the calls are made for the meshes that CityMeshes
        // keeps. They repeat the arguments Build uses, so a mesh added or changed there belongs
        // here too, or it is made during the build.
        _ = GroundMesh(spec);
        for (int r = 0; r < spec.Roads.Count; r++) _ = RoadMesh(spec, r);
        foreach (var lot in spec.Lots) _ = CityMeshes.Building(lot.Kind, lot.Color);
        _ = CityMeshes.Fan;
        _ = CityMeshes.Lot;
        for (int m = 0; m < CityMeshes.CarModels; m++) _ = CityMeshes.Car(m, out _);
    });

    private static Mesh GroundMesh(CitySpec spec)
    {
        // Finds the leftmost and rightmost lot, so the spec may list them in any order: X values
        // of 5, -10 and 20 give -10 to 20. At least one lot is needed, as an empty list fails on
        // the first index.
        float fromX = spec.Lots[0].X, toX = spec.Lots[^1].X;
        for (int i = 1; i < spec.Lots.Count; i++) { fromX = MathF.Min(fromX, spec.Lots[i].X); toX = MathF.Max(toX, spec.Lots[i].X); }
        return CityMeshes.Ground(fromX, toX, 19, CrossStreets(spec));
    }

    /// <summary>
    /// Turns the road's points into a smooth curve; the handles are worked out after the last point
    /// is in, because they depend on the neighbouring points.
    /// </summary>
    private static Mesh RoadMesh(CitySpec spec, int r)
    {
        var road = spec.Roads[r];
        var path = new Engine.Splines.BezierPath(road.Length);
        for (int k = 0; k < road.Length; k++) path.Add(road[k]);
        path.SmoothHandles();
        // The text identifies the road by its index, its number of points and its first point; the
        // remaining points do not enter it.
        return CityMeshes.Road(path, r + " " + road.Length + " " + road[0]);
    }

    /// <summary>Where a road crosses the front of the strip (no lamp stands there).</summary>
    private static float[] CrossStreets(CitySpec spec)
    {
        // A segment counts when its ends differ by less than 0.5 in X and lie strictly on either
        // side of z -8. From (12, -20) to (12, 5) it adds 12; one that ends exactly on -8 adds
        // nothing. The test uses the road's points, not the smoothed curve, and a road may add
        // several values.
        var xs = new List<float>();
        foreach (var road in spec.Roads)
            for (int k = 0; k + 1 < road.Length; k++)
                if (MathF.Abs(road[k].X - road[k + 1].X) < 0.5f && MathF.Min(road[k].Z, road[k + 1].Z) < -8f && MathF.Max(road[k].Z, road[k + 1].Z) > -8f)
                    xs.Add(road[k].X);
        return xs.ToArray();
    }

    /// <summary>
    /// Gets its world from the parent, so the signature fits the fleet's factory slots without a
    /// captured world.
    /// </summary>
    private static GameObject MakeCar(int model, Transform parent)
    {
        var world = parent.GameObject.World;
        var mesh = CityMeshes.Car(model, out var size);
        var car = new GameObject(world, "car", parent);
        car.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = CityMeshes.Painted; });
        // Kinematic and without gravity: the car is moved by code, and physics neither pushes it
        // nor lets it fall.
        car.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        // A trigger reports contacts without blocking. The box starts 0.24 over the road: with a
        // height of 1.2 its centre is at 0.84 and it spans 0.24 to 1.44.
        car.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Center = new Vector3(0f, 0.24f + size.Y * 0.5f, 0f); b.Size = size; });
        return car;
    }

    /// <summary>A lot's controls over its plot: child 0 the progress bar with its "progress/price" text,
    /// child 1 the build button.</summary>
    private static UiRect LotControls(World world, UiRect layer, int index, Camera camera, Vector3 worldPoint, out Button button, out Slider bar, out Label text)
    {
        var rect = Ui.Add<UiRect>(world, layer, "Lot Controls " + (index + 1), At(0.5f, 0.5f, 0f, 0f, 200f, 160f));
        // The anchor keeps the controls over the plot as the camera is dragged, so the centred
        // position above is just a starting value.
        rect.GameObject.AddComponent<UiWorldAnchor>(a => { a.Camera = camera; a.WorldPoint = worldPoint; });
        var progress = Ui.Add<UiRect>(world, rect, "Progress", At(0.5f, 1f, 0f, -24f, 176f, 44f));
        bar = Bar(world, progress, "Bar", Fill(0f, 6f, 0f, 6f), Positive, 0f);
        // The bar's zero and this text stand until the placeholder, which receives both, writes
        // the lot's real progress.
        text = Label(world, progress, "Text", Fill(), "0/1", Small, TextLight);
        button = Button(world, rect, BuildButtonName, At(0.5f, 0f, 0f, 56f, 270f, 110f), "BUILD", ButtonStyle.Primary, GameIcons.Hammer, Heading);
        // The 270 by 110 given above is the size before this scale, which comes from
        // LotPlaceholder so that both agree on the button's resting size.
        button.Transform.LocalScale = new Vector3(LotPlaceholder.ButtonScale);
        // Starts hidden; the placeholder receives this object as its ui.
        rect.GameObject.SetActive(false);
        return rect;
    }

    /// <summary>
    /// Unlike the chest room's pieces, these are not scaled: the town's meshes come in their final
    /// size and share one painted material.
    /// </summary>
    private static GameObject Piece(World world, string name, Transform parent, Mesh mesh, Vector3 localPosition)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = CityMeshes.Painted; });
        return go;
    }

    /// <summary>
    /// Matches a label by its own name or its direct parent's: "Rope Count" is the label itself,
    /// while "Hammer Counter" names the box around it. Hidden labels are searched too, as pop-ups
    /// may be inactive. The first match wins, so names should be unique within a screen, and no
    /// match gives null.
    /// </summary>
    private static Label? FindLabel(UIScreen screen, string name)
    {
        var labels = new List<Label>();
        screen.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (l.GameObject.Name == name || l.Transform.Parent?.GameObject.Name == name) return l;
        }
        return null;
    }
}
