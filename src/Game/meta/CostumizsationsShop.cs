using System.Globalization;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Meta;

/// <summary>
/// The shop's catalogue grid: which items the player owns, which one of each type is worn, how each slot
/// shows its item (owned, for gems, in the store bundle, not yet discovered, discovered but locked), and the
/// gem purchase: preview on the hero, confirmation pop-up, payment, unlock and selection. Everything that
/// lasts is in the saved keys; the rest lives while the shop is open.
/// </summary>
public sealed class CostumizsationsShop : Component
{
    [ThreadStatic] public static CostumizsationsShop? agent;

    public const string PriceFormat = "{0}<size=25><sprite=0>";
    public const float PopUpOpenY = -141f, PopUpClosedY = -489f, PopUpTime = 0.7f;
    /// <summary>Slots per band: 6, 12, 12, 6 (36 in all); vehicles use the first band only.</summary>
    public static readonly int[] BandSlotCounts = { 6, 12, 12, 6 };
    private static readonly Color TabIdle = new(185f / 255f, 185f / 255f, 185f / 255f, 1f);
    private static readonly Color TabChosen = new(1f, 223f / 255f, 58f / 255f, 1f);

    public string[] PRODUCT_PREFIX = { SavedKeys.SKIN_PREFIX, SavedKeys.HAT_PREFIX, SavedKeys.VEH_PREFIX };
    public List<ProductsCatalog> products = new();
    public Reward[] rewards = Array.Empty<Reward>();
    public Reward defaultReward = new() { rewardType = LocalProductType.Gems, rewardID = 0 };

    public Image[] productsButtons = Array.Empty<Image>();
    public UiRect[] productsLevelsButtons = Array.Empty<UiRect>();
    public GameObject[] objectLevelsRoot = Array.Empty<GameObject>();
    public UiRect? productLevelPlanceholder;
    public Image[] changeProductTypeButton = Array.Empty<Image>();
    public Image[] changeProductTypeButtonIcons = Array.Empty<Image>();
    public UiRect? selectedPlaceholder;
    public PageSwiper? skinsPageSwiper, pageSwiper;
    public GameObject? rareItemsMessage;
    public UiRect? popupRoot;
    /// <summary>The pop-up's watch-a-video button; skins only.</summary>
    public GameObject? popupVideoButton;
    public Image? popupIcon;
    public Label? popUpPriceText, popUpNameText;
    public GameObject? interactionBlocker;
    /// <summary>The store bundle's panel, opened by a paid item the player does not own.</summary>
    public GameObject? bundlePanel;
    public CustomizationManager? _customizationManager;

    public LocalProductType currentProductsType;
    public int currentProductLevel;
    public int currentSelectedItem;
    public bool skipAnimation;
    public string currentProductPrefId = "";
    public int currentProductPrice;
    public int currentProductId;
    public bool bought;
    /// <summary>The pop-up is showing (open or closing).</summary>
    public bool popUpShown;
    /// <summary>Purchases made through the pop-up (read by the bot and the report).</summary>
    public int purchases;

    private readonly Action _popUpClosed;

    public CostumizsationsShop() => _popUpClosed = PopUpClosed;

    protected override void Awake() => agent = this;
    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start() => SafetyCheck();

    /// <summary>The hero's dresser; found when first needed, as the hero is built after the screens wake.</summary>
    private CustomizationManager? Dresser => _customizationManager ??= CustomizationManager.agent;

    private string Prefix(LocalProductType type) => PRODUCT_PREFIX[(int)type];
    private int Key(LocalProductType type, int id) => World.Prefs.GetInt(SavedKeys.Owned(Prefix(type), id), 0);

    /// <summary>Every owned skin of 0-23 is marked discovered (saves from before discovery keys).</summary>
    public void SafetyCheck()
    {
        for (int i = 0; i < 24; i++)
            if (Key(LocalProductType.Skin, i) == 1) World.Prefs.SetInt(SavedKeys.Discovered(Prefix(LocalProductType.Skin), i), 1);
    }

    // ------------------------------------------------------------------ lookups

    public Product GetProductWithId(int productID) => GetProductWithId(currentProductsType, productID);

