using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Services.Store;

/// <summary>The store's own sheet over the game: the product with its price and BUY / CANCEL, a processing
/// card while the payment goes through, and a message with OK when it failed or the item is already owned.
/// The store decides what it shows; the sheet only reports the presses.</summary>
public sealed class PurchaseDialog : Component
{
    public enum Mode { Hidden, Offer, Processing, Message }

    public GameObject? root;
    public Label? titleText, descriptionText, priceText, messageText;
    public GameObject? offerButtons, okButton, processing;

    public Mode mode { get; private set; }
    public bool IsOpen => mode != Mode.Hidden;

    public event Action? Bought, Cancelled, Acknowledged;

    public void ShowOffer(StoreProduct product, string description)
    {
        titleText?.SetPlainText(product.Title);
        descriptionText?.SetPlainText(description);
        priceText?.SetPlainText(product.Price);
        Set(Mode.Offer, "");
    }

    /// <summary>The product's title and price stay; its description makes room for the message.</summary>
    public void ShowProcessing()
    {
        descriptionText?.SetPlainText("");
        Set(Mode.Processing, "Processing payment...");
    }

    public void ShowMessage(string title, string message)
    {
        titleText?.SetPlainText(title);
        descriptionText?.SetPlainText("");
        priceText?.SetPlainText("");
        Set(Mode.Message, message);
    }

    public void Hide() => Set(Mode.Hidden, "");

    private void Set(Mode m, string message)
    {
        mode = m;
        messageText?.SetPlainText(message);
        offerButtons?.SetActive(m == Mode.Offer);
        okButton?.SetActive(m == Mode.Message);
        processing?.SetActive(m == Mode.Processing);
        root?.SetActive(m != Mode.Hidden);
    }

    // The buttons' presses; a press in the wrong state (a double tap while the sheet changes) does nothing.
    public void PressBuy() { if (mode == Mode.Offer) Bought?.Invoke(); }
    public void PressCancel() { if (mode == Mode.Offer) Cancelled?.Invoke(); }
    public void PressOk()
    {
        if (mode != Mode.Message) return;
        // A notice nobody waits on just goes.
        if (Acknowledged == null) Hide();
        else Acknowledged.Invoke();
    }
}
