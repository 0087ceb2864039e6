using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Services;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.UI;

/// <summary>A reminder that comes due while the game runs: a card slides down from the top with the
/// notification's title and text, stays a few seconds and slides away; a tap on it sends it away at once.
/// Runs on real time, so it also comes and goes over a frozen game.</summary>
public sealed class ReminderToast : Component, IUpdate
{
    [ThreadStatic] public static ReminderToast? agent;
    public const string RootName = "Reminder Toast";
    /// <summary>Real seconds a toast stays in full view.</summary>
    public const float ShowSeconds = 4f;
    private const float Slide = 0.3f;

    public UiRect? card;
    public Label? title;
    public Label? message;
    public CanvasGroup? group;
    public int shownCount;

    private float _age = -1f;
    private float _restY;
    private readonly Action<ScheduledNotification> _onDelivered;

    public ReminderToast() => _onDelivered = n => Show(n.title, n.message);

    public bool IsShowing => _age >= 0f;

    /// <summary>Slid all the way in and not yet leaving.</summary>
    public bool FullyIn => _age >= Slide && _age <= Slide + ShowSeconds;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
        if (card != null) { _restY = card.AnchoredPosition.Y; card.GameObject.SetActive(false); }
    }

    protected override void Start()
    {
        var service = LocalNotifications.agent;
        if (service != null) service.onDelivered = _onDelivered;
    }

    protected override void OnDestroy()
    {
        if (agent != this) return;
        agent = null;
        var service = LocalNotifications.agent;
        if (service != null && service.onDelivered == _onDelivered) service.onDelivered = null;
    }

    public void Show(string titleText, string messageText)
    {
        if (card == null) return;
        if (title != null) title.Text = titleText;
        if (message != null) message.Text = messageText;
        card.GameObject.SetActive(true);
        // A second one while the first shows replaces it without sliding out and in again.
        _age = IsShowing ? MathF.Min(_age, Slide) : 0f;
        shownCount++;
        Place();
    }

    public void Dismiss()
    {
        if (IsShowing && _age < Slide + ShowSeconds) _age = Slide + ShowSeconds;
    }

    void IUpdate.Update()
    {
        if (!IsShowing || card == null) return;
        _age += Clock.UnscaledDeltaTime;
        if (_age >= Slide * 2f + ShowSeconds)
        {
            _age = -1f;
            card.GameObject.SetActive(false);
            return;
        }
        Place();
    }

    private void Place()
    {
        if (card == null) return;
        float t = _age < Slide ? _age / Slide : _age > Slide + ShowSeconds ? 1f - (_age - Slide - ShowSeconds) / Slide : 1f;
        t = Mathf.Clamp01(t);
        float eased = 1f - (1f - t) * (1f - t);
        card.AnchoredPosition = new Vector2(card.AnchoredPosition.X, _restY + (1f - eased) * 200f);
        if (group != null) group.Alpha = eased;
    }

    /// <summary>Builds the toast, hidden, on its own canvas above the screens; it survives scene loads.</summary>
    public static ReminderToast Build(World world)
    {
        var root = new GameObject(world, RootName);
        world.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>(c => { c.SortOrder = 96; c.MatchWidthOrHeight = 0.5f; });
        var card = Panel(world, canvas, "Card", At(0.5f, 1f, 0f, -110f, 500f, 130f));
        var group = card.GameObject.AddComponent<CanvasGroup>();
        var well = Round(world, card, "Icon Well", At(0f, 0.5f, 68f, 4f, 96f, 96f), UiKit.AccentYellow, 22f, 3f);
        Icon(world, well, "Icon", Fill(12f, 12f, 12f, 12f), GameIcons.Rope);
        var title = Label(world, card, "Title", At(0f, 0.5f, 300f, 26f, 340f, 44f), "", Body, TextDark, shadow: false, alignment: TextAnchor.MiddleLeft);
        var message = Label(world, card, "Message", At(0f, 0.5f, 300f, -20f, 340f, 40f), "", Small, TextMuted, shadow: false, alignment: TextAnchor.MiddleLeft);
        // The texts come from the schedule file: shown as they are, never read as markup.
        title.RichText = false;
        message.RichText = false;
        var tap = card.GameObject.AddComponent<Button>();
        var toast = root.AddComponent<ReminderToast>(t => { t.card = card; t.title = title; t.message = message; t.group = group; });
        tap.OnClick.AddListener(toast.Dismiss);
        return toast;
    }
}
