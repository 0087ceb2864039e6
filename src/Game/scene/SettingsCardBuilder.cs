/*
 * Builds the settings, privacy and data-tracking cards in code and returns them, hidden, behind
 * one SettingsCard component. Build makes the canvas and overlay, then calls one builder per card.
 * Each builder stores in the SettingsCard, or in the settings object, the labels, switches and
 * buttons that have to change later, and returns the root object of its card. Presses go two ways:
 * the switches and the two buttons on the settings card call the settings object, while closing,
 * deleting and the tracking answers call the SettingsCard. The settings object may be null, in
 * which case the cards are still built but the presses meant for it do nothing.
 */
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.Scene;

/// <summary>The settings, privacy and data-tracking cards on their own canvas over the screens (under the
/// pause card), and the switches wired to <see cref="_Settings"/>.</summary>
public static class SettingsCardBuilder
{
    /// <summary>
    /// Canvas order decides what covers what, so this value has to stay between the screens'
    /// canvases and the pause card's.
    /// </summary>
    public const int SortOrder = 55;

    /// <summary>
    /// Settings and card end up pointing at each other, so a second Build with the same settings
    /// object replaces the card and switches it holds. The result comes back with its overlay
    /// inactive.
    /// </summary>
    public static SettingsCard Build(World world, _Settings? settings)
    {
        var rootObj = new GameObject(world, "Settings");
        var canvas = rootObj.AddComponent<Canvas>(c => { c.SortOrder = SortOrder; c.MatchWidthOrHeight = 0.5f; });
        var overlay = Ui.Add<UiRect>(world, canvas, "Settings Overlay", Fill());
        // The dim catches every press: nothing reaches the menu (or its start area) under an open card.
        DimBackdrop(world, overlay, "Dim");
        // The card has to exist before the panel builders run, because they write their labels and
        // objects into its fields and bind its methods to their buttons.
        var card = rootObj.AddComponent<SettingsCard>(c => { c.root = overlay.GameObject; c.settings = settings; });
        if (settings != null) settings.card = card;

        // These are added after the dim, so they lie over it and their buttons get the press
        // first.
        card.settingsPanel = SettingsPanel(world, overlay, card, settings);
        card.privacyPanel = PrivacyPanel(world, overlay, card);
        card.trackingPanel = TrackingPanel(world, overlay, card);

        // The overlay and each card are switched off separately, so showing one card takes two
        // steps: its own object and the overlay above it must both be active.
        card.settingsPanel.SetActive(false);
        card.privacyPanel.SetActive(false);
        card.trackingPanel.SetActive(false);
        overlay.GameObject.SetActive(false);
        // Comes after SettingsPanel, which is where the settings object receives its three
        // switches.
        settings?.ShowIcons();
        return card;
    }

    // ---------------------------------------------------------------- settings

    private static GameObject SettingsPanel(World world, UiRect overlay, SettingsCard card, _Settings? settings)
    {
        // The full-size holder carries the title ribbon and close button as well as the panel. It
        // is the object returned, so hiding it hides all of them together.
        var holder = Ui.Add<UiRect>(world, overlay, "Settings Card", Fill());
        // Anchored at its top so that a shorter card (no data-tracking button) keeps its title in place.
        var panel = Panel(world, holder, "Card", At(0.5f, 0.5f, 0f, 270f, 440f, 560f));
        // With the pivot on the top edge, the offset of 270 places that edge instead of the
        // centre, level with the ribbon, which is also at 270. A change of height then moves only
        // the bottom edge.
        panel.Pivot = new Vector2(0.5f, 1f);
        // Gives the card the panel itself, apart from the holder, since only the panel's height
        // may change.
        card.settingsFace = panel;
        Ribbon(world, holder, "Title", At(0.5f, 0.5f, 0f, 270f, 400f, 86f), "SETTINGS", Secondary);
        CloseButton(world, holder, "Close Button", At(0.5f, 0.5f, 200f, 236f, 72f, 72f), card.Back);

        var vib = SwitchRow(world, panel, "Vibration", 0, GameIcons.Vibrate, "VIBRATION", () => settings?.SetVibrations());
        var sound = SwitchRow(world, panel, "Sound", 1, GameIcons.Sound, "SOUND", () => settings?.SetSound());
        // No icon index is passed for music: -1 makes SwitchRow draw the note from shapes.
        var music = SwitchRow(world, panel, "Music", 2, -1, "MUSIC", () => settings?.SetMusic());
        if (settings != null)
        {
            // The settings object keeps the switches themselves, so it can update what they show
            // after a flip.
            settings.vibrationsIcon = vib;
            settings.soundIcon = sound;
            settings.musicIcon = music;
        }

        var privacy = Button(world, panel, "Privacy Button", At(0.5f, 1f, 0f, -385f, 360f, 78f), "PRIVACY", ButtonStyle.Secondary, GameIcons.Lock, Body);
        privacy.OnClick.AddListener(() => settings?.OpenPrivacySettings());
        var tracking = Button(world, panel, "Data Tracking Button", At(0.5f, 1f, 0f, -475f, 360f, 78f), "DATA TRACKING", ButtonStyle.Secondary, GameIcons.Check, Body);
        tracking.OnClick.AddListener(() => settings?.OpenDataSettings());
        if (settings != null) settings.dataSettingsButton = tracking.GameObject;
        // Hidden from the start; the reference stored in dataSettingsButton lets the settings
        // object bring it back.
        tracking.GameObject.SetActive(false);
        return holder.GameObject;
    }

