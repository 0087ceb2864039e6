/*
 * Creates the leaderboard's object tree and connects it to the components that run it. Build lays
 * out the panel, the rows and the username dialog through small helpers, then adds the motion, the
 * animator that takes its pose from that motion, and the view that holds references to them.
 * Button and submit listeners come after that, because they call methods of the view. The rows get
 * a size and an anchor here but no position: slot measurements go to the motion instead.
 * CreateController supplies the animator's two states, and the trigger name it uses must match the
 * one given to the view and the motion.
 */
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Scene;

/// <summary>
/// Builds the leaderboard screen for the portrait canvas: a dimmed backdrop, a rounded panel with the
/// title and the list (thirteen other players around the player's highlighted row), the list's animator
/// and its motion, and the username dialog. The hierarchy is root / panel / list, so the view's
/// grandparent is the root the results flow shows and hides. The root starts hidden.
/// </summary>
public static class LeaderboardBuilder
{
    // Palette: soft purples and blues, white text, a warm highlight for the player.
    public static readonly Color Backdrop = new(0.12f, 0.08f, 0.24f, 0.72f);
    public static readonly Color PanelFill = new(0.36f, 0.3f, 0.72f, 1f);
    public static readonly Color PanelOutline = new(0.22f, 0.17f, 0.5f, 1f);
    public static readonly Color RowFill = new(0.47f, 0.45f, 0.86f, 1f);
    public static readonly Color RowOutline = new(0.3f, 0.27f, 0.64f, 1f);
    public static readonly Color PlayerFill = new(1f, 0.66f, 0.22f, 1f);
    public static readonly Color PlayerOutline = new(0.9f, 0.42f, 0.12f, 1f);
    public static readonly Color TextColor = Color.White;
    public static readonly Color RankText = new(0.86f, 0.88f, 1f, 1f);
    public static readonly Color TitleText = new(1f, 0.88f, 0.4f, 1f);
    public static readonly Color FieldFill = new(0.96f, 0.95f, 1f, 1f);
    public static readonly Color FieldText = new(0.24f, 0.18f, 0.45f, 1f);
    public static readonly Color ConfirmFill = new(1f, 0.62f, 0.2f, 1f);
    public static readonly Color CloseFill = new(0.55f, 0.52f, 0.78f, 1f);
    public static readonly Color EditFill = new(0.36f, 0.3f, 0.72f, 1f);

    /// <summary>
    /// With the player's row this makes 14 slots of 52, or 728 units, which is exactly the height
    /// left for the list: the 836-high panel less insets of 16 and 92. Changing the count or the
    /// slot height means changing the panel or the insets too.
    /// </summary>
    public const int NpcRowCount = 13;
    /// <summary>
    /// Leaves 18 units on either side within the 500-wide panel. The column offsets in BuildRow are
    /// fixed numbers measured against this width.
    /// </summary>
    public const float RowWidth = 464f;
    public const float RowHeight = 46f;
    /// <summary>
    /// Distance from one row to the next. It exceeds RowHeight by 6, which is the gap seen between
    /// rows.
    /// </summary>
    public const float SlotHeight = 52f;
    public const int NameMaxLength = 16;
    public const string PlayerNameKey = "PLAYER_NAME";
    /// <summary>
    /// Serves as the trigger's name, as the name of the state it starts, and as the state name the
    /// motion is given. The three stay in step because they share this constant.
    /// </summary>
    public const string ShowTrigger = "Show";
    public const string IdleState = "Idle";
    public const float ShowSeconds = 2f;
    public static readonly IntRange PlayerRankRange = new(1200, 4800);

