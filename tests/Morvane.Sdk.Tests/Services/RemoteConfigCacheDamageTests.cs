/*
 * Starts the SDK offline on a folder whose remote-config cache was damaged beforehand, then reads
 * values through the public getters. With a good ".bak" beside the cache the values come from
 * there, and without one the caller's defaults are returned. Two further tests feed broken texts
 * straight to RemoteConfigDocument.TryParse and check that an activation moves the replaced cache
 * to ".bak".
 */
using System.Text;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Services;

/// <summary>The cache an offline start relies on, damaged in every way: the start completes, values come from the previous generation or the defaults.</summary>
public class RemoteConfigCacheDamageTests : ServiceTest
{
    private const string Good = "{\n  \"Color\": \"blue\",\n  \"ConfigID\": \"c1\",\n  \"Gap\": \"45\"\n}";

    /// <summary>
    /// The cache files must be in the folder before this call. A fetch can be failed once it is
    /// pending, so the host is stepped for up to a second until one is.
    /// </summary>
    private void StartOffline(string folder)
    {
        BootServices(dataFolder: folder);
        Assert.True(Host!.StepUntil(() => Fetcher.Pending > 0, 1f));
        Fetcher.Fail("offline");
        StepTo(1);
    }

    public static TheoryData<string> Damage => new()
    {
        "truncated",
        "surrogate",
        "garbage",
        "deep",
        "huge",
        "wrong types",
        "missing",
    };

    /// <summary>
    /// "truncated" keeps 17 characters and so ends inside the text "blue", after "blu". "deep"
    /// opens 5,000 arrays without closing them, and "huge" is well-formed JSON that is refused
    /// although its text is 17 MiB of plain letters. "missing" falls to the empty array.
    /// </summary>
    private static byte[] Damaged(string kind) => kind switch
    {
        "truncated" => Encoding.UTF8.GetBytes(Good[..17]),
        "surrogate" => Encoding.UTF8.GetBytes("{\"Color\": \"\\ud800\", \"ConfigID\": \"c2\"}"),
        "garbage" => [0xFF, 0x00, 0x7B, 0xC3, 0x28],
        "deep" => Encoding.UTF8.GetBytes("{\"Color\":" + new string('[', 5_000)),
        "huge" => Encoding.UTF8.GetBytes("{\"Color\": \"" + new string('x', 17 * 1024 * 1024) + "\"}"),
        "wrong types" => Encoding.UTF8.GetBytes("{\"Color\": {\"a\": 1}, \"ConfigID\": null}"),
        _ => [],
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedCacheFallsBackToItsPreviousGeneration(string kind)
    {
        var folder = NewFolder();
        var cache = Path.Combine(folder, LocalRemoteConfig.CacheFile);
        File.WriteAllText(cache + ".bak", Good);
        // For "missing" no cache file is written at all, which leaves just the ".bak".
        if (kind != "missing")
        {
            File.WriteAllBytes(cache, Damaged(kind));
        }

        StartOffline(folder);

        Assert.Equal("blue", RC_GetString("Color", "red"));
        Assert.Equal("c1", RC_GetString("ConfigID", "Failed"));
        Assert.Empty(Errors);
        Assert.Contains(Warnings, w => w.Contains("previous generation", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void WithoutAPreviousGenerationADamagedCacheGivesTheDefaults(string kind)
    {
        var folder = NewFolder();
        // Here "missing" writes a file of zero bytes, so this test covers an empty cache rather
        // than an absent one.
        File.WriteAllBytes(Path.Combine(folder, LocalRemoteConfig.CacheFile), Damaged(kind));

        StartOffline(folder);

        Assert.Equal("red", RC_GetString("Color", "red"));
        Assert.Equal(30, RC_GetInt("Gap", 30));
        Assert.Empty(Errors);
    }

    [Fact]
    public void NoDamagedDocumentThrowsAndEachIsEitherReadWholeOrRefusedWithAReason()
    {
        var good = "{\"Color\": \"blue\", \"Gap\": 45, \"On\": true, \"Off\": false, \"Ratio\": 0.25}";
        // The fixed seed makes a failing case repeatable.
        var random = new Random(45);
        const string junk = "{}[]\",:0-1e9e400\\u\\ud800 nulltrue";
        var cases = new List<string> { new('[', 10_000), "{\"a\": \"\\ud800\"}", "{\"a\":" + new string('{', 3_000), "{\"a\": 1e400}" };
        // Cuts the document at each length from 0, the empty text, up to one character short of
        // the whole.
        for (var cut = 0; cut < good.Length; cut++)
        {
            cases.Add(good[..cut]);
        }

        for (var n = 0; n < 300; n++)
        {
            var chars = good.ToCharArray();
            // One replaced character may still leave valid JSON, such as 45 becoming 15, so the
            // loop below accepts both outcomes and checks that they are not mixed: values with no
            // reason, or a reason with no values.
            chars[random.Next(chars.Length)] = junk[random.Next(junk.Length)];
            cases.Add(new string(chars));
        }

        foreach (var text in cases)
        {
            if (RemoteConfigDocument.TryParse(text, out var values, out var reason))
            {
                Assert.Empty(reason);
            }
            else
            {
                Assert.Empty(values);
                Assert.NotEmpty(reason);
            }
        }

        // A number beyond double is kept as its text and refused as a number when read.
        Assert.True(RemoteConfigDocument.TryParse("{\"a\": 1e400}", out var huge, out _));
        Assert.False(huge["a"].TryGetDouble(out _));
    }

    [Fact]
    public void EachActivationKeepsTheCacheItReplaces()
    {
        var folder = NewFolder();
        var first = BootServices(dataFolder: folder);
        AnswerFetch("{\"Color\": \"blue\"}");
        StepTo(1);
        // The first host is shut down before a second one opens the same folder.
        Shutdown(first);
        BootServices(dataFolder: folder);
        AnswerFetch("{\"Color\": \"green\"}");
        StepTo(1);

        var cache = Path.Combine(folder, LocalRemoteConfig.CacheFile);
        Assert.Contains("green", File.ReadAllText(cache), StringComparison.Ordinal);
        Assert.Contains("blue", File.ReadAllText(cache + ".bak"), StringComparison.Ordinal);
    }
}
