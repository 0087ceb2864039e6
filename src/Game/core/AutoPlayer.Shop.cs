using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

// The bot's shop visit: between levels, on the menu, it opens the shop, and when it holds at least twice the
// price of the cheapest skin or hat it lacks, it buys that item and wears it, then closes the shop. Each
// step is a press on the button a player would press, a little apart.
public sealed partial class AutoPlayer
{
    /// <summary>Seconds between the presses of a shop visit.</summary>
    public float shopStepDelay = 0.4f;
    /// <summary>Items the bot has bought.</summary>
    public int Purchases { get; private set; }

    private int _shopLevelChecked = -1;
    private int _shopStep;
    private float _shopStepAt;
    private LocalProductType _buyType;
    private int _buyId = -1;

    /// <summary>True while a visit is going on (the bot presses nothing else meanwhile).</summary>
    private bool VisitShop()
    {
        var prefs = World.Prefs;
        int level = prefs.GetInt(SavedKeys.LEVEL, 0);
        var controller = UIManager.agent?.uiScreenController;
        var shop = CostumizsationsShop.agent;
        var stage = ShopBehaivour.agent;
        if (controller == null || shop == null || stage == null) return false;
        if (_shopStep == 0)
        {
            if (_shopLevelChecked == level || controller.currentScreen != ScreenType.MainMenu) return false;
            _shopLevelChecked = level;
            if (!ChooseBuy(shop, prefs.GetInt(SavedKeys.GEMS, 0))) return false;
            _shopStep = 1;
            _shopStepAt = Clock.UnscaledTime;
            return true;
        }
        if (Clock.UnscaledTime - _shopStepAt < shopStepDelay) return true;
        _shopStepAt = Clock.UnscaledTime;
        switch (_shopStep++)
        {
            case 1: Press(controller, ScreenType.MainMenu, "Shop Button"); break;
            case 2: if (shop.currentProductsType != _buyType) shop.changeProductTypeButton[(int)_buyType].GameObject.GetComponent<Button>()?.Click(); break;
            case 3: shop.SelectProductsLevel(shop.BandOf(_buyType, _buyId)); break;
            case 4: shop.GetProductWithId(_buyType, _buyId).productButton?.GameObject.GetComponent<Button>()?.Click(); break;
            case 5:
                int before = shop.purchases;
                Press(controller, ScreenType.ShopRoom, "Buy Button");
                if (shop.purchases > before) Purchases++;
                break;
            case 6: break; // the pop-up slides away
            case 7: Press(controller, ScreenType.ShopRoom, "Action Button"); break;
            default:
                if (stage.isShopOpened) stage.CloseShop();
                _shopStep = 0;
                return false;
        }
        return true;
    }

    private static void Press(UIScreenController controller, ScreenType on, string name)
    {
        if (controller.currentScreen != on) return;
        controller.Screen(on)?.FindButton(name)?.Click();
    }

    // The cheapest skin or hat for gems that is not owned and costs at most half of what the bot holds.
    private bool ChooseBuy(CostumizsationsShop shop, int gems)
    {
        _buyId = -1;
        int best = int.MaxValue;
        for (int t = 0; t < 2; t++)
        {
            var type = (LocalProductType)t;
            if (t >= shop.products.Count) break;
            int n = shop.products[t].Count;
            for (int id = 1; id < n; id++)
            {
                var p = shop.GetProductWithId(type, id);
                if (p.isPaidItem || p.price <= 0 || shop.IsOwned(type, id)) continue;
                if ((long)p.price * 2 > gems || p.price >= best) continue;
                best = p.price;
                _buyType = type;
                _buyId = id;
            }
        }
        return _buyId > 0;
    }
}
