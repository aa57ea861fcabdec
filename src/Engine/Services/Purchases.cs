/*
 * Sells the products of the catalogue locally and remembers the durable ones. Store is a static
 * front that forwards to the StoreSystem of the current world, which holds the state. Initialize
 * has to run first, as it fills the catalogue and the ledger; Buy then records one pending
 * purchase, Answer decides it, and Finish clears it and calls back. Refusals, scripted answers and
 * restores are queued with Post and run from Update, while a sheet button answers directly. A
 * durable purchase succeeds only once the ledger is on disk.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Services;

public enum PurchaseOutcome { Success, Failed, Cancelled }
/// <summary>
/// None goes with successful and cancelled results. PaymentDeclined also covers a ledger that could
/// not be written.
/// </summary>
public enum PurchaseFailureReason { None, NotInitialized, ProductUnavailable, DuplicateTransaction, ExistingPurchasePending, PaymentDeclined }
/// <summary>How the confirm sheet is answered: by the player, or at once for scripted runs.</summary>
public enum PurchaseScript { Interactive, AutoConfirm, AutoCancel, AutoFail }

/// <summary>
/// Receipt is empty unless the outcome is Success.
/// </summary>
public sealed record PurchaseResult(string ProductId, PurchaseOutcome Outcome, PurchaseFailureReason Reason, string Receipt)
{
    public bool Success => Outcome == PurchaseOutcome.Success;
}

/// <summary>
/// The local in-app store: a catalogue from the settings, a confirm-or-cancel sheet for each
/// purchase, and a ledger of durable purchases in the data folder that a restore replays.
/// Results reach the game on the main thread.
/// </summary>
public static class Store
{
    /// <summary>
    /// Looked up on each access, so the front follows World.Current and keeps no state of its own.
    /// </summary>
    static StoreSystem S => StoreSystem.Get();

    public static bool IsInitialized => S.initialized;
    public static IReadOnlyList<Product> Products => S.products;
    public static PurchaseScript Script { get => S.script; set => S.script = value; }

    /// <summary>Reads the catalogue and the ledger; the callback gets true on the next frame.</summary>
    public static void Initialize(Action<bool>? done = null)
    {
        var s = S;
        // ToList makes a separate list, so later additions to the settings do not reach the store
        // until Initialize runs again.
        s.products = ServiceSettings.Current.Products.ToList();
        s.LoadLedger();
        s.initialized = true;
        s.Post(() => done?.Invoke(true));
    }

    public static Product? GetProduct(string id) => S.products.FirstOrDefault(p => p.id == id);

    /// <summary>Whether a durable product is in the ledger.</summary>
    public static bool IsOwned(string productId) => S.ledger.Any(e => e.Product == productId);

    /// <summary>Asks to buy; the result comes once the sheet is answered (or at once when it cannot be shown).</summary>
    public static void Buy(string productId, Action<PurchaseResult> result) => S.Buy(productId, result);

    /// <summary>Replays every durable purchase of the ledger, then reports how many there were.</summary>
    public static void RestorePurchases(Action<PurchaseResult> restored, Action<int>? done = null)
    {
        var s = S;
        // A snapshot taken at the call: a purchase made before the queued action runs is not
        // replayed, and the reported count matches the entries replayed.
        var entries = s.ledger.ToArray();
        s.Post(() =>
        {
            foreach (var e in entries) restored(new PurchaseResult(e.Product, PurchaseOutcome.Success, PurchaseFailureReason.None, Receipt(e.Product, e.Transaction)));
            done?.Invoke(entries.Length);
        });
    }

    /// <summary>Answers an open confirm sheet as the player would.</summary>
    public static void Confirm() => S.Answer(true);
    public static void Cancel() => S.Answer(false);
    public static bool SheetOpen => S.sheet != null;

    /// <summary>
    /// Built only from the product id and the transaction, so a restore can rebuild the receipt
    /// from the ledger entry without storing it.
    /// </summary>
    internal static string Receipt(string product, string transaction) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["Store"] = "Local", ["TransactionID"] = transaction, ["Payload"] = product });
}

/// <summary>
/// At most one purchase is pending at a time. The sheet exists only while an interactive purchase
/// waits; a scripted one is pending without a sheet.
/// </summary>
public sealed class StoreSystem : WorldSystem
{
    internal readonly record struct LedgerEntry(string Product, string Transaction, string Time);

    internal bool initialized;
    internal List<Product> products = new();
    internal List<LedgerEntry> ledger = new();
    internal PurchaseScript script = PurchaseScript.Interactive;
    internal ServicePanel? sheet;
    (Product product, Action<PurchaseResult> callback)? pending;
    readonly List<Action> posted = new();

    public static StoreSystem Get() => World.Current.GetSystem<StoreSystem>();

    internal void Post(Action a) => posted.Add(a);

    string LedgerPath => Path.Combine(Application.persistentDataPath, ServiceSettings.Current.LedgerFile);

    /// <summary>
    /// The checks run in order and the first that fails gives the reason: an owned durable asked
    /// for while another purchase waits yields ExistingPurchasePending, not DuplicateTransaction.
    /// Consumables are not looked up in the ledger, so they can be bought repeatedly.
    /// </summary>
    internal void Buy(string id, Action<PurchaseResult> callback)
    {
        PurchaseResult Fail(PurchaseFailureReason r) => new(id, PurchaseOutcome.Failed, r, "");
        if (!initialized) { Post(() => callback(Fail(PurchaseFailureReason.NotInitialized))); return; }
        var product = products.FirstOrDefault(p => p.id == id);
        if (product == null) { Post(() => callback(Fail(PurchaseFailureReason.ProductUnavailable))); return; }
        if (pending != null) { Post(() => callback(Fail(PurchaseFailureReason.ExistingPurchasePending))); return; }
        if (product.type == ProductType.Durable && ledger.Any(e => e.Product == id)) { Post(() => callback(Fail(PurchaseFailureReason.DuplicateTransaction))); return; }
        // Set before the script is looked at, so a second Buy is refused even while a scripted
        // answer is still queued.
        pending = (product, callback);
        switch (script)
        {
            case PurchaseScript.AutoConfirm: Post(() => Answer(true)); return;
            case PurchaseScript.AutoCancel: Post(() => Answer(false)); return;
            // Goes straight to Finish, so no transaction is created and the ledger stays
            // untouched.
            case PurchaseScript.AutoFail: Post(() => Finish(Fail(PurchaseFailureReason.PaymentDeclined))); return;
        }
        sheet = new ServicePanel("PurchaseSheet", product.title, new Color(0f, 0f, 0f, 0.8f));
        sheet.Info.text = string.IsNullOrEmpty(product.price) ? "Buy this item?" : $"Buy for {product.price}?";
        sheet.AddButton("Buy", "Buy", new Vector2(0.35f, 0.25f), () => Answer(true));
        sheet.AddButton("Cancel", "Cancel", new Vector2(0.65f, 0.25f), () => Answer(false));
    }

    internal void Answer(bool confirm)
    {
        // With nothing pending the answer is ignored, so a stray Confirm or Cancel does nothing.
        if (pending is not { } p) return;
        if (!confirm) { Finish(new PurchaseResult(p.product.id, PurchaseOutcome.Cancelled, PurchaseFailureReason.None, "")); return; }
        var transaction = Guid.NewGuid().ToString("N");
        if (p.product.type == ProductType.Durable)
        {
            // The entry is added first because SaveLedger writes the list as it stands in memory.
            // If that fails, the entry is taken off again, so IsOwned stays false and the product
            // can be bought later.
            ledger.Add(new LedgerEntry(p.product.id, transaction, DateTime.UtcNow.ToString("o")));
            if (!SaveLedger())
            {
                ledger.RemoveAt(ledger.Count - 1);
                Finish(new PurchaseResult(p.product.id, PurchaseOutcome.Failed, PurchaseFailureReason.PaymentDeclined, ""));
                return;
            }
        }
        Finish(new PurchaseResult(p.product.id, PurchaseOutcome.Success, PurchaseFailureReason.None, Store.Receipt(p.product.id, transaction)));
    }

    void Finish(PurchaseResult r)
    {
        // The callback is taken and the state cleared before the call, so the game may call Buy
        // again from inside it. Clearing afterwards would wipe out that new purchase.
        var cb = pending?.callback;
        pending = null;
        sheet?.Close();
        sheet = null;
        try { cb?.Invoke(r); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void LoadLedger()
    {
        ledger = new List<LedgerEntry>();
        var path = LedgerPath;
        // No file simply means nothing durable has been bought yet.
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // A missing property or a value of the wrong kind throws, which sends the whole file
            // to the catch below. A JSON null only becomes an empty string.
            foreach (var e in doc.RootElement.GetProperty("purchases").EnumerateArray())
                ledger.Add(new LedgerEntry(e.GetProperty("product").GetString() ?? "", e.GetProperty("transaction").GetString() ?? "", e.GetProperty("time").GetString() ?? ""));
            // Without a product id an entry cannot be matched to anything, so it alone is dropped.
            ledger.RemoveAll(e => e.Product.Length == 0);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            // Keep the unreadable file for inspection and start an empty ledger.
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(path, aside, true); } catch (IOException) { }
            Debug.LogError($"Store: the purchase ledger could not be read ({e.Message}); kept as {Path.GetFileName(aside)}, starting empty");
            // Discards entries read before the failure, so a half-read ledger is not used.
            ledger = new List<LedgerEntry>();
        }
    }

    /// <summary>Writes the ledger to a temporary file of its own and renames it over the old one.</summary>
    bool SaveLedger()
    {
        var path = LedgerPath;
        try
        {
            // The folder must exist first, because AtomicFile creates its temporary file beside
            // the target.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Replace(path, fs =>
            {
                // Disposed when this callback returns, which pushes the buffered JSON into the
                // stream before Replace flushes it to disk and renames the file.
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                w.WriteStartObject();
                w.WriteStartArray("purchases");
                foreach (var e in ledger)
                {
                    w.WriteStartObject();
                    w.WriteString("product", e.Product);
                    w.WriteString("transaction", e.Transaction);
                    w.WriteString("time", e.Time);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Store: the purchase ledger could not be written ({e.Message})");
            return false;
        }
    }

    protected internal override void Update()
    {
        if (posted.Count == 0) return;
        // Iterates over a copy, so an action posted by another action waits for the next Update.
        // Each one is removed before it runs, and an exception is logged without stopping the
        // rest.
        foreach (var a in posted.ToArray()) { posted.Remove(a); try { a(); } catch (Exception e) { Debug.LogException(e); } }
    }

    protected internal override void OnSceneUnloaded() { }
}
