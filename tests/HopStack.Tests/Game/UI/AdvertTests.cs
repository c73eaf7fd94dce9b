/*
 * Exercises the loading, showing and paying of adverts through AdsManager and the desktop service
 * beneath it, in a running game scene. The tests wait until the manager is ready, load, step the
 * clock until the service reports an advert, then show and close it. Loads are followed through
 * the service's events, rewards through the action given to ShowReward. Static.IsShowReward and
 * Static.CompletedLevel are shared static state, which the interstitial test sets by hand.
 */
using HopStack.Core;
using HopStack.Platform;
using HopStack.Services;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

public class AdvertTests
{
    /// <summary>
    /// AdsManager must already exist, so callers reach the lobby first. The wait matters because
    /// LoadAds has no effect before IsInit.
    /// </summary>
    private static (AdsManager Ads, DesktopAdService Service) Adverts(GameSceneFixture game)
    {
        var ads = AdsManager.I!;
        var service = (DesktopAdService)ads.Service!;
        game.StepUntil(() => ads.IsInit, 120);
        return (ads, service);
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterTwoFourEightSixteenAndThirtyTwoSecondsAndASuccessResetsTheDelay()
    {
        using var game = new GameSceneFixture(1, null, "--ads-fail").InLobby();
        var (ads, service) = Adverts(game);
        var failedAt = new List<double>();
        var requestedAt = new List<double>();
        service.RewardedLoadFailed += (_, _) => failedAt.Add(game.Runtime.Clock.TimeAsDouble);
        // The event reports other units too, so only requests for the rewarded one are kept.
        service.LoadRequested += id => { if (id == ads.GetIDReward()) requestedAt.Add(game.Runtime.Clock.TimeAsDouble); };
        ads.LoadAds();
        // Five failures go with six requests: the first from LoadAds and one retry after each
        // failure. The waits add up to 2 + 4 + 8 + 16 + 32 = 62 s, within the 80 s allowed.
        game.StepUntil(() => failedAt.Count == 5 && requestedAt.Count == 6, 60 * 80);
        // Request k + 1 answers failure k: for k = 0 the gap is 2 s, for k = 4 it is 32 s.
        for (int k = 0; k < 5; k++) Assert.Equal(Math.Pow(2, k + 1), requestedAt[k + 1] - failedAt[k], 1);
        Assert.Equal(5, ads.retryAttemptReward);

        service.Settings.FailLoads = false;
        // The sixth request went out while loads were still failing and is expected to fail as
        // well. Stopping on a ready advert too lets the count below catch an early success at
        // once.
        game.StepUntil(() => failedAt.Count == 6 || service.IsRewardedReady(ads.GetIDReward()), 60 * 80);
        Assert.Equal(6, failedAt.Count);
        game.StepUntil(() => service.IsRewardedReady(ads.GetIDReward()), 60 * 80);
        Assert.Equal(0, ads.retryAttemptReward);

        // Shown and closed: the next load fails again and waits 2 s, not 128.
        service.Settings.FailLoads = true;
        ads.ShowReward(() => { });
        game.StepUntil(() => service.IsWatched, 600);
        service.CloseAdvert();
        // Remembering the count makes the wait accept only a new failure with a later request, so
        // the last entries of both lists form a pair.
        int failures = failedAt.Count;
        game.StepUntil(() => failedAt.Count > failures && requestedAt[^1] > failedAt[^1], 600);
        Assert.Equal(2, requestedAt[^1] - failedAt[^1], 1);
    }

    [Fact]
    public void LoadAdsLoadsNothingBeforeTheSdkIsReadyAndEachUnitOnceAfter()
    {
        using var game = new GameSceneFixture();
        game.StepUntil(() => AdsManager.I != null, 240);
        var ads = AdsManager.I!;
        var service = (DesktopAdService)ads.Service!;
        int requests = 0;
        service.LoadRequested += _ => requests++;
        ads.LoadAds();
        // The early call is not recorded as a load, so the one made after initialization still
        // takes effect.
        Assert.False(ads.IsLoadAds);
        game.StepUntil(() => ads.IsInit, 120);
        ads.LoadAds();
        ads.LoadAds();
        // One request for the rewarded unit and one for the interstitial; the repeated LoadAds
        // adds none.
        Assert.Equal(2, requests);
        game.StepSeconds(3f);
        Assert.True(service.IsRewardedReady(ads.GetIDReward()));
        Assert.True(service.IsInterstitialReady(ads.GetIDInterstital()));
        Assert.Equal(2, requests);
    }

    [Fact]
    public void WithNoRewardedAdvertReadyTheToastShowsAndTheRewardNeverComes()
    {
        using var game = new GameSceneFixture().InLobby();
        var (ads, service) = Adverts(game);
        int rewards = 0;
        ads.ShowReward(() => rewards++);
        var toast = UIGamePlay.I!.GetPanel<PanelToast>(TypePanelUI.PanelToast)!;
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.False(Static.IsShowReward);
        game.StepSeconds(3f);
        // An advert is ready by now, yet the action from the failed attempt was not kept to be
        // paid later.
        Assert.True(service.IsRewardedReady(ads.GetIDReward()));
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void ARewardedAdvertPaysOnlyWhenWatchedToTheEndAndTheLatestActionIsPaid()
    {
        using var game = new GameSceneFixture().InLobby();
        var (ads, service) = Adverts(game);
        ads.LoadAds();
        game.StepUntil(() => service.IsRewardedReady(ads.GetIDReward()), 300);
        var paid = new List<string>();
        ads.ShowReward(() => paid.Add("first"));
        Assert.True(Static.IsShowReward);
        game.StepSeconds(1f);
        // Closed after 1 s, before it counts as watched, so the first action goes unpaid and the
        // later watched advert pays only the second.
        service.CloseAdvert();
        Assert.Empty(paid);

        game.StepUntil(() => service.IsRewardedReady(ads.GetIDReward()), 300);
        ads.ShowReward(() => paid.Add("second"));
        game.StepSeconds(service.Settings.RewardedSeconds + 0.1f);
        Assert.True(service.IsWatched);
        service.CloseButton!.Click();
        Assert.Equal(new[] { "second" }, paid);
        Assert.False(service.IsShowing);
    }

    [Fact]
    public void TheInterstitialIsSkippedAtALevelEndAfterARewardedAdvert()
    {
        using var game = new GameSceneFixture().InLobby();
        var (ads, service) = Adverts(game);
        ads.LoadAds();
        game.StepUntil(() => service.IsRewardedReady(ads.GetIDReward()) && service.IsInterstitialReady(ads.GetIDInterstital()), 300);
        Static.CompletedLevel = 1;
        ads.ShowReward(() => { });
        service.CloseAdvert();
        var first = game.Controller;
        first.Restart();
        Assert.Equal(2, Static.CompletedLevel);
        // ShowReward left its flag set although the advert was closed early, and that holds the
        // interstitial back at this level end.
        Assert.Equal(0, service.InterstitialsShown);

        Static.IsShowReward = false;
        Static.CompletedLevel = 3;
        // Restart brings a new controller, so the old one must not satisfy the wait.
        game.StepUntil(() => GamePlayController.I is { StateGame: TypeStateGame.Lobby } g && g != first, 300);
        GamePlayController.I!.Restart();
        Assert.Equal(1, service.InterstitialsShown);
        Assert.True(service.IsShowing);
    }

    [Fact]
    public void TheDarkCoverBetweenLevelsHidesTheBannerButNotTheAdvertScreens()
    {
        using var game = new GameSceneFixture().InLobby();
        var (ads, service) = Adverts(game);
        ads.ShowBanner();
        game.Step(2);
        var canvases = new List<HopStack.Engine.Interface.Canvas>();
        // Inactive canvases are included so that the cover is found even while hidden; Single then
        // demands exactly one canvas of each name.
        game.Runtime.FindObjectsOfType(canvases, includeInactive: true);
        int Order(string name) => canvases.Single(c => c.GameObject.Name == name).SortingOrder;
        int cover = Order("LoadingCanvas");
        Assert.True(cover > Order("Banner"), "the banner would show through the cover");
        Assert.True(cover < service.Settings.OverlaySortingOrder);
        Assert.True(cover < ConsentCard.SortingOrder);
    }
}
