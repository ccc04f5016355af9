/*
 * Copies the vendor's ad, placement, error and impression records into the SDK's own types, and
 * sorts vendor error codes into SDK error types. The Fill methods change the record they are given
 * and return it, so calls can be chained; the other conversions build new objects. Nothing is kept
 * between calls.
 */
using System.Globalization;

namespace Morvane.Sdk;

/// <summary>From the mediation vendor's records to the SDK's.</summary>
public static class MorvaneIronSourceAdapter
{
    public static MorvaneAdInfo Fill(this MorvaneAdInfo target, VendorAdInfo? info)
    {
        ArgumentNullException.ThrowIfNull(target);
        // No vendor record means no change, which lets callers pass on a record they may not have,
        // such as the last loaded ad.
        if (info == null)
        {
            return target;
        }

        target.AuctionID = info.AuctionId;
        target.AdUnit = info.AdUnit;
        target.Country = info.Country;
        target.AB = info.Ab;
        target.SegmentName = info.SegmentName;
        target.AdNetwork = info.AdNetwork;
        target.InstanceName = info.InstanceName;
        target.InstanceId = info.InstanceId;
        target.Precision = info.Precision;
        target.EncryptedCPM = info.EncryptedCpm;
        // The fields above are overwritten whatever they hold, but revenue only when reported: a
        // target with 0.02 keeps it if the vendor sends none, while its network name is still
        // replaced.
        if (info.Revenue.HasValue)
        {
            target.Revenue = info.Revenue;
        }

        if (info.LifetimeRevenue.HasValue)
        {
            target.LifetimeRevenue = info.LifetimeRevenue;
        }

        return target;
    }

    public static MorvaneAdInfo Fill(this MorvaneAdInfo target, VendorPlacement? placement)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (placement != null)
        {
            target.AdPlacement = placement.Name;
            target.RewardName = placement.RewardName;
            target.RewardAmount = placement.RewardAmount;
        }

        return target;
    }

    public static MorvaneAdError ToAdError(this VendorError error, MorvaneAdType adType, VendorAdInfo? info = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        var e = new MorvaneAdError(adType, GetMorvaneAdErrorType(error.Code))
        {
            Error = error.Code.ToString(CultureInfo.InvariantCulture),
            Description = error.Description,
        };
        // Load failures come without a record, which leaves AdInfo as the constructor made it;
        // show failures add the ad's details. Code 520 gives Error "520" and type NoConnection.
        e.AdInfo.Fill(info);
        return e;
    }

    /// <summary>
    /// The caller supplies the ad type. Unlike in Fill, a missing revenue is copied as missing.
    /// </summary>
    public static MorvaneAdImpressionData ToImpressionData(this VendorImpressionData data, MorvaneAdType adType)
    {
        ArgumentNullException.ThrowIfNull(data);
        var ad = data.Ad;
        return new MorvaneAdImpressionData
        {
            AdType = adType,
            AuctionId = ad.AuctionId,
            AdUnit = ad.AdUnit,
            Country = ad.Country,
            AB_group = ad.Ab,
            SegmentName = ad.SegmentName,
            Placement = data.Placement,
            AdNetwork = ad.AdNetwork,
            InstanceName = ad.InstanceName,
            InstanceId = ad.InstanceId,
            Revenue = ad.Revenue,
            Precision = ad.Precision,
            LifetimeRevenue = ad.LifetimeRevenue,
            EncryptedCPM = ad.EncryptedCpm,
            ConversionValue = data.ConversionValue,
            AllData = data.AllData,
        };
    }

    /// <summary>509 and 510: no fill; 520: no connection; anything else: custom.</summary>
    public static MorvaneAdErrorType GetMorvaneAdErrorType(int code) => code switch
    {
        509 or 510 => MorvaneAdErrorType.NoFill,
        520 => MorvaneAdErrorType.NoConnection,
        _ => MorvaneAdErrorType.Custom,
    };

    /// <summary>
    /// Must list the same codes as the NoFill case of GetMorvaneAdErrorType, or the no-fill
    /// analytics and the error type sent for one failure would disagree.
    /// </summary>
    public static bool IsNoFill(int code) => code is 509 or 510;
}
