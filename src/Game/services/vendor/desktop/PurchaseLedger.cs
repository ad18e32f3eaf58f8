using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Managements.Handlers.Vendor.Desktop;

/// <summary>
/// The desktop store's own record of what the player bought: the non-consumables owned and the purchases paid
/// but not finished by the game yet. Kept in &lt;data&gt;/StorePurchases.dat as one header line with the
/// HMAC-SHA256 tag of the JSON that follows (keyed with the storage key), replaced atomically on every change.
/// A file that is damaged, edited or not a file at all counts as empty (logged once and moved aside).
/// </summary>
public sealed class PurchaseLedger
{
    public const string FILE_NAME = "StorePurchases.dat";
    public const string HEADER = "RoadAtlasStore/1 ";
    /// <summary>What a file moved aside is named after: "&lt;file&gt;.rejected-&lt;UTC time&gt;".</summary>
    public const string REJECTED = "rejected";

    private static readonly JsonSerializerOptions JsonOptions = new() { DefaultIgnoreCondition = JsonIgnoreCondition.Never };

    private readonly byte[]? _key;
    private Contents _contents = new();

    /// <summary>One purchase: the product and the transaction that bought it.</summary>
    public sealed record Entry(string ProductId, string TransactionId);

    private sealed class Contents
    {
        public List<Entry> Owned { get; set; } = new();
        public List<Entry> Pending { get; set; } = new();
    }

    private PurchaseLedger(string path, byte[]? key)
    {
        FilePath = path;
        _key = key;
    }

    public string FilePath { get; }

    /// <summary>Non-consumables owned, in buying order.</summary>
    public IReadOnlyList<Entry> Owned => _contents.Owned;

    /// <summary>Purchases paid and not finished by the game, oldest first.</summary>
    public IReadOnlyList<Entry> Pending => _contents.Pending;

    /// <summary>Reads the ledger of <paramref name="dataFolder"/>; without a key nothing is kept beyond this run.</summary>
    public static PurchaseLedger Load(string dataFolder, byte[]? key)
    {
        var ledger = new PurchaseLedger(Path.Combine(dataFolder, FILE_NAME), key);
        ledger.Read();
        return ledger;
    }

    public bool IsOwned(string productId)
    {
        foreach (var entry in _contents.Owned)
            if (entry.ProductId == productId) return true;
        return false;
    }

    /// <summary>Records a paid purchase (owned as well when it is a non-consumable) before the game hears of it.</summary>
    public void AddPurchase(Entry purchase, bool nonConsumable)
    {
        _contents.Pending.Add(purchase);
        if (nonConsumable && !IsOwned(purchase.ProductId)) _contents.Owned.Add(purchase);
        Write();
    }

    /// <summary>The game has granted this purchase.</summary>
    public void Finish(Entry purchase)
    {
        if (_contents.Pending.Remove(purchase)) Write();
    }

    /// <summary>The oldest unfinished purchase of <paramref name="productId"/>, if any.</summary>
    public Entry? OldestPending(string productId)
    {
        foreach (var entry in _contents.Pending)
            if (entry.ProductId == productId) return entry;
        return null;
    }

    private void Read()
    {
        string? problem;
        if (Directory.Exists(FilePath))
        {
            problem = "is a folder, not a purchase file";
        }
        else
        {
            byte[]? bytes;
            try
            {
                bytes = BoundedFile.TryReadAllBytes(FilePath, FileKind.Database);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Desktop store: {FilePath} cannot be read ({e.Message}); nothing is owned");
                return;
            }
            if (bytes == null)
            {
                // Missing is a first start; a file the reader refused has been logged by it.
                if (BoundedFile.Exists(FilePath)) FileAside.Move(FilePath, REJECTED);
                return;
            }
            problem = Parse(bytes);
            if (problem == null) return;
        }
        _contents = new Contents();
        string? aside = FileAside.Move(FilePath, REJECTED);
        Log.Warning($"Desktop store: {FilePath} {problem}; nothing is owned" + (aside != null ? $" (moved to {Path.GetFileName(aside)})" : ""));
    }

    /// <summary>Fills the contents from the file bytes; the problem found, or none.</summary>
    private string? Parse(byte[] bytes)
    {
        int newline = Array.IndexOf(bytes, (byte)'\n');
        if (newline < 0) return "is damaged";
        string header = Encoding.ASCII.GetString(bytes, 0, newline);
        if (!header.StartsWith(HEADER, StringComparison.Ordinal)) return "is damaged";
        byte[] tag;
        try { tag = Convert.FromBase64String(header[HEADER.Length..]); }
        catch (FormatException) { return "is damaged"; }
        var payload = bytes.AsSpan(newline + 1);
        if (_key == null) return "cannot be checked without the storage key";
        if (tag.Length != 32 || !CryptographicOperations.FixedTimeEquals(tag, Tag(payload))) return "was changed outside the game";
        try
        {
            var contents = JsonSerializer.Deserialize<Contents>(payload, JsonOptions);
            if (contents?.Owned == null || contents.Pending == null) return "is damaged";
            contents.Owned.RemoveAll(static e => e == null || string.IsNullOrEmpty(e.ProductId));
            contents.Pending.RemoveAll(static e => e == null || string.IsNullOrEmpty(e.ProductId));
            _contents = contents;
            return null;
        }
        catch (JsonException)
        {
            return "is damaged";
        }
    }

    private byte[] Tag(ReadOnlySpan<byte> payload) => HMACSHA256.HashData(_key!, payload);

    private void Write()
    {
        if (_key == null) return;
        var payload = JsonSerializer.SerializeToUtf8Bytes(_contents, JsonOptions);
        var header = Encoding.ASCII.GetBytes(HEADER + Convert.ToBase64String(Tag(payload)) + "\n");
        var bytes = new byte[header.Length + payload.Length];
        header.CopyTo(bytes, 0);
        payload.CopyTo(bytes, header.Length);
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Desktop store: {FilePath} could not be written ({e.Message})");
        }
    }
}