    /// <summary>A row of the settings card: icon, name and an on/off switch (the switch is the button).</summary>
    private static SettingsSwitch SwitchRow(World world, UiRect panel, string name, int index, int icon, string text, Action flip)
    {
        // Rows step down by 92 from the card's top: indexes 0, 1 and 2 give -100, -192 and -284.
        // Each row is 78 high, which leaves gaps of 14. A fourth row at -376 would land on the
        // privacy button at -385.
        float y = -100f - index * 92f;
        var row = Round(world, panel, name + " Row", At(0.5f, 1f, 0f, y, 390f, 78f), PanelInset, 22f);
        var iconPlace = At(0f, 0.5f, 46f, 0f, 56f, 56f);
        if (icon >= 0) Icon(world, row, "Icon", iconPlace, icon);
        else MusicNote(world, row, iconPlace);
        // The insets keep the name clear of its neighbours: the icon ends 74 from the left and the
        // switch begins 140 from the right.
        Label(world, row, "Name", Fill(86f, 0f, 150f, 0f), text, Body, TextDark, shadow: false, alignment: TextAnchor.MiddleLeft);

        var track = Ui.Add<Image>(world, row, name + " Switch", At(1f, 0.5f, -78f, 0f, 124f, 56f));
        track.Shape = ImageShape.RoundedRectangle;
        // Half the track's height of 56, which makes the ends fully round.
        track.CornerRadius = 28f;
        track.OutlineWidth = 3f;
        track.OutlineColor = Outline;
        var label = Label(world, track, "State", At(0.5f, 0.5f, 0f, 0f, 60f, 40f), "ON", Small, TextLight);
        var knob = Ui.Add<Image>(world, track, "Knob", At(0.5f, 0.5f, 30f, 0f, 46f, 46f));
        knob.Shape = ImageShape.Circle;
        knob.Color = PanelLight;
        knob.OutlineWidth = 3f;
        knob.OutlineColor = Outline;
        // The button sits on the track, so the knob must let presses through to it.
        knob.RaycastTarget = false;
        // Listeners run in the order they are added, so the flip has to be added before the tap
        // sound.
        var button = track.GameObject.AddComponent<Button>();
        // The tap after the flip: turning sound on answers with a tap, turning it off is already quiet.
        button.OnClick.AddListener(flip);
        button.OnClick.AddListener(() => Level.Presentation.AudioController.agent?.PlayUiTap());
        button.HighlightedColor = new Color(1.1f, 1.1f, 1.1f, 1f);
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        button.PressedScale = 0.94f;
        var sw = track.GameObject.AddComponent<SettingsSwitch>(s =>
        {
            s.track = track;
            s.knob = knob.Rect;
            s.label = label;
            s.onColour = Positive;
            // The track is 124 wide and the knob 46, so the knob could move 39 from the centre
            // before reaching the end; 31 leaves a margin of 8.
            s.knobTravel = 31f;
        });
        // Starts every switch as on, matching the "ON" label; the stored setting is not read here.
        sw.Show(true);
        return sw;
    }