    /// <summary>The item at position <paramref name="productID"/> of the type; the first skin when none is.</summary>
    public Product GetProductWithId(LocalProductType productType, int productID)
    {
        if (TryFind(productType, productID, out var stack, out int index)) return stack.products[index];
        return FirstSkin();
    }

    private Product FirstSkin() =>
        products.Count > 0 && products[0].productsStacks.Count > 0 && products[0].productsStacks[0].products.Length > 0
            ? products[0].productsStacks[0].products[0]
            : default;

    private bool TryFind(LocalProductType type, int id, out ProductsStack stack, out int index)
    {
        stack = null!;
        index = -1;
        if ((int)type < 0 || (int)type >= products.Count || id < 0) return false;
        int n = 0;
        var stacks = products[(int)type].productsStacks;
        for (int s = 0; s < stacks.Count; s++)
        {
            int len = stacks[s].products.Length;
            if (id < n + len) { stack = stacks[s]; index = id - n; return true; }
            n += len;
        }
        return false;
    }

    /// <summary>The band (stack index) holding the item, -1 when none does.</summary>
    public int BandOf(LocalProductType type, int id)
    {
        if (!TryFind(type, id, out var stack, out _)) return -1;
        return products[(int)type].productsStacks.IndexOf(stack);
    }

    /// <summary>The item's position inside its own band (0 when there is no such item).</summary>
    public int GetItemIndex(int productID) => TryFind(currentProductsType, productID, out _, out int i) ? i : 0;

    public bool CheckProductAvailability(int productID) => CheckProductAvailability(currentProductsType, productID);
    public bool CheckProductAvailability(LocalProductType type, int productID) => Key(type, productID) == 1;
    public bool CheckProductDiscoverability(int productID) =>
        World.Prefs.GetInt(SavedKeys.Discovered(Prefix(currentProductsType), productID), 0) == 1;

    /// <summary>Whether an id sits in the band sold in the shop (gems or bundle) or in the offer band.</summary>
    public static bool IsShopBand(LocalProductType type, int id) =>
        type == LocalProductType.Skin ? id <= 5 || id >= 18 : id <= 5 || id >= 12;

    /// <summary>Owned for the grid: item 0 always; a bundle item exactly when the store holds the receipt;
    /// any other when its key is set.</summary>
    public bool IsOwned(LocalProductType type, int id)
    {
        if (id == 0) return true;
        var p = GetProductWithId(type, id);
        return p.isPaidItem ? BundleStore.Owned : Key(type, id) == 1;
    }

    // ------------------------------------------------------------------ grid

    public void SetShopProductType(int productType) => SetShopProductType((LocalProductType)productType);

    public void SetShopProductType(LocalProductType productType)
    {
        for (int i = 0; i < changeProductTypeButton.Length; i++) Tab(changeProductTypeButton[i], TabIdle, 44f);
        currentProductsType = productType;
        if ((int)productType < changeProductTypeButton.Length) Tab(changeProductTypeButton[(int)productType], TabChosen, 32f);
        FillGrid();
        var vm = VehicleManager.agent;
        if (productType == LocalProductType.Vehicle) vm?.PreviewVehicle();
        else vm?.StopPreview();
        skipAnimation = true;
        GetSelectedProduct(true);
    }

