/*
 * Simulates a store by turning each purchase into a ledger entry that stays open until the
 * listener answers Complete. Initialize must come first: it sets the listener, reads the ledger on
 * a worker task, then posts the step that builds the catalogue and offers open entries. Purchases
 * and restores are also posted to the dispatcher, so the in-memory ledger changes only in
 * dispatched callbacks. Purchase adds and saves an entry before Deliver hands it to the listener,
 * and Deliver removes it only on Complete. Changes reach the disk through the shared file writer.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;

namespace VUVevavi;

/// <summary>
/// The store stand-in: a local catalogue, outcomes by product from the settings, signed sandbox receipts, and
/// open transactions in a persisted ledger that are offered again at the next initialisation until the game
/// answers them complete. Answers come on the main thread in a later frame; the ledger is read and written off it.
/// </summary>
public sealed class SandboxStore : IStoreService
{
    private readonly StoreSettings _settings;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly SdkFileWriter _writer;
    private readonly string _ledgerPath;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts empty and is swapped for the list read from disk once initialisation succeeds; later
    /// purchases and completions edit that list in place.
    /// </summary>
    private List<LedgerEntry> _ledger = new();
    private IStoreListener? _listener;

    /// <summary>A store over <paramref name="settings"/> keeping its ledger at <paramref name="ledgerPath"/>.</summary>
    public SandboxStore(StoreSettings settings, MainThreadDispatcher dispatcher, SdkFileWriter writer, string ledgerPath)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _writer = writer ?? throw new ArgumentNullException(nameof(writer));
        _ledgerPath = ledgerPath ?? throw new ArgumentNullException(nameof(ledgerPath));
    }

    /// <summary>The open transactions (tests and diagnostics).</summary>
    public IReadOnlyList<LedgerEntry> Ledger => _ledger;

    /// <inheritdoc />
    public void Initialize(IReadOnlyList<string> productIds, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(productIds);
        // Set before the read starts, because the posted Initialized step relies on it being
        // non-null.
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        var path = _ledgerPath;
        System.Threading.Tasks.Task.Run(() =>
        {
            var ledger = ReadLedger(path);
            _dispatcher.Post(() => Initialized(productIds, ledger));
        });
    }

    /// <inheritdoc />
    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        _dispatcher.Post(() => Purchase(product));
    }

    /// <inheritdoc />
    public void RestoreTransactions(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _dispatcher.Post(() =>
        {
            var ready = _listener is not null;
            // The caller hears the result before any purchase is offered again; false means
            // Initialize was never called, and nothing is delivered.
            done(ready);
            if (ready)
            {
                DeliverOpen();
            }
        });
    }

    private void Initialized(IReadOnlyList<string> productIds, List<LedgerEntry> ledger)
    {
        var listener = _listener!;
        // Checked first because SandboxReceipt.Create throws on an empty key, so no purchase could
        // be signed.
        if (string.IsNullOrEmpty(_settings.receiptKey))
        {
            listener.OnInitializeFailed("AppNotKnown (the store settings have no receipt key)");
            return;
        }
        _products.Clear();
        foreach (var id in productIds)
        {
            // Ids without a settings entry are dropped, and a repeated id yields one product.
            // Asking for a, b, a with only a configured leaves one product.
            var entry = _settings.products.Find(p => p.id == id);
            if (entry is not null)
            {
                _products[id] = ToProduct(entry);
            }
        }
        if (_products.Count == 0)
        {
            listener.OnInitializeFailed("NoProductsAvailable");
            return;
        }
        _ledger = ledger;
        // Approvals that were waiting have arrived by the next start.
        foreach (var open in _ledger)
        {
            // Changed in memory only; the file catches up at the next save, and an older flag on
            // disk is cleared again at the next start.
            open.deferred = false;
        }
        // The listener gets its catalogue before DeliverOpen, so it knows the products when
        // purchases arrive.
        listener.OnInitialized(this, _products.Values.ToList());
        DeliverOpen();
    }

    private void Purchase(StoreProduct product)
    {
        var listener = _listener;
        if (listener is null)
        {
            return;
        }
        // A product with no configured outcome is bought successfully.
        var outcome = _settings.outcomes.TryGetValue(product.definitionId, out var o) ? o : "success";
        switch (outcome)
        {
            case "success":
            case "deferred":
                var transaction = Guid.NewGuid().ToString("N");
                var entry = new LedgerEntry
                {
                    transactionId = transaction,
                    productId = product.definitionId,
                    receipt = SandboxReceipt.Create(_settings.receiptKey, product.definitionId, transaction, DateTimeOffset.UtcNow),
                    deferred = outcome == "deferred",
                };
                // Recorded and queued for saving before delivery, so the entry stays open if the
                // listener answers Pending or throws.
                _ledger.Add(entry);
                SaveLedger();
                // A deferred purchase gets no answer now; DeliverOpen skips it until an
                // initialisation clears its flag.
                if (!entry.deferred)
                {
                    Deliver(entry);
                }
                break;
            case "cancelled":
                listener.OnPurchaseFailed(product, "UserCancelled");
                break;
            case "declined":
                listener.OnPurchaseFailed(product, "PaymentDeclined");
                break;
            case "unavailable":
                listener.OnPurchaseFailed(product, "ProductUnavailable");
                break;
            default:
                listener.OnPurchaseFailed(product, "Unknown (outcome '" + outcome + "' in the store settings)");
                break;
        }
    }

    private void DeliverOpen()
    {
        // Iterates over a copy, since Deliver removes completed entries from the ledger. With two
        // open entries answered Complete and Pending, both are offered and the second remains.
        foreach (var entry in _ledger.Where(e => !e.deferred).ToList())
        {
            Deliver(entry);
        }
    }

    private void Deliver(LedgerEntry entry)
    {
        // An entry whose product is not in the current catalogue stays in the ledger undelivered.
        if (!_products.TryGetValue(entry.productId, out var product))
        {
            return;
        }
        // The product object is shared with the listener's catalogue, so it carries the receipt
        // and transaction id only during the call; the finally block clears them even if the
        // listener throws.
        product.receipt = entry.receipt;
        product.transactionID = entry.transactionId;
        PurchaseProcessingResult result;
        try
        {
            result = _listener!.ProcessPurchase(product);
        }
        finally
        {
            product.receipt = null;
            product.transactionID = null;
        }
        if (result == PurchaseProcessingResult.Complete)
        {
            _ledger.Remove(entry);
            SaveLedger();
        }
    }

    private static StoreProduct ToProduct(SandboxProduct p) => new()
    {
        definitionId = p.id,
        storeSpecificId = p.id,
        availableToPurchase = p.available,
        localizedTitle = p.title,
        localizedDescription = p.description,
        isoCurrencyCode = p.currency,
        localizedPrice = p.amount,
        localizedPriceString = p.price,
    };

    /// <summary>
    /// Serialises on the calling thread, so the writer receives a fixed text that later ledger
    /// changes cannot alter.
    /// </summary>
    private void SaveLedger() => _writer.Replace(_ledgerPath, JsonSerializer.Serialize(_ledger));

    private static List<LedgerEntry> ReadLedger(string path)
    {
        try
        {
            // A missing file or a JSON null both give an empty ledger.
            return File.Exists(path) ? JsonSerializer.Deserialize<List<LedgerEntry>>(File.ReadAllText(path)) ?? new() : new();
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            // An unreadable ledger is kept aside, not overwritten, so no open charge is lost silently.
            LogConsole.LogError("sandbox store: the ledger " + path + " cannot be read: " + ex.Message);
            try
            {
                File.Copy(path, path + ".bad", overwrite: true);
            }
            catch (IOException)
            {
                // Nothing more to save.
            }
            return new();
        }
    }
}