    /// <summary>Two beamed quavers: the music row's picture, in the icons' bright-on-dark-rim style.</summary>
    private static void MusicNote(World world, Component parent, Action<UiRect> place)
    {
        // Takes the same place as a normal icon, so the music row lines up with the others.
        var box = Ui.Add<UiRect>(world, parent, "Icon", place);
        var fill = new Color(1f, 0.55f, 0.75f);
        void Part(string n, Action<UiRect> at, ImageShape shape, Color c, float radius = 0f)
        {
            var img = Ui.Add<Image>(world, box, n, at);
            img.Shape = shape;
            img.CornerRadius = radius;
            img.Color = c;
            img.RaycastTarget = false;
        }
        // rims first, then the faces over them
        Part("Beam Rim", At(0.5f, 0.5f, 4f, 18f, 40f, 16f), ImageShape.RoundedRectangle, Outline, 4f);
        Part("Left Stem Rim", At(0.5f, 0.5f, -12f, 0f, 10f, 44f), ImageShape.RoundedRectangle, Outline, 3f);
        Part("Right Stem Rim", At(0.5f, 0.5f, 20f, 2f, 10f, 40f), ImageShape.RoundedRectangle, Outline, 3f);
        Part("Left Head Rim", At(0.5f, 0.5f, -19f, -18f, 24f, 22f), ImageShape.Circle, Outline);
        Part("Right Head Rim", At(0.5f, 0.5f, 13f, -14f, 24f, 22f), ImageShape.Circle, Outline);
        Part("Beam", At(0.5f, 0.5f, 4f, 18f, 34f, 10f), ImageShape.RoundedRectangle, fill, 3f);
        Part("Left Stem", At(0.5f, 0.5f, -12f, 0f, 5f, 40f), ImageShape.RoundedRectangle, fill, 2f);
        Part("Right Stem", At(0.5f, 0.5f, 20f, 2f, 5f, 36f), ImageShape.RoundedRectangle, fill, 2f);
        Part("Left Head", At(0.5f, 0.5f, -19f, -18f, 18f, 16f), ImageShape.Circle, fill);
        Part("Right Head", At(0.5f, 0.5f, 13f, -14f, 18f, 16f), ImageShape.Circle, fill);
    }

    private static void CloseButton(World world, UiRect parent, string name, Action<UiRect> place, Action onClick)
    {
        var close = IconButton(world, parent, name, place, GameIcons.Close, Negative);
        close.OnClick.AddListener(onClick);
    }

    // ---------------------------------------------------------------- privacy

