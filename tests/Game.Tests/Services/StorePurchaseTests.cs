using System.Security.Cryptography;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Services.Store;
using static VodoDizudad.Game.Tests.Services.StoreFixture;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>The store's purchases as a player makes them: through the menu's and the shop's buttons and the
/// store's sheet, on a data directory that a second start reads again.</summary>
public class StorePurchaseTests
{
    [Fact]
    public void No_ads_bought_through_the_sheet_turns_adverts_off_now_and_at_every_later_start()
    {
        string dir = NewDir();
        var host = Launch(dir);
        Assert.False(host.Ads.hasNoAds);
        Assert.True(host.Press("No Ads Button"));
        Assert.Equal(PurchaseDialog.Mode.Offer, Sheet.mode);
        Assert.Equal(("No Ads", "$3.99"), (Text(Sheet.titleText), Text(Sheet.priceText)));
        BuyOnSheet(host);

        Assert.True(host.Ads.hasNoAds);
        Assert.True(IAPManager.NoAdsOwned);
        Assert.False(IAPManager.agent!.noAdsBtn!.ActiveSelf);
        Assert.Equal(new[] { "3.99" }, Iap.attributionRevenues);
        AttributionSdk.agent!.Flush();
        Assert.Contains("\"event\":\"af_purchase\"", System.IO.File.ReadAllText(Path.Combine(dir, "analytics", "attribution.jsonl")));
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.NO_ADS_PURCHASE_SENT, 0));
        Assert.Single(Files(dir, "receipts"));
        Assert.Empty(Files(dir, "pending"));
        Assert.Equal(0, Gems(host)); // no-ads brings no gems

        // The next launch reads ownership from the receipt; the attribution event is not sent again.
        host.Dispose();
        host = Launch(dir);
        Assert.True(host.Ads.hasNoAds);
        Assert.False(IAPManager.agent!.noAdsBtn!.ActiveSelf);
        Assert.Empty(Iap.attributionRevenues);
        // A press of the hidden button's action buys nothing again.
        IAPManager.agent.BuyNoAds();
        Assert.False(Sheet.IsOpen);
    }

    [Fact]
    public void The_bundle_from_the_shop_shows_its_store_price_and_pays_its_gems_once_per_install()
    {
        string dir = NewDir();
        var host = Launch(dir, before: w => w.Prefs.SetInt(SavedKeys.GEMS, 100));
        OpenBundleOffer(host);
        Assert.Equal("$2.99", Text(IAPManager.agent!.bundlePriceText));
        PressUnder(host, IAPManager.agent.bundleRoot!, "Bundle Buy Button");
        Assert.Equal(("Winter Bundle", "$2.99"), (Text(Sheet.titleText), Text(Sheet.priceText)));
        BuyOnSheet(host);

        var prefs = host.World.Prefs;
        Assert.Equal(10100, Gems(host));
        Assert.Equal((25, 25), (prefs.GetInt(SavedKeys.SELECTED_SKIN, 0), prefs.GetInt(SavedKeys.SELECTED_HAT, 0)));
        Assert.Equal(1, prefs.GetInt(SavedKeys.BUNDLE_PURCHASE_SENT, 0));
        Assert.True(BundleStore.Owned);
        Assert.False(IAPManager.agent.BundleShown);
        Assert.Equal((25, 25), (CustomizationManager.agent!.wornSkin, CustomizationManager.agent.wornHat));
        Assert.True(host.Ads.hasNoAds); // the bundle removes adverts as no-ads does
        Assert.Equal(new[] { "2.99" }, Iap.attributionRevenues);

        // A restore delivers the receipt again: nothing is paid twice.
        Assert.True(host.Press("Action Button")); // leave the shop
        host.Seconds(0.5f);
        Assert.True(host.Press("Restore Button"));
        Assert.Equal(10100, Gems(host));
        Assert.Single(Iap.attributionRevenues);
        // The store says what it found; OK puts the sheet away.
        Assert.Equal(PurchaseDialog.Mode.Message, Sheet.mode);
        Assert.Equal("Restored: Winter Bundle.", Text(Sheet.messageText));
        PressSheet(host, "Store OK Button");
        Assert.False(Sheet.IsOpen);

        // The next launch: owned from the receipt, the paid skin kept on, the gems as they were.
        host.Dispose();
        host = Launch(dir);
        Assert.True(BundleStore.Owned);
        Assert.True(IAPManager.agent!.iHaveChristmasBundle);
        Assert.Equal(10100, Gems(host));
        Assert.Equal(25, host.World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0));
        Assert.Equal(25, CustomizationManager.agent!.wornSkin);
    }

    [Theory]
    [InlineData(false)] // a declined payment
    [InlineData(true)]  // the player cancels
    public void A_failed_or_cancelled_payment_grants_nothing_and_leaves_no_receipt(bool cancel)
    {
        string dir = NewDir();
        var host = Launch(dir, before: w => w.Prefs.SetInt(SavedKeys.GEMS, 40));
        PublisherSdk.agent!.remoteConfig[LocalStore.FailPercentKey] = 100;
        OpenBundleOffer(host);
        PressUnder(host, IAPManager.agent!.bundleRoot!, "Bundle Buy Button");
        if (cancel) PressSheet(host, "Store Cancel Button");
        else
        {
            PressSheet(host, "Store Buy Button");
            Assert.Equal(PurchaseDialog.Mode.Message, Sheet.mode);
            Assert.Equal("Payment failed", Text(Sheet.titleText));
            Assert.Contains("not charged", Text(Sheet.messageText));
            PressSheet(host, "Store OK Button");
            Assert.Contains("payment failed", Text(IAPManager.agent.bundleStatusText), StringComparison.OrdinalIgnoreCase);
        }
        Assert.False(Sheet.IsOpen);
        Assert.Equal(40, Gems(host));
        Assert.False(BundleStore.Owned);
        Assert.Empty(Files(dir, "receipts"));
        Assert.Empty(Files(dir, "pending"));
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.BUNDLE_PURCHASE_SENT, 0));
        // The offer is still open for another try.
        Assert.True(IAPManager.agent.BundleShown);
    }

    /// <summary>The two places a kill can fall between a purchase and its grant: after the store has taken the
    /// payment and written the purchase, before the game has it; and after the game has saved the grant,
    /// before the store hears it. The next launch must pay what is owed, once.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_kill_between_purchase_and_grant_neither_loses_nor_doubles_the_bundle(bool beforeGrant, bool beforeConfirm)
    {
        string dir = NewDir();
        var host = Launch(dir, before: w => w.Prefs.SetInt(SavedKeys.GEMS, 7));
        Store.holdDeliveries = beforeGrant;
        Store.dropConfirmations = beforeConfirm;
        OpenBundleOffer(host);
        PressUnder(host, IAPManager.agent!.bundleRoot!, "Bundle Buy Button");
        BuyOnSheet(host);
        Assert.Single(Files(dir, "pending"));
        Assert.Equal(beforeGrant ? 7 : 10007, Gems(host));
        // The process dies here: what is on disk is all the next launch has.
        host.World.Prefs = new Engine.Storage.PreferenceStore(null);
        host.Dispose();

        host = Launch(dir);
        Assert.Equal(10007, Gems(host));
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.BUNDLE_PURCHASE_SENT, 0));
        Assert.Empty(Files(dir, "pending"));
        Assert.True(BundleStore.Owned);
        Assert.Equal(25, host.World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0));

        // And the launch after that delivers nothing more.
        host.Dispose();
        host = Launch(dir);
        Assert.Equal(10007, Gems(host));
        Assert.Equal(0, Iap.purchasesProcessed);
    }

    [Fact]
    public void A_run_on_a_throwaway_save_changes_none_of_the_stores_files_so_the_real_save_still_gets_what_is_owed()
    {
        string dir = NewDir();
        var host = Launch(dir, before: w => w.Prefs.SetInt(SavedKeys.GEMS, 3));
        Store.holdDeliveries = true; // paid, then the game stops before it is handed over
        OpenBundleOffer(host);
        PressUnder(host, IAPManager.agent!.bundleRoot!, "Bundle Buy Button");
        BuyOnSheet(host);
        host.Dispose();
        var before = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".json", StringComparison.Ordinal) || f.Contains(LocalStore.FolderName)).OrderBy(f => f).ToArray();

        // A look at a level plays on a copy of the save: the purchase is granted to the copy alone.
        host = Launch(dir, before: w => w.Prefs = Copy(w.Prefs));
        Assert.Equal(10003, Gems(host));
        Assert.True(BundleStore.Owned);
        Assert.True(host.Press("Restore Button"));
        host.Dispose();
        var after = Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".json", StringComparison.Ordinal) || f.Contains(LocalStore.FolderName)).OrderBy(f => f).ToArray();
        Assert.Equal(before, after);
        Assert.Single(Files(dir, "pending"));

        // The real save is handed the bundle at its next start, once.
        host = Launch(dir);
        Assert.Equal(10003, Gems(host));
        Assert.Empty(Files(dir, "pending"));
        Assert.True(BundleStore.Owned);
    }

    private static Engine.Storage.PreferenceStore Copy(Engine.Storage.PreferenceStore saved)
    {
        var copy = new Engine.Storage.PreferenceStore(null);
        foreach (var key in saved.GetKeys())
            if (saved.KindOf(key) == Engine.Storage.PreferenceKind.Int) copy.SetInt(key, saved.GetInt(key));
        return copy;
    }

    [Fact]
    public void A_store_that_cannot_start_keeps_its_key_file_sells_nothing_and_leaves_adverts_and_the_wardrobe_alone()
    {
        string dir = NewDir();
        string keyFile = Path.Combine(dir, LocalStore.FolderName, LocalStore.KeyFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(keyFile)!);
        File.WriteAllText(keyFile, "damaged");
        var host = GameHost.Start(0, w =>
        {
            w.App.PersistentDataPath = dir;
            w.Prefs = Engine.Storage.PreferenceStore.OpenIn(dir);
            w.Prefs.SetInt(SavedKeys.SELECTED_SKIN, 25);
        });
        host.Seconds(2f);
        Assert.False(Iap.IsInitialized);
        Assert.True(host.Press("No Ads Button"));
        Assert.Equal("Store unavailable", Text(Sheet.titleText));
        PressSheet(host, "Store OK Button");
        Assert.False(Sheet.IsOpen);
        Assert.False(host.Ads.hasNoAds);
        Assert.False(IAPManager.NoAdsOwned);
        // No answer from the store: the paid skin stays selected until one comes.
        Assert.False(BundleStore.Answered);
        Assert.Equal(25, host.World.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0));
        // A new key would make every receipt worthless: the damaged file is left for mending.
        Assert.Equal("damaged", File.ReadAllText(keyFile));
    }

    private static string[] CopyInstall(string from, bool sameInstall)
    {
        string to = NewDir();
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, f);
            if (rel == Engine.Storage.PreferenceStore.DefaultFileName || rel.EndsWith(".lock", StringComparison.Ordinal)) continue;
            if (rel == InstallId.FileName && !sameInstall) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(to, rel))!);
            File.Copy(f, Path.Combine(to, rel));
        }
        return new[] { to };
    }

    [Theory]
    [InlineData("none", 10000, true)]          // the same install restored onto a fresh save: granted
    [InlineData("other install", 0, false)]    // the receipt was issued to another install
    [InlineData("edited product", 0, false)]   // a no-ads receipt edited into a bundle one
    [InlineData("other key", 0, false)]        // the settings hold another store's key
    public void A_receipt_that_does_not_match_grants_nothing_and_is_reported_without_its_contents(string fault, int gems, bool owned)
    {
        // One install buys no-ads and the bundle; its files are then brought to a fresh save.
        string first = NewDir();
        var host = Launch(first);
        Assert.True(host.Press("No Ads Button"));
        BuyOnSheet(host);
        OpenBundleOffer(host);
        PressUnder(host, IAPManager.agent!.bundleRoot!, "Bundle Buy Button");
        BuyOnSheet(host);
        host.Dispose();

        string dir = CopyInstall(first, fault != "other install")[0];
        string bundleReceipt = Files(dir, "receipts").Single(f => SignedReceipt.PeekPayload(File.ReadAllText(f))!.Product == "christmas_bundle");
        if (fault == "edited product")
        {
            string noAds = Files(dir, "receipts").Single(f => f != bundleReceipt);
            SignedReceipt.TryOpen(File.ReadAllText(noAds), out var payload, out var signature);
            string edited = System.Text.Encoding.UTF8.GetString(payload).Replace("\"no_ads\"", "\"christmas_bundle\"");
            File.Delete(bundleReceipt);
            File.WriteAllText(noAds, $"{{\"payload\":\"{Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(edited))}\",\"signature\":\"{Convert.ToBase64String(signature)}\"}}");
            bundleReceipt = noAds;
        }
        if (fault == "other key")
        {
            using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            File.WriteAllText(Path.Combine(dir, StoreSettings.DataFileName), $"{{\"validationKey\":\"{Convert.ToBase64String(other.ExportSubjectPublicKeyInfo())}\"}}");
        }
        string receiptText = File.ReadAllText(bundleReceipt);
        SignedReceipt.TryOpen(receiptText, out var rawPayload, out var rawSignature);

        var lines = new List<string>();
        using (Log.Listen((_, line) => { lock (lines) lines.Add(line); }))
        {
            host = Launch(dir);
            Assert.True(host.Press("Restore Button"));
        }
        Assert.Equal(gems, Gems(host));
        Assert.Equal(owned, BundleStore.Owned);
        Assert.Equal(owned, host.Ads.hasNoAds || IAPManager.NoAdsOwned);
        if (!owned)
        {
            Assert.True(Iap.receiptsRejected > 0);
            Assert.Contains(lines, l => l.Contains("christmas_bundle") && l.Contains("not"));
        }
        // Nothing of a receipt or its signature reaches the log.
        string payload64 = Convert.ToBase64String(rawPayload), signature64 = Convert.ToBase64String(rawSignature);
        Assert.DoesNotContain(lines, l => l.Contains(payload64[..24]) || l.Contains(signature64[..24]) || l.Contains("\"transaction\""));
    }

    [Fact]
    public void A_purchase_that_does_not_validate_stays_with_the_store_and_is_granted_once_the_key_is_mended()
    {
        string dir = NewDir();
        using (var other = ECDsa.Create(ECCurve.NamedCurves.nistP256))
            File.WriteAllText(Path.Combine(dir, StoreSettings.DataFileName), $"{{\"validationKey\":\"{Convert.ToBase64String(other.ExportSubjectPublicKeyInfo())}\"}}");
        var host = Launch(dir, before: w => w.Prefs.SetInt(SavedKeys.GEMS, 5));
        OpenBundleOffer(host);
        PressUnder(host, IAPManager.agent!.bundleRoot!, "Bundle Buy Button");
        BuyOnSheet(host);
        Assert.Equal(5, Gems(host));
        Assert.False(BundleStore.Owned);
        Assert.Single(Files(dir, "pending"));
        host.Dispose();

        // The settings get the store's real key; the next launch is handed the purchase again.
        using (var key = ECDsa.Create())
        {
            key.ImportFromPem(File.ReadAllText(Path.Combine(dir, LocalStore.FolderName, LocalStore.KeyFileName)));
            File.WriteAllText(Path.Combine(dir, StoreSettings.DataFileName), $"{{\"validationKey\":\"{Convert.ToBase64String(key.ExportSubjectPublicKeyInfo())}\"}}");
        }
        host = Launch(dir);
        Assert.Equal(10005, Gems(host));
        Assert.True(BundleStore.Owned);
        Assert.Empty(Files(dir, "pending"));
    }

    [Fact]
    public void The_bot_buys_the_bundle_once_through_the_shop_and_the_sheet_and_the_report_counts_it()
    {
        string dir = NewDir();
        AutoPlayer? bot = null;
        var host = Launch(dir, before: w =>
        {
            var go = new GameObject(w, "Autoplay");
            w.DontDestroyOnLoad(go);
            bot = go.AddComponent<AutoPlayer>(b => b.storeVisitAfter = 0f);
        });
        // A declined first payment is acknowledged and tried again at a later menu.
        PublisherSdk.agent!.remoteConfig[LocalStore.FailPercentKey] = 100;
        Assert.True(host.RunUntil(() => Store.paymentsFailed == 1 && !Sheet.IsOpen, 20f), "the bot never tried to pay");
        PublisherSdk.agent.remoteConfig[LocalStore.FailPercentKey] = 0;
        Assert.True(host.RunUntil(() => bot!.StorePurchases == 1, 120f), "the bot never bought the bundle");
        Assert.True(host.World.Prefs.GetInt(SavedKeys.GEMS, 0) >= 10000);
        Assert.True(host.RunUntil(() => !ShopBehaivour.agent!.isShopOpened, 5f), "the bot left the shop open");
        host.Seconds(20f);
        Assert.Equal(1, Store.paymentsTaken);
        Assert.Equal(1, host.World.Report.GetInt(GameReport.PurchasesField));
    }
}
