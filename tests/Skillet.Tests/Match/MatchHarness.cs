using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Match;

/// <summary>An ad network whose fills the test decides; it counts what the game asked of it.</summary>
sealed class FakeAdNetwork : IAdNetwork
{
    public bool InterstitialFills;
    public bool RewardedFills;
    /// <summary>Showing a rewarded ad earns its reward before the ad closes.</summary>
    public bool EarnOnShow = true;
    /// <summary>Rewarded-ad events arrive on a thread of the network's own, as a real SDK may send them.</summary>
    public bool EventsOnOwnThread;
    public int InterstitialsCreated, InterstitialsShown, RewardedCreated, RewardedShown;

    public bool PauseAppDuringFullScreenAds { get; set; }
    public void Initialize(Action onInitialized) => onInitialized();

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        InterstitialsCreated++;
        return new Interstitial(this);
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        RewardedCreated++;
        return new Rewarded(this);
    }

    sealed class Interstitial(FakeAdNetwork net) : IInterstitialAd
    {
        bool loaded;
        public void Load(AdRequest request) => loaded = net.InterstitialFills;
        public bool IsLoaded() => loaded;
        public void Show() { if (loaded) net.InterstitialsShown++; }
    }

    sealed class Rewarded(FakeAdNetwork net) : IRewardedAd
    {
        bool loaded;
        public event EventHandler? Loaded;
        public event EventHandler<string>? FailedToLoad;
        public event EventHandler? Opening;
        public event EventHandler<string>? FailedToShow;
        public event EventHandler? UserEarnedReward;
        public event EventHandler? Closed;

        public void Load(AdRequest request)
        {
            loaded = net.RewardedFills;
            if (loaded) Raise(() => Loaded?.Invoke(this, EventArgs.Empty));
            else Raise(() => FailedToLoad?.Invoke(this, "no fill"));
        }

        void Raise(Action raise)
        {
            if (!net.EventsOnOwnThread) { raise(); return; }
            var thread = new Thread(() => raise());
            thread.Start();
            thread.Join();
        }

        public bool IsLoaded() => loaded;

        public void Show()
        {
            if (!loaded) { Raise(() => FailedToShow?.Invoke(this, "not loaded")); return; }
            net.RewardedShown++;
            Raise(() => Opening?.Invoke(this, EventArgs.Empty));
            if (net.EarnOnShow) Raise(() => UserEarnedReward?.Invoke(this, EventArgs.Empty));
            loaded = false;
            Raise(() => Closed?.Invoke(this, EventArgs.Empty));
        }
    }
}

/// <summary>Starts games and plays them up to the moments the match tests look at.</summary>
static class MatchHarness
{
    public static GameDriver NewGame(int seed = 11, IAdNetwork? ads = null)
    {
        var platform = new Platform(seed);
        if (ads != null) platform.AdNetwork = ads;
        var driver = new GameDriver(SkilletGame.Create(platform));
        driver.Frame(); // every behaviour has started
        return driver;
    }

    /// <summary>Joins the seats, presses start and plays until the order generator has taken over.</summary>
    public static void KickOff(GameDriver d, params string[] seats)
    {
        foreach (var seat in seats) Assert.True(d.Press($"Select{seat}Player"), seat);
        d.Until(() => d.Get<Button>("startButton").Pressable, 5);
        Assert.True(d.Press("startButton"));
        d.Until(() => d.StartScript.gameRunning, 5);
    }

    public static thinkScript Think(GameDriver d) => d.Get<thinkScript>("thinkManager");
    public static scoreBarScript Bar(GameDriver d) => d.Get<scoreBarScript>("scoreBar");
    public static string Text(GameDriver d, string name) => d.Get<TextLabel>(name).Text;
    public static AnimationController Anim(GameDriver d, string name) => d.Get<AnimationController>(name);

    /// <summary>A mark in the mixer's log of started clips.</summary>
    public static int Mark(GameDriver d) => d.Platform.Mixer.Log.Count;

    /// <summary>Clips started since the mark, in order.</summary>
    public static List<string> ClipsSince(GameDriver d, int mark) =>
        d.Platform.Mixer.Log.Skip(mark).Select(e => e.Clip).ToList();

    public static int Count(GameDriver d, string clip) => d.Platform.Mixer.Log.Count(e => e.Clip == clip);

    /// <summary>The cooks of the seats; where the kitchen has none yet, a stand-in takes the entry.</summary>
    public static SceneObject Cook(GameDriver d, int index)
    {
        var list = d.StartScript.playerList;
        if (list[index] is { } cook) return cook;
        var stand = new SceneObject("standInCook" + index);
        stand.AddComponent(new RigidBody());
        stand.AddComponent(new CapsuleCollider());
        stand.AddComponent(new BoxCollider());
        stand.LocalPosition = new System.Numerics.Vector3(index < 4 ? -5 : 5, 2, index % 4);
        d.Scene.Add(stand);
        list[index] = stand;
        return stand;
    }

    public static void FillCooks(GameDriver d)
    {
        for (int i = 0; i < 8; i++) Cook(d, i);
    }
}
