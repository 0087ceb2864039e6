using VodoDizudad.Engine;
using VodoDizudad.Engine.Storage;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Services.Store;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>The game on a data directory of its own, as a player's install: prefs, receipts and keys on disk,
/// so a second start in the same directory is the next launch.</summary>
internal static class StoreFixture
{
    public static string NewDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static GameHost Launch(string dir, int level = 0, Action<World>? before = null)
    {
        var host = GameHost.Start(level, w =>
        {
            w.App.PersistentDataPath = dir;
            w.Prefs = PreferenceStore.OpenIn(dir);
            w.Prefs.SetInt(SavedKeys.LEVEL, level);
            before?.Invoke(w);
        });
        Assert.True(host.RunUntil(() => Iap.IsInitialized && IAPManager.agent != null, 2f), "the store never started");
        host.Frames(2);
        return host;
    }

    public static InAppPurchasesInitializer Iap => InAppPurchasesInitializer.agent!;
    public static LocalStore Store => (LocalStore)Iap.store!;
    public static PurchaseDialog Sheet => Store.dialog!;

    public static int Gems(GameHost host) => host.World.Prefs.GetInt(SavedKeys.GEMS, 0);

    /// <summary>Presses a button by name anywhere under <paramref name="root"/>, through the pointer at its place.</summary>
    public static void PressUnder(GameHost host, GameObject root, string name)
    {
        host.Frames(1); // a sheet that just opened is laid out in the frame after
        var found = new List<Button>();
        root.GetComponentsInChildren(found, includeInactive: true);
        var b = found.Single(x => x.GameObject.Name == name);
        Assert.True(b.GameObject.ActiveInHierarchy, name + " is not showing");
        var c = b.Rect.CanvasBounds.Center;
        var at = new System.Numerics.Vector2(c.X, c.Y);
        host.World.Input.Feed.SetPointerLogical(true, at);
        host.Frames(1);
        host.World.Input.Feed.SetPointerLogical(false, at);
        host.Frames(1);
    }

    public static void PressSheet(GameHost host, string name) => PressUnder(host, Sheet.root!, name);

    /// <summary>Through the sheet: BUY, then the store's processing card until it hands the purchase over.</summary>
    public static void BuyOnSheet(GameHost host)
    {
        Assert.Equal(PurchaseDialog.Mode.Offer, Sheet.mode);
        PressSheet(host, "Store Buy Button");
        Assert.True(host.RunUntil(() => !Sheet.IsOpen, 3f), "the store sheet never closed");
        host.Frames(2); // the purchase checks look once a frame
    }

    /// <summary>Opens the shop on the skins and taps the bundle's skin 25: the bundle offer shows.</summary>
    public static void OpenBundleOffer(GameHost host)
    {
        Assert.True(host.Press("Shop Button"));
        host.Seconds(0.5f);
        var shop = VodoDizudad.Game.Meta.CostumizsationsShop.agent!;
        shop.SetShopProductType(VodoDizudad.Game.Meta.LocalProductType.Skin);
        shop.SelectItem(25);
        host.Frames(2);
        Assert.True(IAPManager.agent!.BundleShown, "the bundle offer did not open");
    }

    public static string[] Files(string dir, string sub) =>
        Directory.Exists(Path.Combine(dir, LocalStore.FolderName, sub)) ? Directory.GetFiles(Path.Combine(dir, LocalStore.FolderName, sub), "*.json") : Array.Empty<string>();

    public static string Text(Label? l) => l?.Text ?? "";
}