    /// <summary>
    /// Returns the view, which sits on the list object two levels below the root. Callers that show
    /// or hide the board must go up to the root, since the backdrop and the dialog hang there and
    /// not under the list.
    /// </summary>
    public static LeaderboardView Build(World world, Transform parent, GameContent content)
    {
        var root = new GameObject(world, "Leaderboard", parent);
        root.AddComponent<UiRect>().Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Backdrop; // also keeps taps off the game behind
        backdrop.ReachesWindowEdges = true;

        var panel = Ui.Add<Image>(world, root.Transform, "Panel", r => { r.SetAnchor(new Vector2(0.5f, 0.5f)); r.SizeDelta = new Vector2(500, 836); r.AnchoredPosition = new Vector2(0, -52); }); // clear of the gem counter
        Rounded(panel, PanelFill, PanelOutline, 28f, 4f);

        Heading(world, panel.Transform, "Title", "LEADERBOARD", new Vector2(440, 64), 46f, 3f);

        // The list: its group fades it, its animator plays the climb through the motion.
        var listObj = new GameObject(world, "List", panel.Transform);
        // Insets of 16 and 92 leave 836 - 108 = 728 units of height, room for 14 slots of 52. The
        // larger inset clears the title.
        listObj.AddComponent<UiRect>().Stretch(0, 16, 0, 92);
        var group = listObj.AddComponent<CanvasGroup>();
        var contentObj = new GameObject(world, "Content", listObj.Transform);
        contentObj.AddComponent<UiRect>().Stretch();

        // Holds the rows in build order for the motion, which works on their rectangles. The
        // player's row is kept apart and passed on separately.
        var npcRects = new UiRect[NpcRowCount];
        for (int i = 0; i < NpcRowCount; i++)
            npcRects[i] = BuildRow(world, contentObj.Transform, "Row " + i, false, out _).GameObject.GetComponent<UiRect>()!;
        // Comes after the other rows, so it is the last child of the content object. This is the
        // one call that yields a real edit button.
        var playerItem = BuildRow(world, contentObj.Transform, "Player Row", true, out var editButton);
        var playerRect = playerItem.GameObject.GetComponent<UiRect>()!;

        // Parented to the root and not to the list, so the list's fade group does not cover it and
        // its blocker can stretch over the whole screen.
        var dialog = BuildDialog(world, root.Transform, out var input, out var confirm, out var close);

        var motion = listObj.AddComponent<LeaderboardListMotion>(m =>
        {
            m.rows = npcRects;
            m.playerRow = playerRect;
            // Rows are anchored to the top edge of the content, so the first slot's centre lies
            // half a slot below it, at -26. One slot further down is -78.
            m.firstSlotY = -SlotHeight * 0.5f;
            m.slotHeight = SlotHeight;
            m.showState = ShowTrigger;
            m.fadeGroup = group;
        });
        var animator = listObj.AddComponent<Animator>();
        animator.Controller = CreateController();
        // The animator takes its pose from the motion, so the motion has to be created first.
        animator.PoseProvider = motion;

        var view = listObj.AddComponent<LeaderboardView>(v =>
        {
            v.playerItem = playerItem;
            v.contentTransform = contentObj.Transform;
            v.playerRankRange = PlayerRankRange;
            v.namesModel = content.Names;
            v.playerPrefsPlayerName = PlayerNameKey;
            v.usernameDialog = dialog;
            v.usernameInput = input;
            v.canvasGroup = group;
            v.animatorComponent = animator;
            v.animatorTriggerName = ShowTrigger;
            v.animatorIdleState = IdleState;
        });
        // The view is the target of these four listeners, so they can be added only once it
        // exists. Pressing the confirm button and submitting from the text field lead to the same
        // method, which keeps the two ways of accepting a name alike.
        editButton.OnClick.AddListener(view.Button_OpenUsernameDialog);
        confirm.OnClick.AddListener(view.Button_ConfirmUsername);
        close.OnClick.AddListener(view.Button_CloseUsernameDialog);
        input.OnSubmit.AddListener(view.Button_ConfirmUsername);

        // Done last, after the wiring. The dialog is not switched off by itself here; it is hidden
        // along with the root.
        root.SetActive(false);
        return view;
    }

    /// <summary>Rests in the idle state; the show trigger plays the climb once, again on every trigger.</summary>
    public static AnimatorController CreateController()
    {
        // No transition leads back from the show state to idle. A later trigger can therefore
        // arrive while show is still the current state.
        var c = new AnimatorController("Leaderboard");
        c.AddTrigger(ShowTrigger);
        var layer = c.BaseLayer;
        var idle = layer.AddState(IdleState, 1f, true);
        var show = layer.AddState(ShowTrigger, ShowSeconds, false);
        layer.DefaultState = idle;
        // Starting from any state lets the trigger work both from idle and from a climb that has
        // already been played.
        var t = layer.AddAnyStateTransition(show, 0f).If(ShowTrigger);
        // Needed for a replay: without it, a trigger that arrives in the show state would not
        // start that state again.
        t.CanTransitionToSelf = true;
        return c;
    }

