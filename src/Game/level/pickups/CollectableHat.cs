using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Level.Pickups;

/// <summary>A floating hat the runner can take for this run; the offer to keep it comes at the end of the
/// level. It offers the next hat not yet owned, and does not appear when every hat is owned.</summary>
public sealed class CollectableHat : Component
{
    /// <summary>Entry k of <see cref="hatsToUnlock"/> shows hat id k + 6.</summary>
    public const int FirstHatId = 6;

    public int hatID;
    public GameObject[] hatsToUnlock = Array.Empty<GameObject>();
    public bool collected;

    protected override void Start()
    {
        var customization = CustomizationManager.agent;
        hatID = customization != null ? customization.GetHatUnlockId() : -1;
        if (hatID == -1)
        {
            GameObject.SetActive(false);
            return;
        }
        int k = hatID - FirstHatId;
        if ((uint)k >= (uint)hatsToUnlock.Length || hatsToUnlock[k] == null)
        {
            // Better a stand-in hat than an empty pickup.
            Log.Warn($"{Name}: no display for hat {hatID}; showing the first one");
            return;
        }
        if (hatsToUnlock.Length > 0 && hatsToUnlock[0] != null) hatsToUnlock[0].SetActive(false);
        hatsToUnlock[k].SetActive(true);
    }

    public void CollectHat()
    {
        if (collected) return;
        collected = true;
        UIManager.agent?.ReportHatOffer(hatID);
        GameObject.SetActive(false);
        int prevHat = World.Prefs.GetInt(SavedKeys.SELECTED_HAT, 0);
        CustomizationManager.agent?.SetCharacterHat(hatID, prevHat, true);
    }
}