    private static GameObject PrivacyPanel(World world, UiRect overlay, SettingsCard card)
    {
        var holder = Ui.Add<UiRect>(world, overlay, "Privacy Card", Fill());
        var panel = Panel(world, holder, "Card", At(0.5f, 0.5f, 0f, -10f, 490f, 800f));
        Ribbon(world, holder, "Title", At(0.5f, 0.5f, 0f, 390f, 400f, 86f), "PRIVACY", Secondary);
        CloseButton(world, holder, "Close Button", At(0.5f, 0.5f, 225f, 356f, 72f, 72f), card.Back);

        Label(world, panel, "Intro", At(0.5f, 1f, 0f, -78f, 430f, 40f), "What the game keeps on this computer", Small, TextDark, shadow: false);
        int n = DataInventory.GroupCount;
        // One label per group, at the group's own index, so the card can fill in sizes by group
        // number.
        var sizes = new Label[n];
        for (int i = 0; i < n; i++)
        {
            // Rows are 54 high and 62 apart. The seventh (index 6) is centred at -504 and ends at
            // -531, above the folder line, whose top is at -562; an eighth would run into it.
            var row = Round(world, panel, DataInventory.GroupNames[i] + " Row", At(0.5f, 1f, 0f, -132f - i * 62f, 440f, 54f),
                i == (int)DataInventory.Group.Analytics ? new Color(1f, 0.9f, 0.78f) : PanelInset, 16f);
            Label(world, row, "Name", At(0f, 0.5f, 92f, 9f, 160f, 28f), DataInventory.GroupNames[i], Small, TextDark, shadow: false, alignment: TextAnchor.MiddleLeft);
            Label(world, row, "Note", At(0f, 0.5f, 110f, -13f, 196f, 20f), DataInventory.GroupNotes[i], Tiny, TextMuted, shadow: false, alignment: TextAnchor.MiddleLeft);
            sizes[i] = Label(world, row, "Size", At(1f, 0.5f, -80f, 0f, 150f, 30f), "none", Small, TextDark, shadow: false, alignment: TextAnchor.MiddleRight);
        }
        card.groupSizes = sizes;
        var folder = Label(world, panel, "Folder", At(0.5f, 1f, 0f, -575f, 440f, 26f), "", Tiny, TextMuted, shadow: false);
        card.folderLabel = folder;
        card.privacyStatus = Label(world, panel, "Status", At(0.5f, 1f, 0f, -612f, 440f, 30f), "", Small, Positive, shadow: false);

        var delete = Button(world, panel, "Delete Analytics Button", At(0.5f, 1f, 0f, -690f, 400f, 84f), "DELETE ANALYTICS", ButtonStyle.Danger, -1, Body);
        delete.OnClick.AddListener(card.AskDelete);
        card.deleteButton = delete.GameObject;
        // The caption is handed over as well as the button, so the card can change its text.
        card.deleteLabel = ButtonLabel(delete);

        // Covers the same area as the delete button (-617 to -747 against -648 to -732), so only
        // one of the two should be visible at a time. The card holds both objects in order to swap
        // them.
        var confirm = Ui.Add<UiRect>(world, panel, "Confirm", At(0.5f, 1f, 0f, -682f, 460f, 130f));
        Label(world, confirm, "Question", At(0.5f, 1f, 0f, -14f, 440f, 32f), "Delete the analytics files for good?", Small, Negative, shadow: false);
        var yes = Button(world, confirm, "Confirm Delete Button", At(0.5f, 0f, -110f, 36f, 200f, 72f), "DELETE", ButtonStyle.Danger, -1, Body);
        yes.OnClick.AddListener(card.ConfirmDelete);
        var no = Button(world, confirm, "Cancel Delete Button", At(0.5f, 0f, 110f, 36f, 200f, 72f), "KEEP", ButtonStyle.Secondary, -1, Body);
        no.OnClick.AddListener(card.CancelDelete);
        card.confirmRow = confirm.GameObject;
        // The question starts hidden, so deleting takes two presses: one calls AskDelete, the next
        // ConfirmDelete.
        confirm.GameObject.SetActive(false);
        return holder.GameObject;
    }

    // ---------------------------------------------------------------- tracking

    private static GameObject TrackingPanel(World world, UiRect overlay, SettingsCard card)
    {
        var holder = Ui.Add<UiRect>(world, overlay, "Tracking Card", Fill());
        var panel = Panel(world, holder, "Card", At(0.5f, 0.5f, 0f, 0f, 460f, 500f));
        Ribbon(world, holder, "Title", At(0.5f, 0.5f, 0f, 245f, 420f, 86f), "DATA TRACKING", Secondary);
        CloseButton(world, holder, "Close Button", At(0.5f, 0.5f, 210f, 211f, 72f, 72f), card.Back);

        var message = Label(world, panel, "Message", At(0.5f, 1f, 0f, -150f, 400f, 150f),
            "May the game use what you do in it to measure its adverts across other companies' apps? You can change your answer here at any time.",
            Small, TextDark, shadow: false);
        // The text is far longer than the 400 width and needs several lines. Its box ends at -225,
        // just above the status line, so a longer message needs the items below moved down.
        message.Wrap = true;
        // Empty until the card writes the current answer into it.
        card.trackingStatus = Label(world, panel, "Status", At(0.5f, 1f, 0f, -250f, 400f, 34f), "", Small, Secondary, shadow: false);
        var allow = Button(world, panel, "Allow Button", At(0.5f, 1f, 0f, -330f, 340f, 80f), "ALLOW", ButtonStyle.Primary, GameIcons.Check, Body);
        allow.OnClick.AddListener(card.Allow);
        var deny = Button(world, panel, "Deny Button", At(0.5f, 1f, 0f, -420f, 340f, 80f), "ASK NOT TO TRACK", ButtonStyle.Secondary, -1, Body);
        deny.OnClick.AddListener(card.Deny);
        return holder.GameObject;
    }
}
