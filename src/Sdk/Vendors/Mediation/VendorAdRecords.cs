namespace Morvane.Sdk;

/// <summary>The mediation vendor's record of one ad (what the vendor's ad info carries).</summary>
public sealed record VendorAdInfo
{
    public string AuctionId { get; init; } = string.Empty;
    public string AdUnit { get; init; } = string.Empty;
    public string Country { get; init; } = string.Empty;
    public string Ab { get; init; } = string.Empty;
    public string SegmentName { get; init; } = string.Empty;
    public string AdNetwork { get; init; } = string.Empty;
    public string InstanceName { get; init; } = string.Empty;
    public string InstanceId { get; init; } = string.Empty;
    public double? Revenue { get; init; }
    public string Precision { get; init; } = string.Empty;
    public double? LifetimeRevenue { get; init; }
    public string EncryptedCpm { get; init; } = string.Empty;
}

/// <summary>The placement of a rewarded show and its reward.</summary>
public sealed record VendorPlacement(string Name, string RewardName, int RewardAmount);

/// <summary>A vendor error: its numeric code and description.</summary>
public sealed record VendorError(int Code, string Description);

/// <summary>The vendor's impression record: the ad it reports, where it showed, and the vendor's whole record as text.</summary>
public sealed record VendorImpressionData
{
    public VendorAdInfo Ad { get; init; } = new();
    public string Placement { get; init; } = string.Empty;
    public int? ConversionValue { get; init; }
    public string AllData { get; init; } = string.Empty;
}
