using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Meta;

/// <summary>
/// Stages the live hero for the wardrobe's screens: the shop, the single-skin offer and the three-skin offer
/// (layouts A and B). The hero is frozen, put on a lit display stage in the previewed skin, and put back
/// exactly where it was on leaving. Skins won through an offer are unlocked and selected here.
/// </summary>
public sealed class ShopBehaivour : Component
{
    [ThreadStatic] public static ShopBehaivour? agent;

    public static readonly Vector3 StagePosition = new(0f, 90.12762f, -113.5f);
    public static readonly Vector3 StageEuler = new(0f, 180f, 0f);
    public const float OfferScale = 0.74f, OfferThickness = 0.135f;

    public Transform? playerTransform;
    public GlobalUpdateManager? _globalUpdateManager;
    public GameObject? shopEnviroment, offerEnviroment;
    public Canvas? myCanvas;
    public CostumizsationsShop? customizationShop;
    public Vector3 cachedPlayerPosition, cachedPlayerRotation;
    public bool isShopOpened;
    public UiRect? productLevelsBar;
    public HorizontalLayout? productLevelsGroup;
    public GameObject? xmasSkinsButton;
    public int[] toUnlockItems = Array.Empty<int>();
    public Transform? secondOfferScreenTransform;
    public int[] characterOffers = { -1, -1, -1 };
    public Image[] optionsImages = Array.Empty<Image>(), optionsImagesA = Array.Empty<Image>();
    public UiRect? placeholder, placeholderA;
    public GameObject? variantA, variantB;
    public int toBuyItem;
    public GameObject? noThanks;
    /// <summary>Layout A's preview cycle while it runs.</summary>
    public Sequence? previewCycle;
    /// <summary>The place layout A's cycle shows now.</summary>
    public int previewPlace = -1;
    public ShineSweep?[] optionShinesA = Array.Empty<ShineSweep?>();

    private Transform? _playerParent;
    // The exact rotation to give back (Euler angles read back from a quaternion drift in the last digit).
    private Quaternion _cachedRotation = Quaternion.Identity;


    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    // The hero and the dispatcher are found when first needed: the scene is built before they wake.
    private void Bind()
    {
        if (playerTransform == null && CustomizationManager.agent != null) playerTransform = CustomizationManager.agent.Transform;
        _globalUpdateManager ??= GlobalUpdateManager.agent;
    }

    private StringCharacter? Hero => playerTransform?.GameObject.GetComponent<StringCharacter>();
    private CustomizationManager? Dresser => customizationShop?._customizationManager ?? CustomizationManager.agent;

    // ------------------------------------------------------------------ the shop

