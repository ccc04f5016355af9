/*
 * Checks that ad records keep their values when copied by Set or built from the vendor's
 * impression. Both Set tests fill a source, copy it into a target of another ad type, and compare
 * the fields as tuples. The last test converts a vendor record with ToImpressionData, where the
 * caller supplies the ad type.
 */
namespace Morvane.Sdk.Tests.Services;

public class AdRecordTests
{
    [Fact]
    public void SetCopiesEveryFieldOfTheAdInfoButItsType()
    {
        // The values differ from one another, so two fields swapped in the copy would show up as
        // well as a missing one.
        var source = new MorvaneAdInfo
        {
            AdType = MorvaneAdType.REWARDED, AuctionID = "a1", AdUnit = "unit", Country = "DE", AB = "B", SegmentName = "seg",
            AdNetwork = "net", InstanceName = "inst", InstanceId = "7", Revenue = 0.5, Precision = "EXACT", LifetimeRevenue = 2.5,
            EncryptedCPM = "cpm", ImpressionSource = "src", AdPlacement = "Gift", RewardName = "coins", RewardAmount = 3,
        };

        // The target starts as BANNER and the source is REWARDED, so a copied type would be
        // caught. Set returns the record it filled, which lets the call be chained.
        var target = MorvaneAdInfo.New(MorvaneAdType.BANNER).Set(source);

        Assert.Equal(MorvaneAdType.BANNER, target.AdType);
        // The casts make the literals nullable, so that the expected and actual tuples share one
        // type. A field added to the record needs a place in the source and in one of these
        // tuples, or its copy goes untested.
        Assert.Equal(
            ("a1", "unit", "DE", "B", "seg", "net", "inst", "7", (double?)0.5, "EXACT", (double?)2.5, "cpm"),
            (target.AuctionID, target.AdUnit, target.Country, target.AB, target.SegmentName, target.AdNetwork, target.InstanceName,
                target.InstanceId, target.Revenue, target.Precision, target.LifetimeRevenue, target.EncryptedCPM));
        Assert.Equal(("src", "Gift", "coins", 3), (target.ImpressionSource, target.AdPlacement, target.RewardName, target.RewardAmount));
    }

    [Fact]
    public void SetCopiesEveryFieldOfTheImpressionButItsType()
    {
        var source = new MorvaneAdImpressionData
        {
            AdType = MorvaneAdType.INTERSTITIAL, AuctionId = "a1", AdUnit = "unit", Country = "DE", AB_group = "B", SegmentName = "seg",
            Placement = "Level", AdNetwork = "net", InstanceName = "inst", InstanceId = "7", Revenue = 0.5, Precision = "EXACT",
            LifetimeRevenue = 2.5, EncryptedCPM = "cpm", ConversionValue = 4, AllData = "{}",
        };

        // As above, the two types differ on purpose: INTERSTITIAL in the source must not replace
        // BANNER here.
        var target = new MorvaneAdImpressionData { AdType = MorvaneAdType.BANNER }.Set(source);

        Assert.Equal(MorvaneAdType.BANNER, target.AdType);
        Assert.Equal(
            ("a1", "unit", "DE", "B", "seg", "Level", "net", "inst", "7", (double?)0.5, "EXACT", (double?)2.5),
            (target.AuctionId, target.AdUnit, target.Country, target.AB_group, target.SegmentName, target.Placement, target.AdNetwork,
                target.InstanceName, target.InstanceId, target.Revenue, target.Precision, target.LifetimeRevenue));
        Assert.Equal(("cpm", (int?)4, "{}"), (target.EncryptedCPM, target.ConversionValue, target.AllData));
    }

    [Fact]
    public void AnImpressionCarriesTheVendorAdItReportsAndWhereItShowed()
    {
        // The ad's own values sit in the nested Ad, while placement, conversion value and raw data
        // sit on the impression; the result holds both sets flat.
        var vendor = new VendorImpressionData
        {
            Ad = new VendorAdInfo { AuctionId = "a1", AdUnit = "REWARDED_VIDEO", Ab = "B", Revenue = 0.25, EncryptedCpm = "cpm" },
            Placement = "SkipLevel",
            ConversionValue = 2,
            AllData = "{\"a\":1}",
        };

        // The ad type comes from this argument. The vendor's "REWARDED_VIDEO" is carried over
        // unchanged as the ad unit.
        var data = vendor.ToImpressionData(MorvaneAdType.REWARDED);

        Assert.Equal(
            (MorvaneAdType.REWARDED, "a1", "REWARDED_VIDEO", "B", "SkipLevel", (double?)0.25, "cpm", (int?)2, "{\"a\":1}"),
            (data.AdType, data.AuctionId, data.AdUnit, data.AB_group, data.Placement, data.Revenue, data.EncryptedCPM, data.ConversionValue, data.AllData));
    }
}
