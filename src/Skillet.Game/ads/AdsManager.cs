using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The game's only contact with the ad network, on "AdsManager"; one for the program run.
/// Lifecycle: on creation it reads the ad-unit ids and keeps itself across reloads (a later copy
/// removes itself); on start it initialises the network and requests both ads. No per-frame work.
/// </summary>
public sealed class AdsManager : Behaviour
{
    string interstitialAdsID = "";
    string rewardedAdAdsID = "";
    public IInterstitialAd? interstitial;
    IRewardedAd? rewardedAd;
    int rewardedAdReloadTime;
    public startScript? StartScript;

    /// <summary>The game's settings, where the ad-unit ids come from.</summary>
    public GameSettings Settings = GameSettings.Shipped;

    public override void OnCreate()
    {
        interstitialAdsID = Settings.InterstitialAdUnitId;
        rewardedAdAdsID = Settings.RewardedAdUnitId;
        KeepAsOnlyOne();
    }

    /// <summary>The manager that lives on in this scene across reloads.</summary>
    public static AdsManager? In(Scene scene) => scene.OnlyOne(typeof(AdsManager))?.GetComponent<AdsManager>();

    public override void OnStart()
    {
        var net = World.Platform.AdNetwork;
        net.Initialize(() => { });
        RequestInterstitial();
        RequestRewardAd();
        net.PauseAppDuringFullScreenAds = true;
    }

    public void RequestInterstitial()
    {
        interstitial = World.Platform.AdNetwork.CreateInterstitial(interstitialAdsID);
        interstitial.Load(AdRequest.Default());
    }

    void RequestRewardAd()
    {
        rewardedAd = World.Platform.AdNetwork.CreateRewarded(rewardedAdAdsID);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.Load(AdRequest.Default());
    }

    public void ShowRewardAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    public bool isRewardLoaded() => rewardedAd != null && rewardedAd.IsLoaded();

    public void RequestBanner() { }
    public void RenewBanner(int dir) { }

    IEnumerator<Wait> WaitLoadNewRequestRewardAd()
    {
        yield return Wait.Seconds(1f);
        RequestRewardAd();
    }

    // The network may call these from a thread of its own: then their work is handed to the frame
    // loop. Called on the frame loop they act at once, so a retry comes exactly one second later.
    // The frame loop is the thread that steps the scene, not the one that built it (the window
    // builds the scene on a worker while it opens).
    void OnFrameLoop(Action work)
    {
        if (World.IsOnFrameLoop) work();
        else World.Post(work);
    }

    void HandleRewardedAdLoaded(object? sender, EventArgs args) => OnFrameLoop(() => rewardedAdReloadTime = 0);

    void HandleRewardedAdFailedToLoad(object? sender, string error) => OnFrameLoop(() =>
    {
        if (rewardedAdReloadTime <= 4)
        {
            StartSequence(WaitLoadNewRequestRewardAd(), nameof(WaitLoadNewRequestRewardAd));
            rewardedAdReloadTime++;
        }
    });

    void HandleRewardedAdOpening(object? sender, EventArgs args) { }
    void HandleRewardedAdFailedToShow(object? sender, string error) { }

    void HandleUserEarnedReward(object? sender, EventArgs args) => OnFrameLoop(() =>
    {
        StartScript = World.Find("startManager")?.GetComponent<startScript>();
        if (StartScript != null) StartScript.IsPlayRewardedAd = true;
    });

    void HandleRewardedAdClosed(object? sender, EventArgs args) => OnFrameLoop(RequestRewardAd);
}
