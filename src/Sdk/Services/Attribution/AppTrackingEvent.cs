/*
 * Holds the data of one attribution event while a caller fills it in. The token is fixed at
 * construction, and the setters and add methods supply the rest in any order. Null becomes empty
 * text for the token, currency and ids, whereas parameter keys and values are stored as given.
 */
namespace Morvane.Sdk;

/// <summary>The SDK's own attribution event: a token with optional revenue and ordered callback and partner parameters.</summary>
public sealed class AppTrackingEvent
{
    private readonly string currency;
    private readonly string eventToken;
    private string callbackId = string.Empty;
    private string transactionId = string.Empty;
    private string revenueCurrency;
    /// <summary>
    /// Null until setRevenue is called, which keeps "no revenue" distinct from an amount of zero.
    /// </summary>
    private double? revenue;
    private List<string>? partnerList;
    private List<string>? callbackList;

    public AppTrackingEvent(string eventToken)
    {
        this.eventToken = eventToken ?? string.Empty;
        currency = string.Empty;
        revenueCurrency = currency;
    }

    public string EventToken => eventToken;

    public string Currency => revenueCurrency;

    public string TransactionId => transactionId;

    public double? Revenue => revenue;

    /// <summary>Alternating keys and values; null until the first partner parameter.</summary>
    public IReadOnlyList<string>? PartnerList => partnerList;

    /// <summary>Alternating keys and values; null until the first callback parameter.</summary>
    public IReadOnlyList<string>? CallbackList => callbackList;

    public string CallbackId => callbackId;

    /// <summary>
    /// Amount and currency are replaced together, so a second call leaves nothing of the first.
    /// </summary>
    public void setRevenue(double amount, string currencyCode)
    {
        revenue = amount;
        revenueCurrency = currencyCode ?? string.Empty;
    }

    /// <summary>
    /// Key and value must be added as a pair, because readers rely on the alternation: a=1 then b=2
    /// is stored as a, 1, b, 2. A repeated key is kept as another pair and does not replace the
    /// earlier one.
    /// </summary>
    public void addCallbackParameter(string key, string value)
    {
        callbackList ??= new List<string>();
        callbackList.Add(key);
        callbackList.Add(value);
    }

    /// <summary>
    /// Appends to the pairs already there, in the order the sequence yields them.
    /// </summary>
    public void addCallbackParameters(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        foreach (var (key, value) in parameters)
        {
            addCallbackParameter(key, value);
        }
    }

    public void addPartnerParameter(string key, string value)
    {
        partnerList ??= new List<string>();
        partnerList.Add(key);
        partnerList.Add(value);
    }

    public void setTransactionId(string id) => transactionId = id ?? string.Empty;

    public void setCallbackId(string id) => callbackId = id ?? string.Empty;
}
