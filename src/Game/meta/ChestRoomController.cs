using System.Globalization;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Meta;

/// <summary>
/// The chest room: nine chests, three keys a visit, one chest a key. The nine configured rewards are
/// shuffled behind the chests at every visit; the ninth is the best reward, the first featured skin the
/// player does not own yet, shown on its stand before any chest opens. Out of keys the room offers a video
/// for three more; with every chest open it closes by itself. Only the gems and skins won are kept.
/// </summary>
public sealed class ChestRoomController : Component
{
    [ThreadStatic] public static ChestRoomController? ins;

    public enum RewardEnum { None = 0, Money = 1, BestReward = 2 }

    public const int ChestCount = 9;
    public const int BestRewardSlot = 8;
    public const int KeysPerVisit = 3;
    public const float CloseDelay = 2f;
    public const float KeyUsedTime = 1f;
    public const string MoneyFormat = "+{0}<sprite=0>";

    public MultiDimensionalRewards[] LootboxRewards = Array.Empty<MultiDimensionalRewards>();
    /// <summary>Builds a closed chest under the container it is given (the chest template).</summary>
    public Func<Transform, GameObject>? lootboxTemplate;
    /// <summary>One per chest position; child 0 is the spawned chest, the container's parent's child 1 the
    /// "opened" highlight.</summary>
    public Transform?[] lootboxContainers = Array.Empty<Transform?>();
    /// <summary>Per chest, where its reward shows once open (the chest's <see cref="Lootbox"/> takes them).</summary>
    public Image?[] rewardImages = Array.Empty<Image?>();
    public Label?[] rewardTexts = Array.Empty<Label?>();

    public int keyCount;
    public KeyFigure? keyObject;
    public Label? keyCountText;
    public List<int> selectedRewardIds = new();
    public int[] LootboxIndex = Array.Empty<int>();
    public int openedLootboxCount;
    public List<BestReward> BestRewards = new();
    /// <summary>The preview of the best reward; its parent is the preview panel.</summary>
    public Image? bestRewardIcon;
    /// <summary>The 3D stand the preview stands on; hidden with the panel.</summary>
    public GameObject? bestRewardStand;
    /// <summary>The preview's caption: what the stand holds, then that it is won.</summary>
    public Label? bestRewardCaption;
    public const string BestPrizeCaption = "BEST PRIZE", WonCaption = "YOURS!";
    /// <summary>Shown in a chest that holds nothing.</summary>
    public Sprite? emptyIcon;

    /// <summary>Visits started (each opening of the room).</summary>
    public int visits;

    private bool _placed;
    private Tween _closeCall, _keyUsedOff;
    private readonly Action _close, _keyDone;

    public ChestRoomController()
    {
        // Only while the room still shows: a player who left first must not be switched to the results later.
        _close = () =>
        {
            var ui = UIManager.agent;
            if (ui != null && ui.uiScreenController?.currentScreen == ScreenType.ChestRoom) ui.CloseChestRoom();
        };
        _keyDone = () => { if (keyObject != null) keyObject.KeyUsed = false; };
    }

    protected override void Awake()
    {
        ins ??= this;
    }

    protected override void OnDestroy() { if (ins == this) ins = null; }

    protected override void Start() => PlaceFirst();

    private void PlaceFirst()
    {
        if (_placed) return;
        _placed = true;
        LootboxIndex = new int[LootboxRewards.Length];
        for (int i = 0; i < LootboxIndex.Length; i++) LootboxIndex[i] = i;
        SetRewardPositions();
    }

