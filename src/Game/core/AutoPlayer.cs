using VodoDizudad.Game.Character;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>
/// The --autoplay bot. It plays through the same pointer a player uses: a tap to start, a held drag while
/// running, and a tap to play again once a run has ended. While running it looks a short way down the road,
/// scores a row of lateral lanes (cutters cost, pills, gems, power-ups and jump pads pay) and drags toward
/// the best one.
/// </summary>
public sealed partial class AutoPlayer : Component, IUpdate
{
    /// <summary>Seconds to wait after a level is placed, and after a run ends, before tapping.</summary>
    public float tapDelay = 1f;
    /// <summary>Drag gain in pixels per frame per unit of lateral offset, and its cap.</summary>
    public float steerGain = 9f, maxStep = 18f;
    /// <summary>How far ahead the bot looks, in world units.</summary>
    public float lookAhead = 13f;

    private const int LaneCount = 19;
    private const float BodyHalfWidth = 0.45f;

    private enum Kind : byte { Cut, Deadly, Pill, Gem, Power, Jump, Rope, Key }

    private struct Thing
    {
        public Collider Collider;
        public Kind Kind;
        public float LastY;
        public bool Seen;
        /// <summary>The wall a flame trigger belongs to: its burn order says when it hurts.</summary>
        public VodoDizudad.Game.Level.Obstacles.FireWallConfigurator? Fire;
    }

    private readonly List<Thing> _things = new(512);
    private readonly List<Collider> _scratch = new(512);
    private readonly float[] _laneCost = new float[LaneCount];
    private readonly bool[] _roadUnder = new bool[LaneCount];
    private object? _scannedLevel;
    private float _target;

    private bool _down, _releaseNext;
    private float _pointerX;
    private float _readySince = -1f, _overSince = -1f;

    public int Taps { get; private set; }
    /// <summary>The lateral position the bot is steering for (the runner's local x).</summary>
    public float Target => _target;

    protected override void OnEnable() => World.Input.Feed.DevicesSuspended = true;
    protected override void OnDisable() => World.Input.Feed.DevicesSuspended = false;

    public void Update()
    {
        var feed = World.Input.Feed;
        var vp = World.Input.Viewport;
        float cx = vp.X + vp.Width * 0.5f, y = vp.Y + vp.Height * 0.6f;

        if (_releaseNext)
        {
            // Released where it was pressed, so a button under the tap clicks.
            _releaseNext = false;
            feed.SetPointer(false, _tapAt.X, _tapAt.Y);
            return;
        }

        if (PlayAdverts(feed)) { Lift(feed, cx, y); return; }
        var gm = GameManager.agent;
        var character = PlaySceneManager.agent?._stringCharacter;
        if (gm == null || character == null || !character.IsAlive) { Lift(feed, cx, y); return; }

        if (gm.isGameOver)
        {
            Lift(feed, cx, y);
            if (_overSince < 0f) { _overSince = Clock.Time; _runsEnded++; RunEnded(!gm.lost); }
            if (PlayChestRoom(feed)) return;
            if (!gm.isRestarting && Clock.Time - _overSince >= tapDelay) PressScreenButton(feed);
            return;
        }
        _overSince = -1f;

        if (!character.isPlaying)
        {
            Lift(feed, cx, y);
            if (DismissReminder(feed)) return;
            if (PlayCityScreens(feed) || PlayProgressScreens(feed)) return;
            bool ready = !LoadingUI.isLoading && !gm.isRestarting && character.follower != null && character.follower.Spline != null;
            if (!ready) { _readySince = -1f; return; }
            if (VisitShop() || VisitStore() || VisitTabs(feed)) { _readySince = -1f; return; }
            if (VisitSettings(feed)) { _readySince = -1f; return; }
            if (BuyUpgrade()) { _readySince = -1f; return; }
            if (_readySince < 0f) _readySince = Clock.Time;
            if (Clock.Time - _readySince >= tapDelay)
            {
                if (TakeMenuOffer(feed)) { _readySince = -1f; return; }
                // The race challenge, when the menu offers it: open it and start it, as a player would. Else a
                // vehicle start, when it is the level for one, pressed just before the run.
                if (!EnterRaceChallenge(feed))
                {
                    if (TakeVehicleStart(feed, character)) return;
                    Tap(feed, cx, y);
                }
                _readySince = -1f;
            }
            return;
        }

        if (character.isFinish) { Lift(feed, cx, y); return; }

        // Running: hold the pointer and drag toward the best lane ahead.
        if (!_down)
        {
            _down = true;
            _pointerX = cx;
            feed.SetPointer(true, _pointerX, y);
            return;
        }
        ScanLevel(character);
        _target = ChooseLane(character);
        float offset = character.Transform.LocalPosition.X - _target;
        float step = Mathf.Clamp(-offset * steerGain, -maxStep, maxStep);
        _pointerX += step;
        if (_pointerX < vp.X + 8f || _pointerX > vp.X + vp.Width - 8f)
        {
            // Out of room: lift the finger and take hold again in the middle, as a player would.
            Lift(feed, cx, y);
            return;
        }
        feed.SetPointer(true, _pointerX, y);
    }

