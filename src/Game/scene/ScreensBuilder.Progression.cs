using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

// The results' reward track (the look bar and the vehicle bar with its markers, and the extra-step video) and
// the new-vehicle screen in its two variants.
public static partial class ScreensBuilder
{
    public const float TrackPanelWidth = 470f, TrackPanelHeight = 118f;
    private static readonly Color LockedPicture = new(0.04f, 0.04f, 0.1f, 0.6f);

    /// <summary>The track panel between the score card and the gem buttons. Children: 0 the face, 1 the look
    /// track, 2 the extra-step video (hidden when the results start), 3 the vehicle track. Returns the video.</summary>
    private static Button ProgressionPanel(World world, UiRect panel, UIManager ui, GameContent content)
    {
        var progression = Panel(world, panel, "Progression", At(0.5f, 1f, 0f, -627f, TrackPanelWidth, TrackPanelHeight), PanelDark);
        FaceOf(progression).OutlineColor = new Color(1f, 1f, 1f, 0.2f);
        ui.characterProgressionScreen = progression.GameObject;
        ui.progressionRewards = content.Progression.progressionRewards;
        ui.progressionRewardsControl = content.Progression.progressionRewardsControl;
        var names = new string[VehicleCatalog.VehicleCount];
        foreach (var v in content.Vehicles.Vehicles)
            if (v.Id >= 1 && v.Id <= names.Length) names[v.Id - 1] = v.Name;
        for (int i = 0; i < names.Length; i++) names[i] ??= "";
        ui.vehicleNames = names;

        // The look track: a gift well, the caption and the bar with its percent inside.
        var look = Ui.Add<UiRect>(world, progression, "Character Track", Fill(0f, Depth, 0f, 0f));
        ui.characterTrack = look.GameObject;
        var well = Round(world, look, "Gift Well", At(0f, 0.5f, 56f, 0f, 80f, 80f), AccentWarm, 24f, 3f);
        var gift = Icon(world, well, "Gift", Fill(10f, 10f, 10f, 10f), GameIcons.Gift);
        Decorate(gift, ScreenDecoration.Motion.Pulse, 0.08f, 1.1f);
        Label(world, look, "Caption", At(0f, 0.5f, 200f, 28f, 220f, 32f), "NEW LOOK", Body, AccentYellow);
        var bar = Bar(world, look, "Bar", At(0f, 0.5f, 214f, -18f, 250f, 40f), AccentWarm, 1f);
        var fill = BarFill(bar);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ui.characterSlider = fill;
        ui.characterSliderPercentageText = Label(world, bar, "Percent", Fill(6f, 2f, 6f, 2f), "0%", Small, TextLight);

        // The extra-step video, at the right for both tracks.
        var more = Button(world, progression, "More Progress Button", At(1f, 0.5f, -66f, 4f, 112f, 76f), "+1", ButtonStyle.Rewarded, -1, Body);
        more.OnClick.AddListener(ui.AskMoreProgression);

        // The vehicle track: its markers first (child vehID - 1 is that vehicle's), then the picture that fills.
        var ride = Ui.Add<UiRect>(world, progression, "Vehicle Track", Fill(0f, Depth, 0f, 0f));
        ui.vehicleTrack = ride.GameObject;
        var pictures = Ui.Add<UiRect>(world, ride, "Markers", At(0f, 0.5f, 214f, -26f, 250f, 46f));
        var markers = new UiRect?[VehicleCatalog.VehicleCount];
        var ticks = new GameObject?[markers.Length];
        var markerPictures = new Image?[markers.Length];
        for (int i = 0; i < markers.Length; i++)
        {
            var m = Round(world, pictures, "Marker " + (i + 1), At(0.5f, 0.5f, -100f + i * 50f, 0f, 44f, 44f), new Color(1f, 1f, 1f, 0.14f), 22f, 2f);
            m.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
            var pic = Ui.Add<Image>(world, m, "Picture", Fill(3f, 3f, 3f, 3f));
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            pic.Enabled = false; // the pictures are painted with the vehicles
            markerPictures[i] = pic;
            var tick = Round(world, m, "Owned", At(1f, 0f, -4f, 4f, 20f, 20f), Positive, 10f, 2f);
            Icon(world, tick, "Check", Fill(2f, 2f, 2f, 2f), GameIcons.Check);
            tick.GameObject.SetActive(false);
            markers[i] = m.Rect;
            ticks[i] = tick.GameObject;
        }
        ui.vehicleMarkers = markers;
        ui.vehicleMarkerTicks = ticks;
        ui.vehicleMarkerPictures = markerPictures;
        var frame = Round(world, ride, "Picture Well", At(0f, 0.5f, 56f, 0f, 96f, 96f), new Color(1f, 1f, 1f, 0.1f), 26f, 3f);
        frame.OutlineColor = AccentYellow;
        var back = Ui.Add<Image>(world, frame, "Locked Picture", Fill(4f, 4f, 4f, 4f));
        back.PreserveAspect = true;
        back.RaycastTarget = false;
        back.Color = LockedPicture;
        ui.bgVehProgressbar = back;
        var front = Ui.Add<Image>(world, frame, "Picture", Fill(4f, 4f, 4f, 4f));
        front.PreserveAspect = true;
        front.RaycastTarget = false;
        front.FillMethod = FillMethod.Horizontal;
        front.FillAmount = 0f;
        ui.fillVehProgressbar = front;
        ui.vehicleTrackCaption = Label(world, ride, "Caption", At(0f, 0.5f, 214f, 32f, 240f, 30f), "NEW RIDE", Small, AccentYellow);
        // The percent rides on a tag that moves over the current vehicle's marker.
        var tagHolder = Ui.Add<UiRect>(world, pictures, "Percent Tag", At(0.5f, 0.5f, 0f, 40f, 64f, 28f));
        var tag = Round(world, tagHolder, "Back", Fill(), Positive, 14f, 2f);
        ui.unlockPercent = Label(world, tag, "Percent", Fill(4f, 1f, 4f, 1f), "0%", Tiny, TextLight);
        ride.GameObject.SetActive(false);

        progression.GameObject.SetActive(false);
        return more;
    }

