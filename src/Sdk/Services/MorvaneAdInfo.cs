/*
 * Defines the mutable records that describe an ad, an ad error and an impression, with the enums
 * that classify them. An ad's type is chosen through New, and Set later fills in the other fields
 * from another record while leaving that type alone. ToDictionary flattens an ad record into a map
 * of named values, and an error carries an ad record of its own.
 */
namespace Morvane.Sdk;

/// <summary>
/// ToDictionary writes the member's name, not its number, so renaming a member changes the "AdType"
/// value in the map.
/// </summary>
public enum MorvaneAdType
{
    BANNER = 0,
    REWARDED = 1,
    INTERSTITIAL = 2,
}

public enum MorvaneAdErrorType
{
    Custom = 0,
    NoFill = 1,
    NoConnection = 2,
}

/// <summary>The SDK's record of one ad, carried by most ad events. Texts start as "Undefined".</summary>
public sealed class MorvaneAdInfo
{
    /// <summary>
    /// Marks a text nobody has filled in; ToDictionary passes it on like any other value, so the
    /// text keys are present in each map.
    /// </summary>
    public const string UNDEFINED_VALUE = "Undefined";
    public const string CURRENCY_TYPE = "USD";
    public const string MEDIATION_NAME = "ironsource";

    public MorvaneAdType AdType;
    public string AuctionID = UNDEFINED_VALUE;
    public string AdUnit = UNDEFINED_VALUE;
    public string Country = UNDEFINED_VALUE;
    public string AB = UNDEFINED_VALUE;
    public string SegmentName = UNDEFINED_VALUE;
    public string AdNetwork = UNDEFINED_VALUE;
    public string InstanceName = UNDEFINED_VALUE;
    public string InstanceId = UNDEFINED_VALUE;
    /// <summary>
    /// Null means that no revenue is known, which differs from a revenue of zero.
    /// </summary>
    public double? Revenue;
    public string Precision = UNDEFINED_VALUE;
    public double? LifetimeRevenue;
    public string EncryptedCPM = UNDEFINED_VALUE;
    public string ImpressionSource = UNDEFINED_VALUE;
    public string AdPlacement = UNDEFINED_VALUE;
    public string RewardName = UNDEFINED_VALUE;
    public int RewardAmount;

    public string Currency => CURRENCY_TYPE;

    public string MediationName => MEDIATION_NAME;

    public static MorvaneAdInfo New(MorvaneAdType adType) => new() { AdType = adType };

    /// <summary>Copies every field but the ad type.</summary>
    public MorvaneAdInfo Set(MorvaneAdInfo other) => AdRecordCopy<MorvaneAdInfo>.AllBut(other, this, nameof(AdType));

    /// <summary>
    /// Builds a new map on each call, so changing the result leaves the record as it was. Numbers
    /// keep their own types: revenues are doubles and the reward amount an int.
    /// </summary>
    public Dictionary<string, object> ToDictionary()
    {
        var map = new Dictionary<string, object>
        {
            ["AdType"] = AdType.ToString(),
            ["Currency"] = Currency,
            ["MediationName"] = MediationName,
            ["AuctionID"] = AuctionID,
            ["AdUnit"] = AdUnit,
            ["Country"] = Country,
            ["AB"] = AB,
            ["SegmentName"] = SegmentName,
            ["AdNetwork"] = AdNetwork,
            ["InstanceName"] = InstanceName,
            ["InstanceId"] = InstanceId,
        };
        // A null revenue leaves the key out, while 0 is written as 0; readers must therefore allow
        // for a missing key. LifetimeRevenue below follows the same rule.
        if (Revenue is { } revenue)
        {
            map["Revenue"] = revenue;
        }

        map["Precision"] = Precision;
        if (LifetimeRevenue is { } lifetime)
        {
            map["LifetimeRevenue"] = lifetime;
        }

        map["EncryptedCPM"] = EncryptedCPM;
        map["AdPlacement"] = AdPlacement;
        map["RewardName"] = RewardName;
        map["RewardAmount"] = RewardAmount;
        return map;
    }
}

/// <summary>An ad error: its kind, the ad it concerns, the vendor's code (decimal text) and description.</summary>
public sealed class MorvaneAdError
{
    public MorvaneAdErrorType AdErrorType;
    public MorvaneAdInfo AdInfo;
    public string Error = MorvaneAdInfo.UNDEFINED_VALUE;
    public string Description = MorvaneAdInfo.UNDEFINED_VALUE;

    public MorvaneAdError(MorvaneAdType adType, MorvaneAdErrorType errorType)
    {
        AdErrorType = errorType;
        // Creates a fresh record, so AdInfo is set from the start and its texts stay "Undefined"
        // until the caller fills them.
        AdInfo = MorvaneAdInfo.New(adType);
    }
}

/// <summary>The SDK's impression record (fields start empty).</summary>
public sealed class MorvaneAdImpressionData
{
    /// <summary>
    /// Starts as BANNER, the zero value, unless the creator sets it; Set does not carry it over.
    /// </summary>
    public MorvaneAdType AdType;
    public string AuctionId = string.Empty;
    public string AdUnit = string.Empty;
    public string Country = string.Empty;
    public string AB_group = string.Empty;
    public string SegmentName = string.Empty;
    public string Placement = string.Empty;
    public string AdNetwork = string.Empty;
    public string InstanceName = string.Empty;
    public string InstanceId = string.Empty;
    public double? Revenue;
    public string Precision = string.Empty;
    public double? LifetimeRevenue;
    public string EncryptedCPM = string.Empty;
    public int? ConversionValue;
    public string AllData = string.Empty;

    /// <summary>Copies every field but the ad type.</summary>
    public MorvaneAdImpressionData Set(MorvaneAdImpressionData other) => AdRecordCopy<MorvaneAdImpressionData>.AllBut(other, this, nameof(AdType));
}
