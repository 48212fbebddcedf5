namespace Skillet.Engine;

/// <summary>
/// An ad network with interstitial and rewarded ads. Its events may arrive on a thread of its own;
/// whoever handles them hands the work to the frame loop (<see cref="Scene.Post"/>).
/// </summary>
public interface IAdNetwork
{
    void Initialize(Action onInitialized);
    /// <summary>Pause the app while a full-screen ad shows.</summary>
    bool PauseAppDuringFullScreenAds { get; set; }
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewarded(string adUnitId);
}

public interface IInterstitialAd
{
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IRewardedAd
{
    event EventHandler? Loaded;
    event EventHandler<string>? FailedToLoad;
    event EventHandler? Opening;
    event EventHandler<string>? FailedToShow;
    event EventHandler? UserEarnedReward;
    event EventHandler? Closed;
    void Load(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>An ad request with default options: no keywords, no targeting.</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

/// <summary>A network that never fills: every load fails, nothing ever shows.</summary>
public sealed class EmptyAdNetwork : IAdNetwork
{
    public bool PauseAppDuringFullScreenAds { get; set; }
    public void Initialize(Action onInitialized) => onInitialized();
    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoInterstitial();
    public IRewardedAd CreateRewarded(string adUnitId) => new NoRewarded();

    sealed class NoInterstitial : IInterstitialAd
    {
        public void Load(AdRequest request) { }
        public bool IsLoaded() => false;
        public void Show() { }
    }

    sealed class NoRewarded : IRewardedAd
    {
        public event EventHandler? Loaded { add { } remove { } }
        public event EventHandler<string>? FailedToLoad;
        public event EventHandler? Opening { add { } remove { } }
        public event EventHandler<string>? FailedToShow { add { } remove { } }
        public event EventHandler? UserEarnedReward { add { } remove { } }
        public event EventHandler? Closed { add { } remove { } }
        public void Load(AdRequest request) => FailedToLoad?.Invoke(this, "no fill");
        public bool IsLoaded() => false;
        public void Show() { }
    }
}