    /// <summary>The new-vehicle screen: the vehicle big in a burst of light, its name, and either the unlock
    /// video with a decline, or (already the player's) a ride-on button.</summary>
    private static UIScreen NewVehicle(World world, Canvas root, UIManager ui)
    {
        var screen = NewScreen(world, root, ScreenType.NewVeh, out var panel);
        Backdrop(world, panel, "Backdrop", new Color(0.98f, 0.62f, 0.25f), new Color(0.55f, 0.28f, 0.85f));
        Ribbon(world, panel, "Title", At(0.5f, 1f, 0f, -150f, 460f, 90f), "NEW RIDE!", AccentWarm);

        // Light: slow rays behind a glow, the vehicle on top, bobbing.
        var stage = Ui.Add<UiRect>(world, panel, "Stage", At(0.5f, 0.5f, 0f, 110f, 440f, 440f));
        var rays = Ui.Add<UiRect>(world, stage, "Rays", Fill());
        for (int i = 0; i < 6; i++)
        {
            var ray = Round(world, rays, "Ray " + i, At(0.5f, 0.5f, 0f, 0f, 56f, 480f), new Color(1f, 0.96f, 0.7f, 0.22f), 28f);
            ray.Transform.LocalRotation = QuaternionUtil.Euler(0f, 0f, i * 30f);
        }
        var spin = Decorate(rays, ScreenDecoration.Motion.Spin, 14f, 1f);
        var glow = Round(world, stage, "Glow", At(0.5f, 0.5f, 0f, 0f, 330f, 330f), new Color(1f, 0.95f, 0.75f, 0.55f), 165f);
        glow.Shape = ImageShape.Circle;
        var core = Round(world, stage, "Core", At(0.5f, 0.5f, 0f, 0f, 250f, 250f), new Color(1f, 1f, 0.92f, 0.85f), 125f);
        core.Shape = ImageShape.Circle;
        var big = Ui.Add<Image>(world, stage, "Vehicle", At(0.5f, 0.5f, 0f, 0f, 380f, 380f));
        big.PreserveAspect = true;
        big.RaycastTarget = false;
        big.Enabled = false;
        ui.unlockedVehBigIcon = big;
        var bob = Decorate(big, ScreenDecoration.Motion.Bob, 10f, 2.2f);
        var namePill = Round(world, panel, "Name Back", At(0.5f, 0.5f, 0f, -120f, 380f, 64f), PanelDark with { a = 0.8f }, 32f, 3f);
        ui.unlockedVehName = Label(world, namePill, "Name", Fill(16f, 4f, 16f, 4f), "NEW RIDE", Heading, AccentYellow);

        // Already the player's: a line and the ride-on button.
        var owned = Ui.Add<UiRect>(world, panel, "Unlocked", Fill());
        ui.vehProgressionNRV = owned.GameObject;
        var said = Round(world, owned, "Message Back", At(0.5f, 0f, 0f, 290f, 420f, 56f), PanelDark with { a = 0.7f }, 28f);
        Label(world, said, "Message", Fill(16f, 4f, 16f, 4f), "It's yours! You ride it from now on", Small, TextLight);
        var next = Button(world, owned, "Action Button", At(0.5f, 0f, 0f, 190f, 340f, 100f), "RIDE IT!", ButtonStyle.Primary, GameIcons.Play);
        next.OnClick.AddListener(ui.VehicleNextPressed);
        ui.newVehicleNextButton = next;

        // With the video: the unlock button grows in, the decline after it.
        var video = Ui.Add<UiRect>(world, panel, "Video Unlock", Fill());
        ui.vehProgressionRV = video.GameObject;
        var ask = Round(world, video, "Message Back", At(0.5f, 0f, 0f, 290f, 420f, 56f), PanelDark with { a = 0.7f }, 28f);
        Label(world, ask, "Message", Fill(16f, 4f, 16f, 4f), "Watch a video and it's yours", Small, TextLight);
        var unlock = Button(world, video, "Unlock Button", At(0.5f, 0f, 0f, 190f, 380f, 104f), "GET IT", ButtonStyle.Rewarded);
        unlock.OnClick.AddListener(() => RewardedVideoManager.agent?.UnlockNewVehicle());
        var no = Button(world, video, "Action Button", At(0.5f, 0f, 0f, 80f, 260f, 64f), "No, thanks", ButtonStyle.Plain, -1, Body);
        no.OnClick.AddListener(() => ui.LeaveFrame(ScreenType.NewVeh, ui.CloseVehScreen));
        video.GameObject.SetActive(false);

        Finish(screen, new[] { Rewarded(unlock, no, DeclineDelay) }, spin, bob);
        return screen;
    }
}
