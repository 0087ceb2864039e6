/*
 * Builds the advert widgets and stores references to them on one AdOverlay component, which is
 * then handed to the LocalAdMediation added to the services object. Build makes the overlay first,
 * because the three builders that follow write their widgets into its fields. Those builders leave
 * their root objects switched off, so building the overlay puts nothing on screen. They take their
 * starting picture and title from the first house advert, so that list must hold at least one
 * entry.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

/// <summary>The local advert network's pictures: the interstitial, the rewarded video and the banner, on
/// canvases above the screens (the banner under the pause card, the full-screen adverts above everything but
/// the loading card's own moments). Made once with the services that survive scene loads.</summary>
public static class AdOverlayBuilder
{
    public const int BannerSortOrder = 55, AdvertSortOrder = 90;
    public const float BannerHeight = 64f;

    /// <summary>
    /// Each entry gives icon, title, line, then the top and bottom colours of a gradient. Entry 0
    /// also dresses the widgets while they are being built, so reordering the list changes their
    /// starting look.
    /// </summary>
    private static readonly AdOverlay.HouseAd[] s_houseAds =
    {
        new(GameIcons.Shop, "NEW FRIENDS IN THE SHOP", "Skins and hats in every colour of yarn", new Color(1f, 0.55f, 0.72f), new Color(0.62f, 0.3f, 0.86f)),
        new(GameIcons.Hammer, "BUILD YOUR OWN CITY", "Every hammer you find raises a new building", new Color(1f, 0.72f, 0.3f), new Color(0.9f, 0.36f, 0.24f)),
        new(GameIcons.Speed, "RIDE THE YARN MOTORCYCLE", "Win levels to unlock new rides", new Color(0.36f, 0.86f, 0.78f), new Color(0.2f, 0.42f, 0.9f)),
    };

    public static LocalAdMediation Build(World world, GameObject services)
    {
        var root = new GameObject(world, "Adverts");
        // The canvases hang under this root, so keeping it across scene loads also keeps the
        // widgets the overlay refers to.
        world.DontDestroyOnLoad(root);
        var overlay = root.AddComponent<AdOverlay>(o => o.houseAds = s_houseAds);

        // Both full-screen adverts share this canvas. The banner needs its own because the sort
        // order is set per canvas: 90 here against 55 there.
        var adCanvas = new GameObject(world, "Advert Canvas", root.Transform).AddComponent<Canvas>(c => { c.SortOrder = AdvertSortOrder; c.MatchWidthOrHeight = 0.5f; });
        Interstitial(world, adCanvas, overlay);
        Rewarded(world, adCanvas, overlay);
        var bannerCanvas = new GameObject(world, "Banner Canvas", root.Transform).AddComponent<Canvas>(c => { c.SortOrder = BannerSortOrder; c.MatchWidthOrHeight = 0.5f; });
        Banner(world, bannerCanvas, overlay);

        // The mediation sits on the services object, not under the advert root, so this reference
        // is its link to the widgets.
        return services.AddComponent<LocalAdMediation>(m => m.overlay = overlay);
    }

    private static void Tag(World world, Component parent, string text, Color colour)
    {
        // The corner radius of 20 is half the height of 40, which rounds the ends into a pill;
        // change the two together.
        var tag = Round(world, parent, "Ad Tag", At(0f, 1f, 66f, -44f, 96f, 40f), colour, 20f, 3f);
        Label(world, tag, "Text", Fill(6f, 2f, 6f, 2f), text, Tiny, TextLight);
    }

    private static void Interstitial(World world, Canvas canvas, AdOverlay overlay)
    {
        var root = Ui.Add<UiRect>(world, canvas, "Interstitial", Fill());
        var backdrop = Backdrop(world, root, "Backdrop", s_houseAds[0].Top, s_houseAds[0].Bottom);
        // The backdrop, icon, title and line are kept on the overlay because they depend on which
        // advert is shown. The tag, card and ribbon are the same for all adverts, so no reference
        // is kept.
        overlay.interstitialBackdrop = backdrop;
        Tag(world, root, "AD", PanelDark);

        // The countdown sits where the close control will appear.
        var timer = Ui.Add<Image>(world, root, "Close Timer", At(1f, 1f, -58f, -58f, 76f, 76f));
        timer.Shape = ImageShape.Circle;
        timer.Color = new Color(PanelDark.r, PanelDark.g, PanelDark.b, 0.7f);
        timer.OutlineWidth = 3f;
        timer.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        // The disc only displays a number, so it is left out of pointer hits and cannot swallow a
        // press meant for the button in the same place.
        timer.RaycastTarget = false;
        overlay.interstitialCountdown = Label(world, timer, "Seconds", Fill(8f, 8f, 8f, 8f), "3", Heading);
        overlay.interstitialTimer = timer.GameObject;
        // Uses the same anchor, offset and size as the timer, so move both together. It starts
        // hidden while the timer starts visible, which keeps the two from overlapping.
        var close = IconButton(world, root, "Interstitial Close Button", At(1f, 1f, -58f, -58f, 76f, 76f), GameIcons.Close, Negative);
        overlay.interstitialClose = close;
        close.GameObject.SetActive(false);

        var card = Panel(world, root, "Card", At(0.5f, 0.5f, 0f, 30f, 470f, 600f));
        var well = Round(world, card, "Picture Well", At(0.5f, 1f, 0f, -170f, 280f, 280f), PanelInset, 60f);
        var icon = Icon(world, well, "Picture", Fill(30f, 30f, 30f, 30f), s_houseAds[0].Icon);
        overlay.interstitialIcon = icon;
        overlay.interstitialTitle = Label(world, card, "Title", At(0.5f, 1f, 0f, -372f, 430f, 64f), s_houseAds[0].Title, Heading, TextDark, shadow: false);
        overlay.interstitialLine = Label(world, card, "Line", At(0.5f, 1f, 0f, -440f, 420f, 50f), s_houseAds[0].Line, Small, TextMuted, shadow: false);
        Ribbon(world, card, "Only Here", At(0.5f, 0f, 0f, 64f, 380f, 74f), "IN THE GAME NOW", AccentWarm);
        overlay.interstitialHint = Label(world, root, "Hint", At(0.5f, 0f, 0f, 90f, 500f, 44f), "", Small, TextLight);
        overlay.interstitialRoot = root.GameObject;
        // Switching off the root hides everything below it without altering the children's own
        // flags. Turning it on again shows the timer, while the close button stays hidden until it
        // is switched on itself.
        root.GameObject.SetActive(false);
    }

    private static void Rewarded(World world, Canvas canvas, AdOverlay overlay)
    {
        var root = Ui.Add<UiRect>(world, canvas, "Rewarded Video", Fill());
        // These colours are fixed and no reference is kept; the advert's own gradient goes on the
        // video screen instead.
        Backdrop(world, root, "Backdrop", new Color(0.12f, 0.12f, 0.26f), new Color(0.03f, 0.03f, 0.08f));
        var tag = Round(world, root, "Ad Tag", At(0f, 1f, 130f, -44f, 220f, 40f), AccentWarm, 20f, 3f);
        Icon(world, tag, "Icon", At(0f, 0.5f, 24f, 0f, 30f, 30f), GameIcons.Video);
        Label(world, tag, "Text", Fill(42f, 2f, 8f, 2f), "REWARDED VIDEO", Tiny, TextLight);
        var close = IconButton(world, root, "Video Close Button", At(1f, 1f, -58f, -58f, 76f, 76f), GameIcons.Close);
        // Unlike the interstitial's close button, this one is left active, so it appears together
        // with the root.
        overlay.rewardedClose = close;

        // The "video": a screen playing the house advert, its picture breathing while it runs.
        var screen = Round(world, root, "Video Screen", At(0.5f, 0.5f, 0f, 110f, 490f, 440f), Color.White, 30f, OutlineWidth);
        screen.Texture = UiKit.Gradient(s_houseAds[0].Top, s_houseAds[0].Bottom);
        overlay.rewardedScreen = screen;
        overlay.rewardedIcon = Icon(world, screen, "Picture", At(0.5f, 0.5f, 0f, 30f, 230f, 230f), s_houseAds[0].Icon);
        overlay.rewardedTitle = Label(world, screen, "Title", At(0.5f, 0f, 0f, 52f, 450f, 60f), s_houseAds[0].Title, Heading, TextLight);

        // From here down the pieces are stacked by offsets from the centre. With positions taken
        // as centres, the screen ends at -110, the bar covers -141 to -175, the countdown -192 to
        // -248, the hint -252 to -292 and the collect button -312 to -408. Making one taller means
        // shifting those beneath it.
        var bar = Bar(world, root, "Video Progress", At(0.5f, 0.5f, 0f, -158f, 440f, 34f), AccentYellow);
        overlay.rewardedBar = bar;
        overlay.rewardedCountdown = Label(world, root, "Countdown", At(0.5f, 0.5f, 0f, -220f, 440f, 56f), "", Heading, TextLight);
        overlay.rewardedHint = Label(world, root, "Hint", At(0.5f, 0.5f, 0f, -272f, 460f, 40f), "", Small, new Color(1f, 1f, 1f, 0.75f));

        // After the reward: a big close that says what it does.
        var done = Button(world, root, "Video Collect Button", At(0.5f, 0.5f, 0f, -360f, 340f, 96f), "COLLECT", ButtonStyle.Primary, GameIcons.Check);
        // Both fields point at the same button: one as the control, the other as the object to
        // switch on and off.
        overlay.rewardedCollect = done;
        overlay.rewardedDone = done.GameObject;
        done.GameObject.SetActive(false);

        overlay.rewardedRoot = root.GameObject;
        root.GameObject.SetActive(false);
    }

    private static void Banner(World world, Canvas canvas, AdOverlay overlay)
    {
        var strip = Ui.Add<Image>(world, canvas, "Banner", r =>
        {
            // The anchors span the full width at the bottom edge, so a width delta of 0 follows
            // the canvas width and the height is exactly BannerHeight. The pivot on the bottom
            // edge makes the strip grow upwards from there.
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, BannerHeight);
            r.AnchoredPosition = Vector2.Zero;
        });
        strip.Texture = UiKit.Gradient(new Color(0.98f, 0.96f, 0.9f), new Color(0.88f, 0.85f, 0.8f));
        strip.OutlineWidth = 2f;
        strip.OutlineColor = Outline;
        var tag = Round(world, strip, "Ad Tag", At(0f, 0.5f, 30f, 0f, 44f, 26f), TextMuted, 8f);
        Label(world, tag, "Text", Fill(2f, 1f, 2f, 1f), "AD", Tiny, TextLight, shadow: false);
        overlay.bannerIcon = Icon(world, strip, "Picture", At(0f, 0.5f, 92f, 0f, 50f, 50f), s_houseAds[0].Icon);
        // The left inset of 128 clears the tag and the picture: with positions taken as centres,
        // the picture is 50 wide at 92 and ends at 117. Widening either one means raising this
        // inset.
        overlay.bannerText = Label(world, strip, "Text", r => r.Stretch(128f, 6f, 16f, 6f), s_houseAds[0].Title, Small, TextDark, shadow: false, alignment: TextAnchor.MiddleLeft);
        overlay.bannerRoot = strip.GameObject;
        strip.GameObject.SetActive(false);
    }
}
