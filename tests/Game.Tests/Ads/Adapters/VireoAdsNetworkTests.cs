/*
 * Checks when VireoAdsNetwork registers with Vireo, which pending callback a finished ad resolves,
 * and how its other notifications are logged. The tests build the adapter over ScriptedNetworks
 * and call its listener methods by hand, so no ad has to play. The scripted network and the test's
 * own initialised callback both record in net.Calls, which lets one comparison check their order.
 * xUnit creates a new instance of the class for each test case, so no calls or pending callbacks
 * carry over.
 */
using Bayline.Game.Ads;
using Bayline.Game.Ads.Adapters;
using Bayline.Game.Ads.Services;
using Bayline.Game.Tests.Ads.Controller;

namespace Bayline.Game.Tests.Ads.Adapters;

public class VireoAdsNetworkTests : IDisposable
{
    readonly ScriptedNetworks net = new();
    readonly AdapterLog log;

    /// <summary>
    /// Assigned in the constructor because a field initialiser cannot read another instance field,
    /// here net.
    /// </summary>
    public VireoAdsNetworkTests() => log = new AdapterLog(net.Calls);

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData("game-1", true, new[] { "vireo.AddListener", "vireo.Initialize game-1 True", "initialised" })]
    [InlineData("game-1", false, new[] { "vireo.AddListener", "vireo.Initialize game-1 False", "initialised" })]
    [InlineData("", true, new string[0])]
    [InlineData(null, true, new string[0])]
    public void Without_a_game_id_nothing_registers_and_the_callback_does_not_run(string? gameId, bool testing, string[] calls)
    {
        // The callback adds to the same list as the network, so the expected array also proves
        // that it runs last. "ios-id" is passed in every case, yet a null or empty game id still
        // registers nothing: the other id is no fallback here.
        var vireo = new VireoAdsNetwork(net.Vireo, log.Log, true, gameId, "ios-id", testing, () => net.Calls.Add("initialised"));
        Assert.Equal(calls, net.Calls);
        // The adapter itself must be the one listener when anything was called, and there must be
        // none when the id was missing.
        Assert.Equal(calls.Length > 0 ? [vireo] : [], net.Vireo.Listeners);
        Assert.Equal("rewardedVideo", vireo.RewardedZone);
        Assert.Equal(("rewardedVideo", "rewardedVideo"), (vireo.vireoAdsAndroidRewardedZone, vireo.vireoAdsIOSRewardedZone));
    }

    [Theory]
    // placement, Vireo's result, what the rewarded callback gets, what the interstitial callback gets ("-": nothing)
    [InlineData("rewardedVideo", VireoShowResult.Finished, "Finished", "-")]
    [InlineData("rewardedVideo", VireoShowResult.Skipped, "Skipped", "-")]
    [InlineData("rewardedVideo", VireoShowResult.Failed, "Failed", "-")]
    [InlineData("video", VireoShowResult.Skipped, "-", "Skipped")]
    [InlineData("video", VireoShowResult.Finished, "-", "Finished")]
    // The comparison is exact: another letter case, or spaces, make it an interstitial placement.
    [InlineData("RewardedVideo", VireoShowResult.Finished, "-", "Finished")]
    [InlineData("rewardedVideo ", VireoShowResult.Finished, "-", "Finished")]
    [InlineData("", VireoShowResult.Failed, "-", "Failed")]
    // A result outside failed, skipped and finished resolves nothing.
    [InlineData("rewardedVideo", (VireoShowResult)3, "-", "-")]
    [InlineData("video", (VireoShowResult)(-1), "-", "-")]
    public void A_finished_ad_resolves_the_pending_callback_its_placement_names_once(string placement, VireoShowResult result, string rewarded, string interstitial)
    {
        var vireo = new VireoAdsNetwork(net.Vireo, log.Log, false, "game", "", false, null);
        var got = new List<string>();
        vireo.mRewardCallback = r => got.Add("rewarded " + r);
        vireo.mInterstitialCallback = r => got.Add("interstitial " + r);

        vireo.OnVireoAdsDidFinish(placement, result);
        // The same finish again must add nothing, because the first one cleared the callback it
        // resolved.
        vireo.OnVireoAdsDidFinish(placement, result);

        var expected = new List<string>();
        if (rewarded != "-") expected.Add("rewarded " + rewarded);
        if (interstitial != "-") expected.Add("interstitial " + interstitial);
        Assert.Equal(expected, got);
        // The callback that was not named must stay pending. For "video" with Finished, got holds
        // "interstitial Finished", mInterstitialCallback is null and mRewardCallback is still set;
        // for result 3 both are still set.
        Assert.Equal(rewarded == "-", vireo.mRewardCallback is not null);
        Assert.Equal(interstitial == "-", vireo.mInterstitialCallback is not null);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("info:", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_finish_with_nothing_pending_only_returns()
    {
        var vireo = new VireoAdsNetwork(net.Vireo, log.Log, false, "game", "", false, null);
        vireo.OnVireoAdsDidFinish("rewardedVideo", VireoShowResult.Finished);
        vireo.OnVireoAdsDidFinish("video", VireoShowResult.Skipped);
        Assert.Null(vireo.mRewardCallback);
        Assert.Null(vireo.mInterstitialCallback);
    }

    [Fact]
    public void Its_other_notifications_log_at_information_level()
    {
        var vireo = new VireoAdsNetwork(net.Vireo, log.Log, false, "game", "", false, null);
        vireo.OnVireoAdsReady("video");
        vireo.OnVireoAdsDidError("no fill");
        vireo.OnVireoAdsDidStart("video");
        // An error is logged as information too. Its text follows a comma, while the ready and
        // start messages leave the placement out.
        Assert.Equal(["info: aaavireoAdReady", "info: aaavireoAdError,no fill", "info: aaavireoAdDidStart"], log.Logged("aaavireo"));
    }
}