    public void OpenShop()
    {
        if (isShopOpened) return;
        Bind();
        // The bundle's band tab stays in the bar whether or not the bundle is owned: its items are the way
        // into the bundle offer, and one of its hats is sold for gems.
        xmasSkinsButton?.SetActive(true);
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.ShopRoom, false, false);
        isShopOpened = true;
        UIManager.agent?.SetCrossPromo(false);
        customizationShop?.SetShopProductType(0);
        var rb = playerTransform?.GameObject.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        if (myCanvas != null) myCanvas.Enabled = true;
        if (playerTransform != null)
        {
            cachedPlayerPosition = playerTransform.LocalPosition;
            cachedPlayerRotation = playerTransform.LocalEulerAngles;
            _cachedRotation = playerTransform.LocalRotation;
        }
        if (_globalUpdateManager != null) _globalUpdateManager.Enabled = false;
        PlaceOnStage();
        shopEnviroment?.SetActive(true);
        World.Tweens.DelayedCall(2f * Clock.DeltaTime, () => customizationShop?.UpdateLevelPlaceholder(), TweenUpdate.Unscaled);
    }

    public void CloseShop()
    {
        if (!isShopOpened)
        {
            UIManager.agent?.uiScreenController?.SetScreen(ScreenType.MainMenu, false, false);
            return;
        }
        // An open purchase pop-up is a cancel: the hero leaves in what it owns.
        if (customizationShop != null && customizationShop.popUpShown && !customizationShop.bought) customizationShop.CanclePurchesing();
        customizationShop?.CloseBundleOffer();
        VehicleManagerStop();
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.MainMenu, false, false);
        isShopOpened = false;
        UIManager.agent?.SetCrossPromo(true);
        if (_globalUpdateManager != null) _globalUpdateManager.Enabled = true;
        if (playerTransform != null)
        {
            playerTransform.LocalPosition = cachedPlayerPosition;
            playerTransform.LocalRotation = _cachedRotation;
        }
        if (myCanvas != null) myCanvas.Enabled = false;
        shopEnviroment?.SetActive(false);
        var rb = playerTransform?.GameObject.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = false;
        // The shop may have shown a skin or hat that was not bought: the run wears the stored ones.
        Dresser?.GetCurrentsCustomItems();
    }

    private static void VehicleManagerStop() => Vehicles.VehicleManager.agent?.StopPreview();

    private void PlaceOnStage()
    {
        if (playerTransform == null) return;
        playerTransform.Position = StagePosition;
        playerTransform.EulerAngles = StageEuler;
    }

    // ------------------------------------------------------------------ the single-skin offer

    /// <summary>Shows the single-skin offer of <paramref name="skinId"/>, or of the next skin of the offer
    /// order not owned when it is 0.</summary>
    public void DisplayCharacterOffer(int skinId)
    {
        Bind();
        var prefs = World.Prefs;
        if (skinId == 0)
        {
            int from = Math.Max(0, prefs.GetInt(SavedKeys.CHARATERS_OFFERS_STEPS, 0));
            for (int i = from; i < toUnlockItems.Length; i++)
            {
                if (prefs.GetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, toUnlockItems[i]), 0) != 0) continue;
                skinId = toUnlockItems[i];
                prefs.SetInt(SavedKeys.CHARATERS_OFFERS_STEPS, i + 1 >= toUnlockItems.Length ? 0 : i + 1);
                break;
            }
        }
        // The key of the skin actually offered, so the shop shows it as discovered.
        prefs.SetInt(SavedKeys.Discovered(SavedKeys.SKIN_PREFIX, skinId), 1);
        toBuyItem = skinId;
        noThanks?.SetActive(true);
        CachePlayer();
        PlaceOnStage();
        offerEnviroment?.SetActive(true);
        Hero?.ReviveForOffer(OfferScale, OfferThickness);
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.CharacterOffer, true, false);
        Dresser?.SetCharacterSkin(skinId);
        RebuildParts(4);
        if (_globalUpdateManager != null) _globalUpdateManager.Enabled = false;
    }

    private void CachePlayer()
    {
        if (playerTransform == null || _playerParent != null) return;
        _playerParent = playerTransform.Parent;
        cachedPlayerPosition = playerTransform.LocalPosition;
        cachedPlayerRotation = playerTransform.LocalEulerAngles;
        _cachedRotation = playerTransform.LocalRotation;
    }

    private void RebuildParts(int frames)
    {
        var hero = Hero;
        if (hero == null) return;
        for (int i = 0; i < hero.stringParts.Length; i++) hero.stringParts[i].DelayedRebuild(frames);
    }

    // ------------------------------------------------------------------ the three-skin offer

    public void DisplayCharacterOfferB(int[] skinsId) => ShowThree(skinsId, false);

    public void DisplayCharacterOfferA(int[] skinsId)
    {
        ShowThree(skinsId, true);
        StopPreviewCycle();
        previewCycle = StartSequence(PreviewCycle());
    }

    private void ShowThree(int[] skinsId, bool layoutA)
    {
        Bind();
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.NewCharacterOffer, false, false);
        for (int i = 0; i < characterOffers.Length; i++) characterOffers[i] = i < skinsId.Length ? skinsId[i] : -1;
        variantA?.SetActive(layoutA);
        variantB?.SetActive(!layoutA);
        CameraMan.agent?.SetCamera(ActionCameraType.WinCamera, true);
        CachePlayer();
        offerEnviroment?.SetActive(true);
        if (playerTransform != null && secondOfferScreenTransform != null)
        {
            playerTransform.SetParent(secondOfferScreenTransform, true);
            Hero?.ReviveForOffer(OfferScale, OfferThickness);
            playerTransform.LocalScale = Vector3.One;
            playerTransform.LocalPosition = Vector3.Zero;
            playerTransform.LocalRotation = Quaternion.Identity;
        }
        int first = characterOffers[0];
        Dresser?.SetCharacterSkin(Math.Max(0, first));
        RebuildParts(4);
        if (!layoutA) MoveFrame(placeholder, optionsImages, 0);
        toBuyItem = first;
        if (_globalUpdateManager != null) _globalUpdateManager.Enabled = false;
        var images = layoutA ? optionsImagesA : optionsImages;
        var icons = customizationShop;
        for (int i = 0; i < images.Length && i < characterOffers.Length; i++)
        {
            int id = characterOffers[i];
            images[i].GameObject.SetActive(id != -1);
            if (id != -1 && icons != null) images[i].Sprite = icons.GetProductWithId(LocalProductType.Skin, id).icon;
        }
    }

    private readonly WaitSeconds _previewHold = new(2f);

    private IEnumerator<object?> PreviewCycle()
    {
        while (true)
        {
            for (int k = 0; k < characterOffers.Length; k++)
            {
                int id = characterOffers[k];
                if (id == -1 && k != 0) continue;
                previewPlace = k;
                Dresser?.SetCharacterSkin(Math.Max(0, id));
                if (k < optionsImagesA.Length)
                {
                    var place = optionsImagesA[k].Transform;
                    MoveFrame(placeholderA, optionsImagesA, k);
                    World.Tweens.Kill(place);
                    place.LocalScale = Vector3.One;
                    World.Tweens.Scale(place, 1.1f, 0.5f / 4f).SetLoops(4, LoopType.Yoyo).SetTarget(place);
                    if (k < optionShinesA.Length) optionShinesA[k]?.Play(0.6666667f);
                }
                yield return _previewHold;
            }
        }
    }

    private static void MoveFrame(UiRect? frame, Image[] places, int k)
    {
        if (frame == null || k >= places.Length) return;
        frame.Transform.SetParent(places[k].Transform, false);
        frame.Transform.SetSiblingIndex(0);
        frame.AnchoredPosition = Vector2.Zero;
    }

    public void StopPreviewCycle()
    {
        if (previewCycle != null) World.Sequences.Stop(previewCycle);
        previewCycle = null;
        previewPlace = -1;
    }

    /// <summary>A place of layout B: the hero shows that skin.</summary>
    public void SetOfferSkinPreview(int index)
    {
        if ((uint)index >= (uint)characterOffers.Length) return;
        int id = characterOffers[index];
        if (id == -1 || id == toBuyItem) return;
        Dresser?.SetCharacterSkin(id);
        MoveFrame(placeholder, optionsImages, index);
        toBuyItem = id;
    }

    /// <summary>A place of layout A: its skin is the one the video will unlock.</summary>
    public void WatchRVToUnlockOfferA(int index)
    {
        if ((uint)index >= (uint)characterOffers.Length || characterOffers[index] == -1) return;
        toBuyItem = characterOffers[index];
        World.Prefs.SetInt(SavedKeys.Discovered(SavedKeys.SKIN_PREFIX, toBuyItem), 1);
        RewardedVideoManager.agent?.UnlockNewSkin();
    }

    /// <summary>The single offer's (and layout B's) unlock button: the video for the skin shown.</summary>
    public void WatchRVToUnlock()
    {
        if (toBuyItem < 0) return;
        RewardedVideoManager.agent?.UnlockNewSkin();
    }

    /// <summary>"No, thanks": the offer closes and the hero goes back to the run in its own skin.</summary>
    public void DeclineOffer()
    {
        StopPreviewCycle();
        CloseOffer();
    }

    /// <summary>The offer's video paid out: the offered skin is the player's and is worn.</summary>
    public void TryToUnlock()
    {
        StopAllSequences();
        previewCycle = null;
        if (toBuyItem < 0) return;
        var prefs = World.Prefs;
        prefs.SetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, toBuyItem), 1);
        prefs.SetInt(SavedKeys.SELECTED_SKIN, toBuyItem);
        prefs.SetInt(SavedKeys.Discovered(SavedKeys.SKIN_PREFIX, toBuyItem), 1);
        Dresser?.SetCharacterSkin(toBuyItem);
        noThanks?.SetActive(false);
        World.Tweens.DelayedCall(0.5f, CloseOffer, TweenUpdate.Unscaled);
    }

    // The interface decides where an ended offer leads: the results it came from, or the menu.
    private void CloseOffer()
    {
        var ui = UIManager.agent;
        if (ui != null) ui.CloseCharacterOffer();
        else DisableCharacterOffer();
    }

    public void UnlockCharacterWithID(int id) => StartSequence(UnlockWithDelay(id));

    private IEnumerator<object?> UnlockWithDelay(int id)
    {
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        World.Prefs.SetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, id), 1);
        Dresser?.SetCharacterSkin(id);
        customizationShop?.SelectItem(id);
        customizationShop?.UpdateShopUI();
        World.Prefs.SetInt(SavedKeys.SELECTED_SKIN, id);
    }

    /// <summary>Hides the offer stage and gives the hero back to the run; the preview cycle stops with it, so
    /// a declined offer never re-dresses the hero later.</summary>
    public void DisableCharacterOffer()
    {
        StopPreviewCycle();
        offerEnviroment?.SetActive(false);
        if (playerTransform != null)
        {
            if (_playerParent != null)
            {
                playerTransform.SetParent(_playerParent, false);
                playerTransform.LocalPosition = cachedPlayerPosition;
                playerTransform.LocalRotation = _cachedRotation;
                _playerParent = null;
            }
            else playerTransform.Position = Vector3.Zero;
        }
        CameraMan.agent?.SetCamera(ActionCameraType.WinCamera, false);
        if (_globalUpdateManager != null) _globalUpdateManager.Enabled = true;
        Dresser?.GetCurrentsCustomItems();
    }
}
