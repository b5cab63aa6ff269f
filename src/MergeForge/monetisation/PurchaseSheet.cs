/*
 * Asks the player to confirm one purchase and reports the answer once through a callback. Open
 * builds the sheet for a product and shows it, and from there the two buttons decide. Cancel ends
 * it at once with false, while Buy only starts a timer that Update runs down before ending it with
 * true. Both paths meet in Finish, which removes the sheet and then calls back. Nothing is
 * recorded here; the caller turns true into a receipt.
 */
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge;

/// <summary>
/// The payment sheet over the store, as a phone's payment sheet looks: it rises from the
/// bottom with the product's name and price, "구매" and "취소"; after "구매" it shows
/// "결제 중…" for <see cref="PaySeconds"/> and then reports the payment.
/// </summary>
public sealed class PurchaseSheet : Component
{
    public const int SortOrder = 40;
    public const float PaySeconds = 1f;

    /// <summary>
    /// Receives true for paid, false for cancelled; invoked only from Finish.
    /// </summary>
    private Action<bool>? _done;
    private SceneObject _buttons = null!;
    private Text _status = null!;
    /// <summary>
    /// Seconds since "구매" was pressed; negative means not pressed yet, which is what Paying tests.
    /// </summary>
    private float _paying = -1f;
    private bool _finished;

    public StoreProduct Product { get; private set; } = null!;
    public bool Paying => _paying >= 0;

    public static PurchaseSheet Open(Engine engine, StoreProduct product, Action<bool> done)
    {
        var canvas = UiBuilder.Canvas("PurchaseSheetCanvas", SortOrder);
        var root = canvas.GameObject;
        // Kept inactive until Product and the callback are set and the children built; Build reads
        // Product, so it must come after that assignment.
        root.SetActive(false);
        var sheet = root.AddComponent<PurchaseSheet>();
        sheet.Product = product;
        sheet._done = done;
        sheet.Build(root);
        root.SetActive(true);
        return sheet;
    }

    private void Build(SceneObject root)
    {
        UiBuilder.Image(UiBuilder.Stretch(root, "Dim"), null, new Color(0, 0, 0, 0.5f), raycast: true);
        var card = UiBuilder.Rect(root, "Sheet", new(0.5f, 0), new(0, 170), new(620, 320));
        UiBuilder.Image(card, PanelArt.Get("Panel_Light"), Color.FromHex("#F4F1EA"), raycast: true);
        var c = card.GameObject;
        var ink = Color.FromHex("#2A2A2A");
        UiBuilder.Label(c, "Store", "MergeForge 결제", 22, Color.FromHex("#6B6B6B"), new(0.5f, 1), new(0, -34), new(560, 30));
        var name = UiBuilder.Label(c, "ProductName", Product.Name, 32, ink, new(0.5f, 1), new(0, -92), new(560, 44));
        name.bold = true;
        var price = UiBuilder.Label(c, "Price", Product.PriceText, 40, Color.FromHex("#1E6FD9"), new(0.5f, 1), new(0, -148), new(560, 52));
        price.bold = true;
        // Sits at the same height as the buttons, so it stays empty until Buy hides them.
        _status = UiBuilder.Label(c, "Status", "", 30, ink, new(0.5f, 0), new(0, 70), new(560, 44));
        _buttons = UiBuilder.Stretch(c, "Buttons").GameObject;
        PanelWidgets.Button(_buttons, "CancelButton", "Button_Grey", new(0.5f, 0), new(-140, 70), new(240, 76), Cancel, "취소", 30);
        PanelWidgets.Button(_buttons, "BuyButton", "Button_Blue", new(0.5f, 0), new(140, 70), new(240, 76), Buy, "구매", 30, Color.FromHex("#3C7BE0"));
    }

    /// <summary>"구매": the payment goes through after a moment.</summary>
    public void Buy()
    {
        if (Paying || _finished) return;
        _paying = 0f;
        _buttons.SetActive(false);
        _status.text = "결제 중…";
    }

    /// <summary>"취소": nothing is paid.</summary>
    public void Cancel()
    {
        // Once payment has begun it can no longer be cancelled.
        if (Paying) return;
        Finish(false);
    }

    protected override void Update()
    {
        if (!Paying || _finished) return;
        // Unscaled time keeps the wait the same length whatever the game's time scale is.
        _paying += Engine.Time.UnscaledDeltaTime;
        if (_paying >= PaySeconds) Finish(true);
    }

    private void Finish(bool paid)
    {
        if (_finished) return;
        // Set before the callback runs, so a second call, even from inside it, reports nothing.
        _finished = true;
        GameObject.Destroy();
        _done?.Invoke(paid);
    }
}