    /// <summary>
    /// Lays the columns out from the row's left edge: rank 12 to 96, name from 100, score 326 to
    /// 422 and gem 424 to 458, within a width of 464. The player's row differs in its colours, a
    /// shorter name column and the edit button. The row gets no vertical position, as the list
    /// motion is given the slots.
    /// </summary>
    private static LeaderboardItemView BuildRow(World world, Transform content, string name, bool isPlayer, out Button editButton)
    {
        var row = Ui.Add<Image>(world, content, name, r =>
        {
            r.SetAnchor(new Vector2(0.5f, 1f));
            r.SizeDelta = new Vector2(RowWidth, RowHeight);
        });
        Rounded(row, isPlayer ? PlayerFill : RowFill, isPlayer ? PlayerOutline : RowOutline, 16f, 3f);
        row.RaycastTarget = false;

        // Offsets are written relative to the row's centre, so the left edge is -232. TextAt turns
        // them back into distances from the left edge.
        float left = -RowWidth * 0.5f;
        var rank = TextAt(world, row.Transform, "Rank", left + 12f, 84f, TextAnchor.MiddleLeft, 24f);
        rank.Color = isPlayer ? TextColor : RankText;
        // The player's name ends at 100 + 178 = 278 to make way for the edit button at 282 to 326.
        // Other names may run to 322, just short of the score.
        float nameWidth = isPlayer ? 178f : 222f;
        var nameLabel = TextAt(world, row.Transform, "Name", left + 100f, nameWidth, TextAnchor.MiddleLeft, 26f);
        // Names can be of any length, so the text may shrink from 26 down to 14 to fit its column.
        nameLabel.AutoSize = true;
        nameLabel.MinFontSize = 14f;
        var score = TextAt(world, row.Transform, "Score", left + 326f, 96f, TextAnchor.MiddleRight, 26f);
        var gem = TextAt(world, row.Transform, "Gem", left + 424f, 34f, TextAnchor.MiddleCenter, 26f);
        gem.Text = "<sprite=0>";

        // An out parameter must be assigned on every path. It stays null for other players' rows,
        // and the caller discards it there.
        editButton = null!;
        if (isPlayer)
        {
            var edit = Ui.Add<Image>(world, row.Transform, "Edit Name", r =>
            {
                r.SetAnchor(new Vector2(0f, 0.5f));
                r.Pivot = new Vector2(0f, 0.5f);
                r.SizeDelta = new Vector2(44f, 36f);
                r.AnchoredPosition = new Vector2(282f, 0f);
            });
            Rounded(edit, EditFill, TextColor, 12f, 2f);
            var pen = Ui.Add<Label>(world, edit.Transform, "Label", r => r.Stretch());
            pen.Text = "EDIT";
            pen.FontSize = 14f;
            pen.Bold = true;
            pen.RaycastTarget = false;
            editButton = edit.GameObject.AddComponent<Button>();
            // The tap sound is attached here, while the action that opens the dialog is added by
            // Build once the view exists.
            editButton.OnClick.AddListener(PlayTap);
        }

        return row.GameObject.AddComponent<LeaderboardItemView>(v =>
        {
            v.characterNameText = nameLabel;
            v.characterRankText = rank;
            v.characterScoreText = score;
        });
    }

