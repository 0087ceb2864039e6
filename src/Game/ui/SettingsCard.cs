using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.UI;

/// <summary>
/// The cards over the main menu behind its gear button: the settings (the three switches, the privacy and
/// the data-tracking buttons), the privacy card (what the game keeps in its data folder, group by group, and
/// the deletion of the analytics files after a confirmation) and the data-tracking card (the platform's
/// request for leave to track). One card shows at a time; Esc or the close button steps back (privacy and
/// tracking to the settings, the settings to the menu).
/// </summary>
public sealed class SettingsCard : Component, IUpdate
{
    public enum Card { None, Settings, Privacy, Tracking }

    public GameObject? root, settingsPanel, privacyPanel, trackingPanel;
    /// <summary>The settings card's face: shorter when the data-tracking button is hidden.</summary>
    public UiRect? settingsFace;
    public float settingsHeight = 560f, settingsHeightWithoutTracking = 470f;

    /// <summary>One size per <see cref="DataInventory.Group"/>.</summary>
    public Label[] groupSizes = Array.Empty<Label>();
    public Label? folderLabel, privacyStatus;
    public GameObject? deleteButton, confirmRow;
    public Label? deleteLabel;

    public Label? trackingStatus;

    public Card Current { get; private set; }
    /// <summary>Times the privacy card was opened (the bot's visit is checked by it).</summary>
    public int PrivacyShown { get; private set; }
    public bool IsOpen => Current != Card.None;

    /// <summary>What the privacy card last listed, by group.</summary>
    public DataInventory.Total[] Totals { get; private set; } = new DataInventory.Total[DataInventory.GroupCount];

    [ThreadStatic] public static SettingsCard? agent;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    /// <summary>The switches this card shows (set by the builder).</summary>
    public _Settings? settings;

    private _Settings? Settings => settings != null && settings.IsAlive ? settings : null;

    void IUpdate.Update()
    {
        if (IsOpen && World.Input.GetKeyDown(Key.Escape)) Back();
    }

    /// <summary>The gear button.</summary>
    public void OpenSettings()
    {
        var settings = Settings;
        settings?.ShowIcons();
        settings?.ShowDataSettingsButton();
        bool tracking = _Settings.TrackingAuthorizationRequired();
        if (settingsFace != null) settingsFace.SizeDelta = new Vector2(settingsFace.SizeDelta.X, tracking ? settingsHeight : settingsHeightWithoutTracking);
        if (settings != null) settings.isOpen = true;
        if (Current == Card.None) Log.Info($"settings: opened (vibration {OnOff(_Settings.canVibrate)}, sound {OnOff(_Settings.canSound)}, music {OnOff(_Settings.canSing)})");
        Show(Card.Settings);
    }

    public void OpenPrivacy()
    {
        Refresh();
        if (privacyStatus != null) privacyStatus.Text = "";
        ShowConfirm(false);
        PrivacyShown++;
        Show(Card.Privacy);
    }

    public void OpenTracking()
    {
        ShowTrackingStatus();
        Show(Card.Tracking);
    }

    /// <summary>Esc and the close buttons: one card back.</summary>
    public void Back()
    {
        switch (Current)
        {
            case Card.Privacy when confirmRow != null && confirmRow.ActiveSelf:
                ShowConfirm(false);
                break;
            case Card.Privacy:
            case Card.Tracking:
                OpenSettings();
                break;
            default:
                Close();
                break;
        }
    }

    public void Close()
    {
        var settings = Settings;
        if (settings != null) settings.isOpen = false;
        Show(Card.None);
    }

    // ---------------------------------------------------------------- privacy

    /// <summary>Lists the data folder again.</summary>
    public void Refresh()
    {
        string dir = World.App.PersistentDataPath;
        Totals = DataInventory.Scan(dir);
        for (int i = 0; i < groupSizes.Length && i < Totals.Length; i++)
        {
            var t = Totals[i];
            groupSizes[i].Text = t.Files == 0 ? "none" : (t.Files == 1 ? "1 file, " : t.Files + " files, ") + DataInventory.Size(t.Bytes);
        }
        folderLabel?.SetPlainText(string.IsNullOrEmpty(dir) ? "Nothing is kept on disk in this run." : "In " + dir);
        if (deleteButton != null)
        {
            var button = deleteButton.GetComponent<Button>();
            bool any = Totals[(int)DataInventory.Group.Analytics].Files > 0;
            if (button != null) button.Interactable = any;
            if (deleteLabel != null) deleteLabel.Text = any ? "DELETE ANALYTICS" : "NOTHING TO DELETE";
        }
    }

    /// <summary>The delete button: asks first.</summary>
    public void AskDelete()
    {
        if (Totals[(int)DataInventory.Group.Analytics].Files == 0) return;
        ShowConfirm(true);
    }

    public void CancelDelete() => ShowConfirm(false);

    /// <summary>The confirmation's yes: deletes the analytics files alone and lists the folder again.</summary>
    public void ConfirmDelete()
    {
        var done = DataInventory.DeleteAnalytics(World.App.PersistentDataPath);
        ShowConfirm(false);
        Refresh();
        if (privacyStatus == null) return;
        if (done.Failed > 0)
            privacyStatus.SetPlainText($"{done.Failed} could not be deleted: {done.FirstError}");
        else
            privacyStatus.Text = done.Files == 0 ? "There was nothing to delete."
                : done.Files == 1 ? $"Deleted 1 analytics file ({DataInventory.Size(done.Bytes)})."
                : $"Deleted {done.Files} analytics files ({DataInventory.Size(done.Bytes)}).";
    }

    private void ShowConfirm(bool on)
    {
        confirmRow?.SetActive(on);
        deleteButton?.SetActive(!on);
    }

    // ---------------------------------------------------------------- tracking

    public void Allow() => Answer(true);
    public void Deny() => Answer(false);

    private void Answer(bool allow)
    {
        TrackingAuthorization.Answer(World.App.PersistentDataPath, allow);
        ShowTrackingStatus();
    }

    private void ShowTrackingStatus()
    {
        if (trackingStatus == null) return;
        trackingStatus.Text = TrackingAuthorization.Status(World.App.PersistentDataPath) switch
        {
            TrackingAuthorization.State.Authorized => "Your answer: tracking allowed",
            TrackingAuthorization.State.Denied => "Your answer: not tracked",
            _ => "You have not answered yet",
        };
    }

    // ---------------------------------------------------------------- common

    private static string OnOff(bool on) => on ? "on" : "off";

    private void Show(Card card)
    {
        Current = card;
        root?.SetActive(card != Card.None);
        settingsPanel?.SetActive(card == Card.Settings);
        privacyPanel?.SetActive(card == Card.Privacy);
        trackingPanel?.SetActive(card == Card.Tracking);
    }

    private readonly List<Button> _scratch = new(16);

    /// <summary>The button of the open card with this object name, or null.</summary>
    public Button? FindButton(string name)
    {
        if (root == null || !root.ActiveInHierarchy) return null;
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
            if (_scratch[i].GameObject.Name == name && _scratch[i].GameObject.ActiveInHierarchy) return _scratch[i];
        return null;
    }
}