    /// <summary>In-place Fisher-Yates, front to back, on the world's generator.</summary>
    public void Shuffle<T>(T[] array)
    {
        var random = World.Random;
        for (int i = 0; i < array.Length - 1; i++)
        {
            int j = i + random.Range(0, array.Length - i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public void SetRewardPositions()
    {
        Shuffle(LootboxIndex);
        for (int i = 0; i < LootboxRewards.Length && i < LootboxIndex.Length; i++) LootboxRewards[i].lootboxId = LootboxIndex[i];
    }

    /// <summary>Puts the first featured skin not owned into the best-reward slot and on the stand. With every
    /// one owned the stand hides and the slot holds nothing, so its chest pays nothing rather than handing
    /// out again whatever skin it last held.</summary>
    public void GetBestReward()
    {
        if (LootboxRewards.Length <= BestRewardSlot) return;
        var slot = LootboxRewards[BestRewardSlot];
        for (int i = 0; i < BestRewards.Count; i++)
        {
            var best = BestRewards[i];
            if (World.Prefs.GetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, best.id), 0) != 0) continue;
            slot.icon = best.icon;
            slot.confetiIcon = best.icon?.Texture;
            slot.rewardAmount = best.id;
            if (bestRewardIcon != null) bestRewardIcon.Sprite = best.icon;
            bestRewardCaption?.SetPlainText(BestPrizeCaption);
            SetPreview(true);
            return;
        }
        slot.icon = emptyIcon;
        slot.confetiIcon = null;
        slot.rewardAmount = -1;
        SetPreview(false);
    }

    private void SetPreview(bool shown)
    {
        bestRewardIcon?.Transform.Parent?.GameObject.SetActive(shown);
        bestRewardStand?.SetActive(shown);
    }

    /// <summary>A fresh visit: three keys, the best reward, nine closed chests and a new arrangement. Bound to
    /// the room screen's selection.</summary>
    public void InitializeGame()
    {
        PlaceFirst();
        ClearGame();
        visits++;
        openedLootboxCount = 0;
        keyCount = KeysPerVisit;
        GetBestReward();
        for (int i = 0; i < LootboxRewards.Length; i++)
        {
            var container = i < lootboxContainers.Length ? lootboxContainers[i] : null;
            if (container != null && lootboxTemplate != null)
            {
                var chest = lootboxTemplate(container);
                chest.Transform.LocalPosition = Vector3.Zero;
                chest.Transform.Rotation = Transform.Rotation;
                var box = chest.GetComponent<Lootbox>();
                if (box != null)
                {
                    box.rewardImage = i < rewardImages.Length ? rewardImages[i] : null;
                    box.rewardText = i < rewardTexts.Length ? rewardTexts[i] : null;
                    box.HideReward();
                }
            }
            LootboxRewards[i].opened = false;
        }
        SetRewardPositions();
        ShowKeys();
    }

    /// <summary>The click on chest <paramref name="index"/>: opens it with a key, if there is one and the chest
    /// is still closed; otherwise nothing happens.</summary>
    public void LootboxSelected(int index)
    {
        if (keyCount <= 0 || (uint)index >= (uint)LootboxRewards.Length || LootboxRewards[index].opened) return;
        if (keyObject != null) keyObject.KeyUsed = true;
        openedLootboxCount++;
        LootboxRewards[index].opened = true;

        int r = RewardAt(index);
        var reward = LootboxRewards[r];
        var box = Chest(index);
        box?.Open();
        Highlight(index)?.SetActive(true);
        selectedRewardIds.Add(r);
        keyCount--;
        ShowKeys();
        Haptics.Impact(HapticType.Light);

        switch (reward.rewardType)
        {
            case RewardEnum.BestReward when reward.rewardAmount >= 0:
                World.Prefs.SetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, reward.rewardAmount), 1);
                World.Prefs.SetInt(SavedKeys.SELECTED_SKIN, reward.rewardAmount);
                CustomizationManager.agent?.SetCharacterSkin(reward.rewardAmount);
                bestRewardCaption?.SetPlainText(WonCaption);
                box?.ShowReward(reward.icon, null, true);
                break;
            case RewardEnum.Money:
                UIManager.agent?.AddGems(reward.rewardAmount);
                box?.ShowReward(reward.icon, string.Format(CultureInfo.InvariantCulture, MoneyFormat, reward.rewardAmount), false);
                break;
            default:
                box?.ShowReward(emptyIcon, "EMPTY", false);
                break;
        }

        if (keyCount == 0)
        {
            if (openedLootboxCount >= LootboxRewards.Length)
            {
                if (_closeCall.IsActive) _closeCall.Kill();
                _closeCall = World.Tweens.DelayedCall(CloseDelay, _close);
            }
            else UIManager.agent?.uiScreenController?.ShowCurrentRvButtons(false);
        }
        if (_keyUsedOff.IsActive) _keyUsedOff.Kill();
        _keyUsedOff = World.Tweens.DelayedCall(KeyUsedTime, _keyDone);
    }

    /// <summary>Three fresh keys, the reward of the more-keys video.</summary>
    public void AddKey()
    {
        keyCount = KeysPerVisit;
        ShowKeys();
        UIManager.agent?.uiScreenController?.StopAndHideRv();
    }

    /// <summary>Removes the chests and their highlights; the close of the room runs it.</summary>
    public void ClearGame()
    {
        if (_closeCall.IsActive) _closeCall.Kill();
        selectedRewardIds.Clear();
        for (int i = 0; i < lootboxContainers.Length; i++)
        {
            Highlight(i)?.SetActive(false);
            var container = lootboxContainers[i];
            if (container == null) continue;
            for (int c = container.ChildCount - 1; c >= 0; c--)
            {
                var child = container.GetChild(c).GameObject;
                // Out of the way at once: the next visit may spawn its chest in the same frame.
                child.SetActive(false);
                child.Transform.SetParent(null, false);
                World.Destroy(child);
            }
            if (i < rewardImages.Length) rewardImages[i]?.GameObject.SetActive(false);
            if (i < rewardTexts.Length && rewardTexts[i] is { } text) (text.Transform.Parent ?? text.Transform).GameObject.SetActive(false);
        }
    }

    /// <summary>The reward hidden behind chest <paramref name="index"/>.</summary>
    public int RewardAt(int index)
    {
        for (int i = 0; i < LootboxRewards.Length; i++)
            if (LootboxRewards[i].lootboxId == index) return i;
        return index;
    }

    public Lootbox? Chest(int index)
    {
        var container = (uint)index < (uint)lootboxContainers.Length ? lootboxContainers[index] : null;
        return container != null && container.ChildCount > 0 ? container.GetChild(0).GameObject.GetComponent<Lootbox>() : null;
    }

    private GameObject? Highlight(int index)
    {
        var container = (uint)index < (uint)lootboxContainers.Length ? lootboxContainers[index] : null;
        var holder = container?.Parent;
        return holder != null && holder.ChildCount > 1 ? holder.GetChild(1).GameObject : null;
    }

    private void ShowKeys() => keyCountText?.SetPlainText("x" + keyCount.ToString(CultureInfo.InvariantCulture));

    /// <summary>One configured reward; <see cref="lootboxId"/> and <see cref="opened"/> are set in play (the flag
    /// of entry k is the open flag of chest k).</summary>
    public sealed class MultiDimensionalRewards
    {
        public RewardEnum rewardType;
        public Sprite? icon;
        public Texture2D? confetiIcon;
        /// <summary>Gems for Money, the skin id for BestReward (-1 when no featured skin is left).</summary>
        public int rewardAmount;
        public int lootboxId;
        public bool opened;
    }

    public readonly record struct BestReward(int id, Sprite? icon);
}
