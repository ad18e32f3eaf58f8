/*
 * Carries out the payment calls as HTTP requests under one base address. The constructor fixes the
 * address and the time-out, and the three request methods share its client. Consuming answers with
 * the raw status code and listing falls back to null, whereas a failed authorization request
 * throws. Connection errors escape all three, so callers need their own catch, as
 * UnconsumedPurchases and ZarinpalAndroidHandler have.
 */
using System.Net.Http.Json;
using Kestrix.VendorDomian.Abstraction;
using Kestrix.VendorDomian.Data;

namespace Kestrix.VendorDomian.Core;

/// <summary>
/// A payment server over HTTP: GET {base}/authorization (text), POST {base}/consume with the application, token and
/// provider as form fields (its status is the answer), GET {base}/unconsumed?identifier=…&amp;provider=… (a JSON
/// list of purchases). Every call is bounded by the time-out; one that runs out answers 408 or nothing.
/// </summary>
public sealed class HttpPaymentServer : IPaymentServer
{
    public const int TIMED_OUT = 408;

    private readonly HttpClient _client;
    private readonly Uri _base;

    public HttpPaymentServer(Uri baseAddress, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        // Relative addresses replace the last path segment unless the base ends in a slash: /api
        // must become /api/ for "consume" to resolve to /api/consume and not /consume.
        _base = new Uri(baseAddress.ToString().TrimEnd('/') + "/");
        _client = handler == null ? new HttpClient() : new HttpClient(handler);
        _client.Timeout = timeout;
    }

    public string RequestPayUrl => new Uri(_base, "pay").ToString();

    public async Task<string> GetAuthorizationAsync()
    {
        // No catch here: a time-out or a non-success status throws, so the caller never takes an
        // error page for an authorization text.
        using var response = await _client.GetAsync(new Uri(_base, "authorization"));
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    public async Task<int> TryToConsumePayment(string identifier, string purchaseToken, EMarketProvider providerType)
    {
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["identifier"] = identifier,
            ["token"] = purchaseToken,
            ["provider"] = ((int)providerType).ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
        try
        {
            using var response = await _client.PostAsync(new Uri(_base, "consume"), form);
            return (int)response.StatusCode;
        }
        catch (TaskCanceledException)
        {
            // No cancellation token is passed in, so a cancelled task here means that the client's
            // time-out ran out.
            return TIMED_OUT;
        }
    }

    public async Task<List<UnconsumePurchase>?> TryGetUnconsumePurchase(string identifier, EMarketProvider providerType)
    {
        // Escaping keeps characters such as & or = in the identifier from splitting the query.
        var query = "unconsumed?identifier=" + Uri.EscapeDataString(identifier) + "&provider=" + (int)providerType;
        try
        {
            using var response = await _client.GetAsync(new Uri(_base, query));
            if (!response.IsSuccessStatusCode) return null;
            var list = await response.Content.ReadFromJsonAsync<List<Entry>>();
            return list?.Select(static e => new UnconsumePurchase(e.purchaseToken ?? "", e.itemId ?? "", e.date)).ToList();
        }
        catch (TaskCanceledException)
        {
            return null;
        }
    }

    /// <summary>
    /// The parameter names are the JSON field names; missing texts arrive as null and are turned
    /// into empty strings above.
    /// </summary>
    private sealed record Entry(string? purchaseToken, string? itemId, long date);
}