    /// <summary>
    /// Returns the blocker object, so switching it on or off takes the box, field and buttons with
    /// it. The three out values let Build attach the view's handlers, which do not exist yet at
    /// this point.
    /// </summary>
    private static GameObject BuildDialog(World world, Transform root, out TextInput input, out Button confirm, out Button close)
    {
        // A full-screen blocker makes the dialog modal.
        var dialog = Ui.Add<Image>(world, root, "Username Dialog", r => r.Stretch());
        dialog.Color = Backdrop;
        dialog.ReachesWindowEdges = true;

        var box = Ui.Add<Image>(world, dialog.Transform, "Box", r => { r.SetAnchor(new Vector2(0.5f, 0.5f)); r.SizeDelta = new Vector2(460, 320); r.AnchoredPosition = new Vector2(0, 60); });
        Rounded(box, PanelFill, PanelOutline, 26f, 4f);

        Heading(world, box.Transform, "Heading", "YOUR NAME", new Vector2(400, 56), 34f, 2f);

        var field = Ui.Add<Image>(world, box.Transform, "Name Input", r => { r.SetAnchor(new Vector2(0.5f, 0.5f)); r.SizeDelta = new Vector2(380, 64); r.AnchoredPosition = new Vector2(0, 10); });
        Rounded(field, FieldFill, PanelOutline, 16f, 3f);
        var fieldText = Ui.Add<Label>(world, field.Transform, "Text", r => r.Stretch(16, 0, 16, 0));
        fieldText.Alignment = TextAnchor.MiddleLeft;
        fieldText.FontSize = 30f;
        fieldText.AutoSize = true;
        fieldText.MinFontSize = 14f;
        fieldText.Color = FieldText;
        // The padding equals the 16-unit side insets of the text label, so change both together.
        // Typed names are limited by NameMaxLength.
        input = field.GameObject.AddComponent<TextInput>(t =>
        {
            t.MaxLength = NameMaxLength;
            t.Padding = 16f;
            t.TextLabel = fieldText;
        });
        if (input.Caret != null) input.Caret.Color = FieldText; // made on Awake, which waits while the board is hidden; it takes the text colour then

        // Buttons 180 wide centred at -100 and 100 cover -190 to -10 and 10 to 190, which leaves
        // 20 between them inside the 460-wide box.
        close = DialogButton(world, box.Transform, "Close", "CLOSE", -100f, CloseFill);
        confirm = DialogButton(world, box.Transform, "Confirm", "CONFIRM", 100f, ConfirmFill);
        return dialog.GameObject;
    }

    /// <summary>
    /// The x offset is measured from the middle of the box's bottom edge. The button comes back
    /// with just the tap sound attached, and the caller adds what it should do.
    /// </summary>
    private static Button DialogButton(World world, Transform box, string name, string text, float x, Color fill)
    {
        var img = Ui.Add<Image>(world, box, name, r => { r.SetAnchor(new Vector2(0.5f, 0f)); r.SizeDelta = new Vector2(180, 64); r.AnchoredPosition = new Vector2(x, 58); });
        Rounded(img, fill, PanelOutline, 20f, 3f);
        var label = Ui.Add<Label>(world, img.Transform, "Label", r => r.Stretch());
        label.Text = text;
        label.FontSize = 28f;
        label.Bold = true;
        label.ShadowOffset = 2;
        label.RaycastTarget = false;
        var button = img.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(PlayTap);
        return button;
    }

    /// <summary>A title across the top of a panel, in the title colour.</summary>
    private static void Heading(World world, Transform parent, string name, string text, Vector2 size, float fontSize, float shadow)
    {
        var label = Ui.Add<Label>(world, parent, name, r => { r.SetAnchor(new Vector2(0.5f, 1f)); r.SizeDelta = size; r.AnchoredPosition = new Vector2(0, -46); });
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        label.Color = TitleText;
        label.ShadowOffset = shadow;
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Looks up the audio controller at each tap and not when the screen is built, so the board can
    /// be built before there is one. With none present the tap is silent.
    /// </summary>
    private static void PlayTap() => AudioController.agent?.PlayUiTap();

    /// <summary>
    /// Places a label by its left edge, with x measured from the row's centre. Adding half the row
    /// width converts it to the left anchor: the rank's x of -220 becomes -220 + 232 = 12. The
    /// label ignores raycasts, so it does not take taps from what lies beneath it.
    /// </summary>
    private static Label TextAt(World world, Transform row, string name, float x, float width, TextAnchor align, float size)
    {
        var label = Ui.Add<Label>(world, row, name, r =>
        {
            r.SetAnchor(new Vector2(0f, 0.5f));
            r.Pivot = new Vector2(0f, 0.5f);
            r.SizeDelta = new Vector2(width, RowHeight);
            r.AnchoredPosition = new Vector2(x + RowWidth * 0.5f, 0f);
        });
        label.Alignment = align;
        label.FontSize = size;
        label.Bold = true;
        label.Color = TextColor;
        label.RaycastTarget = false;
        return label;
    }

    private static void Rounded(Image img, Color fill, Color outline, float radius, float outlineWidth)
    {
        img.Shape = ImageShape.RoundedRectangle;
        img.Color = fill;
        img.CornerRadius = radius;
        img.OutlineColor = outline;
        img.OutlineWidth = outlineWidth;
    }
}