    private void Tab(Image tab, Color colour, float x)
    {
        World.Tweens.To(() => tab.Color, c => tab.Color = c, colour, 0.1f).SetUpdate(TweenUpdate.Unscaled);
        var r = tab.GameObject.GetComponent<UiRect>();
        if (r != null) r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y);
    }

    /// <summary>Rebuilds the grid for the current type without animation.</summary>
    public void UpdateShopUI()
    {
        FillGrid();
        skipAnimation = true;
        GetSelectedProduct(false);
    }

    private void FillGrid()
    {
        if ((int)currentProductsType >= products.Count) return;
        var stacks = products[(int)currentProductsType].productsStacks;
        int bands = currentProductsType == LocalProductType.Vehicle ? 1 : BandSlotCounts.Length;
        int slot = 0, runningId = 1;
        for (int b = 0; b < BandSlotCounts.Length; b++)
        {
            for (int k = 0; k < BandSlotCounts[b]; k++, slot++)
            {
                if (slot >= productsButtons.Length) return;
                var button = productsButtons[slot];
                if (b >= bands) { button.GameObject.SetActive(false); continue; }
                var items = b < stacks.Count ? stacks[b].products : Array.Empty<Product>();
                if (slot == 0)
                {
                    button.GameObject.SetActive(true);
                    if (items.Length > 0) items[0].productButton = button.GameObject.GetComponent<UiRect>();
                    SetChild(button, 0, currentProductsType == LocalProductType.Skin);
                    SetChild(button, 1, currentProductsType != LocalProductType.Skin);
                    SetChild(button, 2, false);
                    if (currentProductsType == LocalProductType.Skin && items.Length > 0) SetIcon(button, items[0]);
                    Bind(button, 0);
                    continue;
                }
                if (k >= items.Length) { button.GameObject.SetActive(false); continue; }
                button.GameObject.SetActive(true);
                items[k].productButton = button.GameObject.GetComponent<UiRect>();
                SetChild(button, 0, true);
                SetIcon(button, items[k]);
                Bind(button, runningId);
                SetItemStatus(button, runningId);
                runningId++;
            }
        }
    }

    private static void SetChild(Image slot, int child, bool on)
    {
        if (slot.Transform.ChildCount > child) slot.Transform.GetChild(child).GameObject.SetActive(on);
    }

    private static void SetIcon(Image slot, in Product p)
    {
        if (slot.Transform.ChildCount == 0) return;
        var icon = slot.Transform.GetChild(0).GameObject;
        var img = icon.GetComponent<Image>();
        if (img != null) img.Sprite = p.icon;
        var r = icon.GetComponent<UiRect>();
        if (r != null && p.iconSize != Vector2.Zero) r.SizeDelta = p.iconSize;
    }

    private void Bind(Image slot, int id)
    {
        var button = slot.GameObject.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => SelectItem(id));
    }

    /// <summary>Shows an item's slot as the band rules say: owned, priced, bundle, locked or discovered.</summary>
    public void SetItemStatus(Image buttonRoot, int productID)
    {
        var t = buttonRoot.Transform;
        if (t.ChildCount < 3) return;
        var icon = t.GetChild(0);
        var tag = t.GetChild(1).GameObject;
        var found = t.GetChild(2).GameObject;
        var type = currentProductsType;
        if (IsShopBand(type, productID))
        {
            var p = GetProductWithId(type, productID);
            bool owned = p.isPaidItem ? BundleStore.Owned : Key(type, productID) == 1;
            if (owned)
            {
                icon.LocalPosition = Vector3.Zero;
                icon.LocalScale = Vector3.One;
                tag.SetActive(false);
            }
            else if (!p.isPaidItem)
            {
                icon.LocalPosition = new Vector3(icon.LocalPosition.X, 10f, 0f);
                icon.LocalScale = Vector3.One;
                tag.SetActive(true);
                var label = tag.GetComponentInChildren<Label>(includeInactive: true);
                if (label != null)
                    label.Text = p.price < 0 ? "" : string.Format(CultureInfo.InvariantCulture, PriceFormat, p.price);
            }
            else
            {
                icon.LocalPosition = Vector3.Zero;
                icon.LocalScale = new Vector3(1.1f, 1.1f, 1f);
                tag.SetActive(false);
            }
            return;
        }
        bool discovered = World.Prefs.GetInt(SavedKeys.Discovered(Prefix(type), productID), 0) == 1;
        bool have = Key(type, productID) == 1;
        if (!discovered) { tag.SetActive(true); found.SetActive(false); }
        else if (!have) { tag.SetActive(false); found.SetActive(true); }
        else { icon.LocalPosition = Vector3.Zero; tag.SetActive(false); found.SetActive(false); }
    }

    // ------------------------------------------------------------------ selecting and buying

    /// <summary>The slot click: select an owned item, offer a priced one, or shake when gems are short.</summary>
    public void SelectItem(int id)
    {
        if (id == currentSelectedItem) return;
        if (popUpShown) return;
        var type = currentProductsType;
        var p = GetProductWithId(type, id);
        bool owned = id == 0 || (p.isPaidItem ? BundleStore.Owned : Key(type, id) == 1);
        if (!owned)
        {
            if (p.isPaidItem) { OpenBundleOffer(); return; }
            if (p.price == -1) return;
            int gems = World.Prefs.GetInt(SavedKeys.GEMS, 0);
            if (gems < p.price)
            {
                if (p.productButton != null)
                    World.Tweens.ShakePosition(p.productButton.Transform, 0.2f, 2.4f, 35, 0f, true);
                Haptics.Impact(HapticType.Heavy);
                return;
            }
            currentProductId = id;
            DisplayBuyingPopUp(p, SavedKeys.Owned(Prefix(type), id), p.price);
            return;
        }
        World.Prefs.SetInt(SelectionKey(type), id);
        int previous = currentSelectedItem;
        currentSelectedItem = id;
        Apply(type, id, previous);
        GetSelectedProduct(false);
    }

    public static string SelectionKey(LocalProductType type) => type switch
    {
        LocalProductType.Hat => SavedKeys.SELECTED_HAT,
        LocalProductType.Vehicle => SavedKeys.SELECTED_VEH,
        _ => SavedKeys.SELECTED_SKIN,
    };

    private void Apply(LocalProductType type, int id, int previous)
    {
        switch (type)
        {
            case LocalProductType.Vehicle: VehicleManager.agent?.SetVehicle(id, previous, true, true); break;
            case LocalProductType.Hat: SelectCharacterHat(id, previous); break;
            default: SelectCharacterSkin(id); break;
        }
    }

    /// <summary>Shows a vehicle on the hero without keeping it: a crash with the pop-up open must not leave an
    /// unbought vehicle selected, so the stored choice is put back at once.</summary>
    private void PreviewVehicle(int id, int previous)
    {
        int stored = World.Prefs.GetInt(SavedKeys.SELECTED_VEH, 0);
        VehicleManager.agent?.SetVehicle(id, previous, true, true);
        World.Prefs.SetInt(SavedKeys.SELECTED_VEH, stored);
    }

    private void OpenBundleOffer()
    {
        var iap = Services.IAPManager.agent;
        if (iap != null) { iap.SetBundle(true); return; }
        if (bundlePanel != null) bundlePanel.SetActive(true);
    }

    public void CloseBundleOffer()
    {
        var iap = Services.IAPManager.agent;
        if (iap != null) { iap.SetBundle(false); return; }
        if (bundlePanel != null) bundlePanel.SetActive(false);
    }

    private void DisplayBuyingPopUp(in Product item, string itemPrefId, int price)
    {
        popUpShown = true;
        interactionBlocker?.SetActive(true);
        currentProductPrefId = itemPrefId;
        currentProductPrice = price;
        if (popupRoot != null)
        {
            var r = popupRoot;
            World.Tweens.Kill(r);
            World.Tweens.Float(r.AnchoredPosition.Y, PopUpOpenY, PopUpTime, y => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y))
                .SetEase(Ease.OutBack).SetUpdate(TweenUpdate.Unscaled).SetTarget(r);
        }
        popupVideoButton?.SetActive(currentProductsType == LocalProductType.Skin);
        if (popupIcon != null) popupIcon.Sprite = item.icon;
        if (popUpPriceText != null) popUpPriceText.Text = string.Format(CultureInfo.InvariantCulture, PriceFormat, price);
        popUpNameText?.SetPlainText(item.name ?? "");
        switch (currentProductsType)
        {
            case LocalProductType.Skin: Dresser?.SetCharacterSkin(currentProductId); break;
            case LocalProductType.Hat: Dresser?.SetCharacterHat(currentProductId, currentSelectedItem, false); break;
            default: PreviewVehicle(currentProductId, currentSelectedItem); break;
        }
    }

    /// <summary>The pop-up's buy button: pays once, unlocks, selects and closes.</summary>
    public void BuyItem()
    {
        if (bought || !popUpShown) return;
        var gm = GameManager.agent;
        bool paid = gm != null ? gm.SpendGems(currentProductPrice) : SpendHere(currentProductPrice);
        if (!paid) return;
        bought = true;
        purchases++;
        World.Prefs.SetInt(currentProductPrefId, 1);
        var p = GetProductWithId(currentProductId);
        if (p.productButton != null)
        {
            var img = p.productButton.GameObject.GetComponent<Image>();
            if (img != null) SetItemStatus(img, currentProductId);
        }
        popUpShown = false;
        SelectItem(currentProductId);
        popUpShown = true;
        ExitPopUp();
    }

    private bool SpendHere(int amount)
    {
        int balance = World.Prefs.GetInt(SavedKeys.GEMS, 0);
        if (amount < 0 || balance < amount) return false;
        World.Prefs.SetInt(SavedKeys.GEMS, balance - amount);
        return true;
    }

    /// <summary>The pop-up's cancel: the hero goes back to what was worn before the preview.</summary>
    public void CanclePurchesing()
    {
        if (bought || !popUpShown) return;
        switch (currentProductsType)
        {
            case LocalProductType.Vehicle: VehicleManager.agent?.SetVehicle(currentSelectedItem, currentProductId, true, true); break;
            case LocalProductType.Hat: Dresser?.SetCharacterHat(currentSelectedItem, currentProductId, false); break;
            default: Dresser?.SetCharacterSkin(currentSelectedItem); break;
        }
        ExitPopUp();
    }

    public void ExitPopUp()
    {
        if (popupRoot == null) { PopUpClosed(); return; }
        var r = popupRoot;
        World.Tweens.Kill(r);
        World.Tweens.Float(r.AnchoredPosition.Y, PopUpClosedY, PopUpTime, y => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y))
            .SetEase(Ease.OutBack).SetUpdate(TweenUpdate.Unscaled).SetTarget(r).OnComplete(_popUpClosed);
    }

    private void PopUpClosed()
    {
        interactionBlocker?.SetActive(false);
        bought = false;
        popUpShown = false;
    }

    // ------------------------------------------------------------------ selection marks and bands

    /// <summary>Frames the stored selection of the current type, updates the tab icons and (optionally) opens
    /// its band.</summary>
    public void GetSelectedProduct(bool shouldChangeProductLevel)
    {
        var type = currentProductsType;
        int id = World.Prefs.GetInt(SelectionKey(type), 0);
        int band = BandOf(type, id);
        UiRect? slot = null;
        if (band >= 0) slot = GetProductWithId(type, id).productButton;
        if (slot == null || band < 0)
        {
            slot = FirstSkin().productButton;
            band = 0;
        }
        if (selectedPlaceholder != null && slot != null)
        {
            selectedPlaceholder.Transform.SetParent(slot.Transform, false);
            selectedPlaceholder.AnchoredPosition = Vector2.Zero;
            selectedPlaceholder.GameObject.SetActive(true);
        }
        if (type == LocalProductType.Vehicle) VehicleManager.agent?.SetVehicle(id, 0, true, true);
        UpdateTabIcons();
        currentSelectedItem = id;
        if (shouldChangeProductLevel) SelectProductsLevel(band);
    }

    private void UpdateTabIcons()
    {
        if (changeProductTypeButtonIcons.Length > 0 && changeProductTypeButtonIcons[0] != null)
            changeProductTypeButtonIcons[0].Sprite = GetProductWithId(LocalProductType.Skin, World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0)).icon;
        if (changeProductTypeButtonIcons.Length > 1 && changeProductTypeButtonIcons[1] != null)
        {
            var hatTab = changeProductTypeButtonIcons[1];
            int hat = World.Prefs.GetInt(SavedKeys.SELECTED_HAT, 0);
            if (hatTab.Transform.ChildCount >= 2)
            {
                var pic = hatTab.Transform.GetChild(1);
                hatTab.Transform.GetChild(0).GameObject.SetActive(hat == 0);
                pic.GameObject.SetActive(hat != 0);
                if (hat != 0)
                {
                    var p = GetProductWithId(LocalProductType.Hat, hat);
                    var img = pic.GameObject.GetComponent<Image>();
                    if (img != null) img.Sprite = p.icon;
                }
            }
        }
    }

    /// <summary>Opens a band's page (its tab highlighted; the swiper on for the paged bands).</summary>
    public void SelectProductsLevel(int level)
    {
        float time = skipAnimation ? 0f : 0.1f;
        skipAnimation = false;
        if ((uint)currentProductLevel < (uint)objectLevelsRoot.Length) objectLevelsRoot[currentProductLevel].SetActive(false);
        currentProductLevel = level;
        int page = GetItemIndex(World.Prefs.GetInt(SelectionKey(currentProductsType), 0)) / 6;
        if (currentProductsType == LocalProductType.Skin)
        {
            if (level == 1) EnableSwiper(skinsPageSwiper, page, pageSwiper);
            else { Disable(skinsPageSwiper); Disable(pageSwiper); }
        }
        else if (currentProductsType == LocalProductType.Hat)
        {
            if (level == 2) EnableSwiper(pageSwiper, page, skinsPageSwiper);
            else { Disable(skinsPageSwiper); Disable(pageSwiper); }
        }
        rareItemsMessage?.SetActive(level == 1);
        SlidePlaceholder(time);
        if ((uint)level < (uint)objectLevelsRoot.Length) objectLevelsRoot[level].SetActive(true);
    }


    private void EnableSwiper(PageSwiper? swiper, int page, PageSwiper? other)
    {
        Disable(other);
        if (swiper == null) return;
        // Only a selection inside this band decides the page; otherwise the band opens on its first page.
        int id = World.Prefs.GetInt(SelectionKey(currentProductsType), 0);
        swiper.currentPage = BandOf(currentProductsType, id) == currentProductLevel ? Math.Clamp(page, 0, Math.Max(0, swiper.pages.Length - 1)) : 0;
        if (swiper.Enabled) swiper.SetPage();
        else swiper.Enabled = true;
    }

    private static void Disable(PageSwiper? swiper)
    {
        if (swiper != null && swiper.Enabled) swiper.Enabled = false;
    }

    public void UpdateLevelPlaceholder() => SlidePlaceholder(0.1f);

    private void SlidePlaceholder(float time)
    {
        if (productLevelPlanceholder == null || (uint)currentProductLevel >= (uint)productsLevelsButtons.Length) return;
        var target = productsLevelsButtons[currentProductLevel].Transform.LocalPosition;
        var t = productLevelPlanceholder.Transform;
        World.Tweens.Kill(t);
        if (time <= 0f) t.LocalPosition = new Vector3(target.X, target.Y, t.LocalPosition.Z);
        else World.Tweens.LocalMove(t, new Vector3(target.X, target.Y, t.LocalPosition.Z), time).SetUpdate(TweenUpdate.Unscaled).SetTarget(t);
    }

    // ------------------------------------------------------------------ prizes and unlocks

    /// <summary>The next race prize: the first listed one not owned, else the default prize.</summary>
    public Reward GetCurrentReward()
    {
        for (int i = 0; i < rewards.Length; i++)
        {
            var r = rewards[i];
            if (r.rewardType == LocalProductType.Gems) continue;
            if (Key(r.rewardType, r.rewardID) != 1)
                return new Reward { rewardType = r.rewardType, rewardID = r.rewardID, rewardIcon = GetProductWithId(r.rewardType, r.rewardID).icon };
        }
        return defaultReward;
    }

    public void UnlockItem(LocalProductType type, int id, bool equip)
    {
        World.Prefs.SetInt(SavedKeys.Owned(Prefix(type), id), 1);
        if (equip) World.Prefs.SetInt(SelectionKey(type), id);
    }

    public void SelectCharacterSkin(int skinID) => Dresser?.SetCharacterSkin(skinID);
    public void SelectCharacterHat(int hatID, int prevHatID) => Dresser?.SetCharacterHat(hatID, prevHatID, false);

    public void UnlockAll()
    {
        for (int i = 0; i < 24; i++)
        {
            World.Prefs.SetInt(SavedKeys.Owned(Prefix(LocalProductType.Skin), i), 1);
            World.Prefs.SetInt(SavedKeys.Discovered(Prefix(LocalProductType.Skin), i), 1);
        }
    }
}