    /// <summary>Once per level: every collider the bot cares about, with what it means.</summary>
    private void ScanLevel(StringCharacter character)
    {
        var level = character.follower.Spline;
        if (ReferenceEquals(level, _scannedLevel)) return;
        _scannedLevel = level;
        _things.Clear();
        if (level == null) return;
        _scratch.Clear();
        level.GameObject.GetComponentsInChildren(_scratch, true);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            var go = c.GameObject;
            Kind kind;
            if (go.Layer == StringCharacter.YarnPillLayer) kind = Kind.Pill;
            else switch (go.Tag)
            {
                case "Obstacle": kind = Kind.Cut; break;
                case "DeadlyObs": kind = Kind.Deadly; break;
                case "Gem": kind = Kind.Gem; break;
                case "Powerup": kind = go.GetComponent<VodoDizudad.Game.Level.Pickups.PowerUp>() is { type: VodoDizudad.Game.Level.PowerUps.Key } ? Kind.Key : Kind.Power; break;
                case "Hat": kind = Kind.Power; break;
                case "Super Rope": kind = Kind.Rope; break;
                case "Jump Zone": kind = Kind.Jump; break;
                default: continue;
            }
            var fire = kind == Kind.Cut ? go.GetComponentInParent<VodoDizudad.Game.Level.Obstacles.FireWallConfigurator>() : null;
            _things.Add(new Thing { Collider = c, Kind = kind, Fire = fire });
        }
        _scratch.Clear();
    }

    private float ChooseLane(StringCharacter character)
    {
        var frame = character.Transform.Parent;
        if (frame == null) return 0f;
        float minX = MathF.Max(character.minX, -2.6f) + 0.2f, maxX = MathF.Min(character.maxX, 2.6f) - 0.2f;
        if (maxX <= minX) return 0.5f * (minX + maxX);
        float x0 = character.Transform.LocalPosition.X;
        Array.Clear(_laneCost);
        Matrix4x4 toFrame = frame.WorldToLocalMatrix;

        float dt = MathF.Max(Clock.DeltaTime, 1e-4f);
        float speed = MathF.Max(character.follower.FollowSpeed, 4f);
        float bodyTop = 1.4f + character.scale * 0.4f;
        bool riding = character.isOnBike;
        for (int i = 0; i < _things.Count; i++)
        {
            var t = _things[i];
            var c = t.Collider;
            // Riding, a flame trigger counts by when it burns, armed or not: seen only once armed, it was too late
            // to leave its lane at riding speed. A runner has time enough to see it light up.
            bool foreseen = riding && t.Fire != null;
            if (c == null || !c.IsAlive || (!c.Enabled && !foreseen) || !c.GameObject.ActiveInHierarchy) { t.Seen = false; _things[i] = t; continue; }
            if (!LocalBox(c, toFrame, out Vector3 centre, out Vector3 ext)) continue;
            float vy = t.Seen ? (centre.Y - t.LastY) / dt : 0f;
            t.LastY = centre.Y;
            t.Seen = true;
            _things[i] = t;
            float near = centre.Z - ext.Z, far = centre.Z + ext.Z;
            if (far < -0.8f || near > lookAhead) continue;
            float dz = MathF.Max(near, 0f);
            if (t.Kind is Kind.Cut or Kind.Deadly && !Threatens(centre.Y - ext.Y, centre.Y + ext.Y, vy, dz / speed, bodyTop)) continue;
            float w = dz < 6f ? 1f : 1f - 0.7f * (dz - 6f) / (lookAhead - 6f);
            if (foreseen && t.Fire != null)
            {
                FireLanes(t.Fire, c, centre, ext, speed, minX, maxX, 10f * w);
                continue;
            }
            float reach, value;
            switch (t.Kind)
            {
                case Kind.Cut: reach = BodyHalfWidth + 0.3f; value = 10f; break;
                case Kind.Deadly: reach = BodyHalfWidth + 0.4f; value = 25f; break;
                case Kind.Pill: reach = 0.35f; value = -3f; break;
                case Kind.Rope: reach = 0.35f; value = -3f; break;
                case Kind.Gem: reach = 0.3f; value = -0.8f; break;
                case Kind.Power: reach = 0.3f; value = -2f; break;
                // A key is worth a detour: three open the chest room.
                case Kind.Key: reach = 0.35f; value = -5f; break;
                default: reach = 0.1f; value = -12f; break;
            }
            for (int k = 0; k < LaneCount; k++)
            {
                float x = minX + (maxX - minX) * k / (LaneCount - 1);
                if (MathF.Abs(x - centre.X) < ext.X + reach) _laneCost[k] += value * w;
            }
        }

        // Lanes with no road under them a little ahead are off limits (narrow roads have no walls).
        var frameToWorld = frame.LocalToWorldMatrix;
        int mask = character.groundMask;
        int roadLanes = 0;
        for (int k = 0; k < LaneCount; k++)
        {
            float x = minX + (maxX - minX) * k / (LaneCount - 1);
            bool road = true;
            for (int s = 0; s < 2 && road; s++)
            {
                var origin = Vector3.Transform(new Vector3(x + 0.3f * MathF.Sign(x), 2.5f, s == 0 ? 1.5f : 4f), frameToWorld);
                road = World.Physics.Raycast(origin, -Vector3.UnitY, 6f, out _, mask);
            }
            _roadUnder[k] = road;
            if (road) roadLanes++;
        }
        if (roadLanes > 0)
            for (int k = 0; k < LaneCount; k++)
                if (!_roadUnder[k]) _laneCost[k] += 1000f;

        float best = float.MaxValue, bestX = x0, keep = float.MaxValue;
        for (int k = 0; k < LaneCount; k++)
        {
            float x = minX + (maxX - minX) * k / (LaneCount - 1);
            float cost = _laneCost[k] + 0.25f * MathF.Abs(x - x0) + 0.05f * MathF.Abs(x);
            if (cost < best) { best = cost; bestX = x; }
            if (MathF.Abs(x - _target) < (maxX - minX) / (LaneCount - 1) * 0.51f) keep = MathF.Min(keep, cost);
        }
        // A little loyalty to the lane already chosen, so the bot does not dither between equals.
        return keep <= best + 0.4f ? Mathf.Clamp(_target, minX, maxX) : bestX;
    }

    /// <summary>A flame trigger costs the lanes it covers if it burns while the rider is at the wall, by the
    /// wall's burn order, armed or not yet: seen only once armed, a flame was too late to leave at riding speed.</summary>
    private void FireLanes(VodoDizudad.Game.Level.Obstacles.FireWallConfigurator wall, Collider c, Vector3 centre, Vector3 ext,
        float speed, float minX, float maxX, float cost)
    {
        float reachZ = ext.Z + BodyHalfWidth;
        float from = MathF.Max(0f, (centre.Z - reachZ) / speed - 0.15f), to = MathF.Max(0f, (centre.Z + reachZ) / speed + 0.15f);
        if (!wall.WillBurn(c, from, to)) return;
        float reach = ext.X + BodyHalfWidth + 0.3f;
        for (int k = 0; k < LaneCount; k++)
        {
            float x = minX + (maxX - minX) * k / (LaneCount - 1);
            if (MathF.Abs(x - centre.X) < reach) _laneCost[k] += cost;
        }
    }

    /// <summary>Whether a cutter at this height, moving up or down at <paramref name="vy"/>, is in the way
    /// when the runner reaches it in <paramref name="arrival"/> seconds. Above the head and still, or rising
    /// and close, it passes over; under the road and not rising (a retracted spike), it passes under; one
    /// coming down is always in the way.</summary>
    private static bool Threatens(float bottom, float top, float vy, float arrival, float bodyTop)
    {
        if (vy < -0.5f) return true;
        if (bottom > bodyTop) return vy > 0.5f && arrival > 0.6f;
        if (top < 0.05f) return vy > 0.5f;
        return true;
    }

    /// <summary>The collider's box in the runner's frame: centre and half extents (x lateral, z ahead).</summary>
    private static bool LocalBox(Collider c, Matrix4x4 toFrame, out Vector3 centre, out Vector3 ext)
    {
        Vector3 half;
        switch (c)
        {
            case BoxCollider b: half = b.Size * 0.5f; break;
            case SphereCollider s: half = new Vector3(s.Radius); break;
            case CapsuleCollider cap:
                float h = MathF.Max(cap.Height * 0.5f, cap.Radius);
                half = cap.Direction switch
                {
                    CapsuleAxis.X => new Vector3(h, cap.Radius, cap.Radius),
                    CapsuleAxis.Z => new Vector3(cap.Radius, cap.Radius, h),
                    _ => new Vector3(cap.Radius, h, cap.Radius),
                };
                break;
            default: half = new Vector3(0.5f); break;
        }
        Matrix4x4 m = c.Transform.LocalToWorldMatrix * toFrame;
        centre = Vector3.Transform(c.Center, m);
        ext = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return true;
    }

    // What a player presses on each screen after a run: collect, retry, decline offers, carry on.
    private string? ButtonFor(ScreenType screen) => screen switch
    {
        ScreenType.Win or ScreenType.NewVeh or ScreenType.NewCharacterOffer => ProgressButtonFor(screen),
        ScreenType.Lose => "Retry Button",
        ScreenType.Gift => UIManager.agent?.uiScreenController?.Screen(ScreenType.Gift)?.FindReadyButton("Open Button") is { GameObject.ActiveInHierarchy: true }
            ? "Open Button" : UIScreen.WayOut(screen),
        ScreenType.RaceChallange => RaceChallangeUI.agent is { nextButton.ActiveSelf: true } ? "Next Race" : "Continue",
        _ => UIScreen.WayOut(screen),
    };

    /// <summary>Taps the screen's button once it has grown in, through the pointer like a player.</summary>
    private void PressScreenButton(Engine.Input.InputFeed feed)
    {
        var ui = UIManager.agent;
        var controller = ui?.uiScreenController;
        if (ui == null || controller == null) return;
        // The control group's pop-up is drawn over the screen that stays current.
        var type = ui.controlGroupPopUpShowing ? ScreenType.NewVeh : controller.currentScreen;
        string? name = ButtonFor(type);
        var screen = controller.Screen(type);
        if (name == null || screen == null || !screen.IsShown) return;
        var b = screen.FindReadyButton(name);
        // Now and then a video offer instead, given a few seconds to grow in.
        if (OfferFor(type) is { } offer)
        {
            var o = screen.FindReadyButton(offer);
            if (o != null && o.GameObject.ActiveInHierarchy) { b = o; _offerTaken = true; }
            else if (!OfferWaitOver()) return;
        }
        if (b == null) return; // not yet grown in
        var p = b.Rect.CanvasBounds.Center; // the middle, whatever the pivot
        var vp = World.Input.Viewport;
        float wx = vp.X + p.X * vp.Width / vp.LogicalWidth;
        float wy = vp.Y + vp.Height - p.Y * vp.Height / vp.LogicalHeight;
        Tap(feed, wx, wy);
        _overSince = Clock.Time; // one press, then give the screen time to move on
    }

    /// <summary>Runs the bot plays between entering one race challenge and the next (the challenge's own five
    /// included).</summary>
    public int runsBetweenChallenges = 12;
    /// <summary>Off in the level check, which plays each level asked for.</summary>
    public bool entersRaceChallenges = true;
    private int _challengeEnteredAtRun = -1;

    /// <summary>On the main menu with the championship button shown it presses that; on the challenge
    /// window it presses the start variant that shows. False when neither is there.</summary>
    private bool EnterRaceChallenge(Engine.Input.InputFeed feed)
    {
        var controller = UIManager.agent?.uiScreenController;
        if (controller == null) return false;
        var type = controller.currentScreen;
        if (type == ScreenType.MainMenu && UIManager.agent!.championshipButton is { ActiveInHierarchy: true })
        {
            if (!entersRaceChallenges) return false;
            // A player takes the challenge now and then, not at every menu: between two challenges the bot
            // plays ordinary levels, so their results, offers and rewards get played too.
            bool inChallenge = World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, 0) == 1;
            if (!inChallenge && _challengeEnteredAtRun >= 0 && _runsEnded - _challengeEnteredAtRun < runsBetweenChallenges) return false;
            if (!PressNamed(feed, type, "Championship Button")) return false;
            if (!inChallenge) _challengeEnteredAtRun = _runsEnded;
            return true;
        }
        if (type == ScreenType.RaceChallange)
            return PressNamed(feed, type, "Start") || PressNamed(feed, type, "Start With Video") || PressNamed(feed, type, "Next Race")
                || PressNamed(feed, type, "Continue");
        return false;
    }

    private bool PressNamed(Engine.Input.InputFeed feed, ScreenType type, string name)
    {
        var screen = UIManager.agent?.uiScreenController?.Screen(type);
        if (screen == null || !screen.IsShown) return false;
        var b = screen.FindReadyButton(name);
        if (b == null || !b.GameObject.ActiveInHierarchy) return false;
        var p = b.Rect.CanvasBounds.Center;
        var vp = World.Input.Viewport;
        Tap(feed, vp.X + p.X * vp.Width / vp.LogicalWidth, vp.Y + vp.Height - p.Y * vp.Height / vp.LogicalHeight);
        return true;
    }

    private Vector2 _tapAt;
    private float _cityAt = -1f;
    private int _dragFrames;
    private float _dragX, _dragY, _dragStep;

    /// <summary>Seconds between the bot's presses on the city and offline screens.</summary>
    public float cityTapGap = 0.3f;

    /// <summary>On the city: taps the first unfinished lot's build button while hammers last (dragging the
    /// view to it when it is off screen), then closes the city. On the offline earnings: buys the motorcycle
    /// or the skateboard start when the rope allows, else leaves. False on any other screen.</summary>
    private bool PlayCityScreens(Engine.Input.InputFeed feed)
    {
        var controller = UIManager.agent?.uiScreenController;
        if (controller == null) return false;
        var type = controller.currentScreen;
        if (type != ScreenType.VodoDizudad && type != ScreenType.OfflineEarnings) return false;
        var screen = controller.Screen(type);
        if (screen == null || !screen.IsShown) return true;

        if (_dragFrames > 0)
        {
            _dragX += _dragStep;
            feed.SetPointer(--_dragFrames > 0, _dragX, _dragY);
            if (_dragFrames == 0) _cityAt = Clock.Time;
            return true;
        }
        if (_cityAt < 0f) { _cityAt = Clock.Time; return true; }
        if (Clock.Time - _cityAt < cityTapGap) return true;
        _cityAt = Clock.Time;

        if (type == ScreenType.OfflineEarnings)
        {
            var offline = Meta.CityManager.agent?._offlineEarnings;
            int rope = offline?.RopeCount ?? 0;
            string name = rope >= Meta.OfflineEarnings.MotoPrice ? "Moto Button" : rope >= Meta.OfflineEarnings.SkatePrice ? "Skate Button" : "Action Button";
            var b = screen.FindButton(name);
            if (b != null && b.IsEffectivelyInteractable) TapCanvas(feed, b.Rect.CanvasBounds.Center);
            return true;
        }

        var city = Meta.CityManager.agent;
        if (city == null) return true;
        Meta.LotPlaceholder? next = null;
        for (int i = 0; i < city.lots.Length; i++)
        {
            var lot = city.lots[i];
            if (lot != null && lot.GameObject.ActiveInHierarchy && !lot.IsUnlocked) { next = lot; break; }
        }
        if (city.hammerCount > 0 && next?.buttonRect != null)
        {
            var at = next.buttonRect.CanvasBounds.Center;
            var vp = World.Input.Viewport;
            float margin = 60f;
            // Where the lot stands in the view (its controls are not laid out while far off screen).
            if (city.cityCamera != null) at.X = city.cityCamera.WorldToViewportPoint(next.Transform.Position).X * vp.LogicalWidth;
            if (at.X < margin || at.X > vp.LogicalWidth - margin)
            {
                // Off screen: drag the view toward it, as a finger would.
                float wantPx = (at.X - vp.LogicalWidth * 0.5f) * vp.Width / vp.LogicalWidth;
                int frames = 12;
                _dragStep = Mathf.Clamp(wantPx * 0.5f, -vp.Width * 0.4f, vp.Width * 0.4f) / frames;
                _dragX = vp.X + vp.Width * 0.5f - _dragStep * frames * 0.5f;
                _dragY = vp.Y + vp.Height * 0.35f;
                _dragFrames = frames;
                feed.SetPointer(true, _dragX, _dragY);
                return true;
            }
            var button = next.buttonRect.GameObject.GetComponent<Engine.UI.Button>();
            if (button != null && button.IsEffectivelyInteractable) TapCanvas(feed, next.buttonRect.CanvasBounds.Center);
            return true;
        }
        if (TakeCityOffer(feed, screen)) return true;
        var close = screen.FindButton("Action Button");
        if (close != null && close.IsEffectivelyInteractable) TapCanvas(feed, close.Rect.CanvasBounds.Center);
        return true;
    }

    /// <summary>A reminder toast over the menu: the bot taps it away, as a player would, once it has slid in.</summary>
    private bool DismissReminder(Engine.Input.InputFeed feed)
    {
        var toast = UI.ReminderToast.agent;
        if (toast == null || !toast.IsShowing || toast.card == null || !toast.FullyIn) return false;
        TapCanvas(feed, toast.card.CanvasBounds.Center);
        RemindersDismissed++;
        return true;
    }

    public int RemindersDismissed { get; private set; }

    private void TapCanvas(Engine.Input.InputFeed feed, Vector2 p)
    {
        var vp = World.Input.Viewport;
        Tap(feed, vp.X + p.X * vp.Width / vp.LogicalWidth, vp.Y + vp.Height - p.Y * vp.Height / vp.LogicalHeight);
    }

    private void Tap(Engine.Input.InputFeed feed, float x, float y)
    {
        // A quick click, pressed and released before the next frame as a touchpad tap is: the feed plays
        // it out as a press frame and a release frame.
        feed.SetMousePosition(x, y);
        feed.QueueMouseButton(0, true, x, y);
        feed.QueueMouseButton(0, false, x, y);
        _tapAt = new Vector2(x, y);
        _releaseNext = true;
        Taps++;
    }

    private void Lift(Engine.Input.InputFeed feed, float x, float y)
    {
        if (!_down) return;
        _down = false;
        feed.SetPointer(false, x, y);
    }
}
