/*
 * Builds the playable scene as a sequence of steps, yielding a rising progress value from 0.1 to 1
 * after each group. Build creates managers, player and camera, effects, opponent, themes, finish
 * and screens in an order set by what each needs from the ones before, keeping the results in
 * locals. The managers are made early but get most of their references at the end, once the
 * objects they point to exist. Theme meshes are trimmed on the way, as soon as each theme is
 * built.
 */
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Race;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Vehicles;
using Direction = VodoDizudad.Engine.Splines.Direction;

namespace VodoDizudad.Game.Scene;

/// <summary>Scene 1: every manager, the themes, the finish section, the character on its follower with the
/// camera rig, the race opponent, and the HUD. The level itself is built by <see cref="LevelManager"/>.</summary>
public sealed class GameScene : ISceneBuilder
{
    public const int BuildIndex = 1;
    /// <summary>
    /// Stays null with the parameterless constructor; Build then falls back to the shared
    /// GameContent.Default.
    /// </summary>
    private readonly GameContent? _content;

    public GameScene() { }
    public GameScene(GameContent content) => _content = content;

    public string Name => "game";

    /// <summary>Cuts the themes' merged meshes down to what they hold. They are merged into room for thousands of
    /// vertices a cell and never change once built, and every theme is built up front: the spare room was most
    /// of the game's memory.</summary>
    public static void FitSceneryMeshes(GameObject sceneryRoot)
    {
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included so that hidden scenery is trimmed too.
        sceneryRoot.GetComponentsInChildren(renderers, includeInactive: true);
        for (int i = 0; i < renderers.Count; i++)
        {
            var m = renderers[i].Mesh;
            // Dynamic meshes keep their spare room because they may still be rewritten; renderers
            // without a mesh are passed over.
            if (m == null || m.IsDynamic) continue;
            FitMesh(m);
        }
    }

    /// <summary>Cuts a finished mesh's arrays to what it holds.</summary>
    public static void FitMesh(Mesh m)
    {
        // The four vertex channels are cut to VertexCount and the indices to IndexCount. An array
        // that already fits is handed back as it is, so a mesh shared by several renderers is
        // copied at most once. Call this only on a finished mesh, as no room is left to add to it.
        m.Vertices = Fit(m.Vertices, m.VertexCount);
        m.Normals = Fit(m.Normals, m.VertexCount);
        m.UV = Fit(m.UV, m.VertexCount);
        m.Colors = Fit(m.Colors, m.VertexCount);
        m.Indices = Fit(m.Indices, m.IndexCount);
    }

    // An array longer than what is used, cut to it; one that is shorter (an optional channel left empty) stays.
    private static T[] Fit<T>(T[] a, int used) => a.Length > used ? a[..used] : a;

    // Each theme's meshes are cut to size as soon as it is built, so their spare room dies young.
    private static Theme BuildTheme(World world, ThemeSpec spec, Transform sceneryParent, Transform skyRoot, GameTuning tuning)
    {
        var theme = ThemeBuilder.Build(world, spec, sceneryParent, skyRoot, tuning);
        // Only meshes below the theme's enviroment object are trimmed; a theme without one is
        // returned untouched.
        if (theme.enviroment != null) FitSceneryMeshes(theme.enviroment);
        return theme;
    }

    /// <summary>
    /// An iterator: nothing runs until the caller asks for the first value, so a failure to load
    /// content surfaces there and not at the call. The caller has to enumerate to the end, since
    /// the last references are set just before the final yield.
    /// </summary>
    public IEnumerable<float> Build(World world)
    {
        var content = _content ?? GameContent.Default;
        var tuning = content.Tuning;
        Survivors.Ensure(world, content);

        var settings = world.Render.Settings;
        settings.FogMode = FogMode.Linear;
        settings.FogStartDistance = tuning.fogStart;
        settings.FogEndDistance = tuning.fogEnd;
        settings.AmbientLight = new Color(0.5f, 0.5f, 0.56f);
        var sun = new GameObject(world, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Intensity = 0.95f; l.Color = new Color(1f, 0.97f, 0.9f); });
        yield return 0.1f;

        // Managers.
        var managers = new GameObject(world, "GameManager");
        var gm = managers.AddComponent<GameManager>();
        var dispatcher = managers.AddComponent<GlobalUpdateManager>();
        var psm = managers.AddComponent<PlaySceneManager>();
        managers.AddComponent<Core.Timer>();
        var rewarded = managers.AddComponent<RewardedVideoManager>();
        var vehicleManager = managers.AddComponent<VehicleManager>();
        var cameraMan = managers.AddComponent<CameraMan>();
        var switches = managers.AddComponent<_Settings>();
        var yarn = content.YarnTuning;
        managers.AddComponent<ColorManager>(m =>
        {
            // Entry i of the palette becomes colour i, so the order in the tuning data is the
            // order other code indexes by.
            m.colors = new Color[yarn.Palette.Length];
            for (int i = 0; i < yarn.Palette.Length; i++) m.colors[i] = YarnRigLoader.ParseColor(yarn.Palette[i], YarnRigLoader.TuningFile, "palette", "colour");
        });
        Haptics.Bind(world);
        var tap = managers.AddComponent<TapToPlay>(t => t.restartGrace = tuning.restartGrace);

        // Character on its follower: child 0 the camera rig, child 1 the holder the body stands in.
        var followerObj = new GameObject(world, "Player Follower");
        // The follower starts at rest, with following off and speed 0, so the character stays put
        // until something else sets it going.
        var follower = followerObj.AddComponent<PathFollower>(f => { f.Direction = Direction.Backward; f.Follow = false; f.FollowSpeed = 0f; });
        var rig = new GameObject(world, "Camera Rig", followerObj.Transform);
        var holder = new GameObject(world, "Character Holder", followerObj.Transform);
        var runner = content.Runner;
        var character = CharacterBuilder.BuildPlayer(world, content, holder.Transform, follower, runner, vehicleManager);
        var characterObj = character.GameObject;
        var customization = WardrobeBuilder.Dress(world, character);
        var magnet = PowerUpRigBuilder.Build(world, character)._magnetPowerup;

        var childCam = new GameObject(world, "Child Camera", rig.Transform) { Tag = "MainCamera" };
        var camera = childCam.AddComponent<Camera>(c => { c.FieldOfView = runner.fieldOfView; c.FarClip = tuning.cameraFar; c.NearClip = 0.2f; });
        childCam.Transform.LocalPosition = runner.childCameraPosition;
        childCam.Transform.LocalEulerAngles = new Vector3(runner.childCameraPitch, 0f, 0f);
        // A child of the camera, so the sky keeps its place in the view. It must exist before the
        // themes, which are built with it as a parent.
        var skyRoot = new GameObject(world, "Sky Root", childCam.Transform);
        // Height of the camera's view at the sky's distance, 2 * d * tan(fov / 2), with degrees
        // turned into radians. For a field of view of 60 and a distance of 100 that is about
        // 115.5. The scale below adds a tenth as margin and makes the width 1.2 times the height,
        // giving roughly 152 by 127.
        float h = 2f * tuning.skyDistance * MathF.Tan(runner.fieldOfView * 0.5f * MathF.PI / 180f);
        skyRoot.Transform.LocalPosition = new Vector3(0f, 0f, tuning.skyDistance);
        skyRoot.Transform.LocalScale = new Vector3(h * 1.2f * 1.1f, h * 1.1f, 1.1f);
        var cameraMovement = rig.AddComponent<CameraMovement>(m =>
        {
            m.target = characterObj.Transform;
            m.player = character;
            m.playerRigidbody = character.rb;
            m.childCamera = childCam.Transform;
            m.camera = camera;
            m.skyboxRoot = skyRoot.Transform;
        });
        // Applied once the references above are set, and before the action camera is built from
        // the same component.
        runner.ApplyTo(cameraMovement);
        ActionCameraBuilder.Build(world, cameraMan, cameraMovement, character, runner);
        // Effects hang under the follower, so they travel with the run. Passing both the camera
        // and the character makes FxBuilder create both sets of speed lines and the hammer bursts.
        FxBuilder.Build(world, followerObj.Transform, childCam.Transform, characterObj.Transform);
        yield return 0.3f;

        // The race opponent rides a follower of its own, hidden on other levels.
        var opponentFollowerObj = new GameObject(world, "Opponent Follower");
        // Set up at rest like the player's follower. The opponent is built on every load, and
        // switching off its follower object hides it as well.
        var opponentFollower = opponentFollowerObj.AddComponent<PathFollower>(f => { f.Direction = Direction.Backward; f.Follow = false; f.FollowSpeed = 0f; });
        var opponent = CharacterBuilder.BuildOpponent(world, content, opponentFollowerObj.Transform, opponentFollower, content.Opponent);
        opponentFollowerObj.SetActive(false);

        // Themes.
        var levelObj = new GameObject(world, "LevelManager");
        var themes = levelObj.AddComponent<ThemeManager>();
        var sceneryRoot = new GameObject(world, "Themes");
        var catalog = content.Themes;
        // Built in catalogue order, so that _themesB[i] belongs to catalog.Normal[i]; the seasonal
        // loop relies on that match.
        for (int i = 0; i < catalog.Normal.Count; i++) themes._themesB.Add(BuildTheme(world, catalog.Normal[i], sceneryRoot.Transform, skyRoot.Transform, tuning));
        yield return 0.5f;
        for (int i = 0; i < catalog.Seasonal.Count; i++)
        {
            var spec = catalog.Seasonal[i];
            // A theme listed in both catalogues is built once and shared. If a seasonal entry is
            // also the third normal one, same is 2 and _themesB[2] is reused; -1 means it is
            // seasonal only and gets built here. The normal loop therefore has to come first.
            int same = catalog.Normal.IndexOf(spec);
            themes._themesChristmas.Add(same >= 0 ? themes._themesB[same] : BuildTheme(world, spec, sceneryRoot.Transform, skyRoot.Transform, tuning));
        }
        // Only a flag: both lists are filled whatever its value.
        themes.isChristmasThemes = catalog.UseSeasonal;
        themes.bonusTheme = BuildTheme(world, catalog.Bonus, sceneryRoot.Transform, skyRoot.Transform, tuning);
        themes.raceTheme = BuildTheme(world, catalog.Race, sceneryRoot.Transform, skyRoot.Transform, tuning);
        yield return 0.7f;

        // Finish section and start marker.
        var finish = FinishBuilder.Build(world);
        var startMarker = new GameObject(world, "Start");

        // The HUD comes before the store, city and chest room because each takes the hud object or
        // its screens. It needs the camera made earlier.
        var hud = ScreensBuilder.Build(world, content, camera);
        SettingsCardBuilder.Build(world, switches);
        ScreensBuilder.Store(world, content, hud);
        tap.startControl = hud.StartControl;
        CityBuilder.Build(world, content.City, hud.Screens, camera, character, tap);
        ChestRoomBuilder.Build(world, content.Chests, WardrobeContent.Default, hud.Screens, hud.UI, camera);
        rewarded._stringCharacter = character;

        // Shares an object with the ThemeManager and is created after the followers, characters,
        // finish and HUD, all of which it refers to. ToArray gives it a list of its own, so
        // templates added to content.Levels later do not reach it.
        var lm = levelObj.AddComponent<LevelManager>(l =>
        {
            l.levelsVariantA = content.Levels.ToArray();
            l.themeManager = themes;
            l.start = startMarker.Transform;
            l.finish = finish;
            l._splineFollower = follower;
            l._opponentFollower = opponentFollower;
            l._character = character;
            l._opponent = opponent;
            l._milestoneBar = hud.MilestoneBar;
        });

        // The managers were created before the objects they refer to, so the links are made here.
        // Until this point these fields are unset, and code that runs between the yields must not
        // count on them.
        gm.levelManager = lm;
        gm.CustomizationManager = customization;
        dispatcher._stringCharacter = character;
        dispatcher._stringCharacterAI = opponent;
        dispatcher._magnetPowerup = magnet;
        dispatcher._cameraMovement = cameraMovement;
        psm._stringCharacter = character;
        psm._levelManager = lm;
        psm._customizationManager = customization;
        psm.myFinishLineRun = finish;
        tap.character = character;
        // Left until the links above are in place, so the character is reset in a fully connected
        // scene.
        character.ResetMy();
        yield return 1f;
    }
}
