using System.Collections.Concurrent;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The desktop's ad network: it serves the game's own house ads (lessons of the menu board, tips
/// for playing better), drawn by the game over the whole window. It behaves like a mobile ad SDK:
/// a load takes <see cref="GameSettings.AdLoadDelaySeconds"/> and fills at
/// <see cref="GameSettings.AdFillRate"/>, and every event comes from the network's own thread.
/// <para>Its clock is the host's frame clock (the frame times the scene is stepped with, also
/// while game time stands still), so a scripted run with fixed steps loads its ads at the same
/// frame every time. At the start of each frame the loads that are due are decided on the network
/// thread, and the frame loop waits until their events were reported; work that the ad manager
/// hands over from them runs in that same frame.</para>
/// Attach it to the scene with <see cref="Attach"/> (the game does that when it builds its scene).
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    readonly double loadDelay;
    readonly double fillRate;
    readonly Random fills;
    readonly NetworkThread thread = new();
    readonly List<(double Due, Action Work)> timed = new();
    double clock;
    Scene? scene;
    int interstitialsShown, rewardedShown;

    public HouseAdNetwork(GameSettings settings, int? seed = null)
    {
        loadDelay = Math.Max(0, settings.AdLoadDelaySeconds);
        fillRate = Math.Clamp(settings.AdFillRate, 0, 1);
        fills = seed is int s ? new Random(s) : new Random();
    }

    /// <summary>The network the settings ask for: house ads, or none at all when ads are switched off.</summary>
    public static IAdNetwork For(GameSettings settings, int? seed = null) =>
        settings.AdsEnabled ? new HouseAdNetwork(settings, seed) : new EmptyAdNetwork();

    /// <summary>The scene the ads are shown over; its frames drive the network's clock.</summary>
    public void Attach(Scene target)
    {
        if (scene == target) return;
        if (scene != null) scene.FrameBegun -= Tick;
        scene = target;
        target.FrameBegun += Tick;
    }

    /// <summary>The thread the network reports its events from (tests).</summary>
    public int ThreadId => thread.Id;

    public bool PauseAppDuringFullScreenAds { get; set; }

    public void Initialize(Action onInitialized) => thread.Run(onInitialized);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new Interstitial(this);

    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(this);

    // ---- the clock --------------------------------------------------------------------------

    void Tick(float dt)
    {
        clock += dt;
        while (true)
        {
            int due = -1;
            for (int i = 0; i < timed.Count; i++)
                if (timed[i].Due <= clock + 1e-9 && (due < 0 || timed[i].Due < timed[due].Due)) due = i;
            if (due < 0) return;
            var work = timed[due].Work;
            timed.RemoveAt(due);
            thread.Run(work);
        }
    }

    void After(double seconds, Action work) => timed.Add((clock + seconds, work));

    /// <summary>Decided on the network thread only.</summary>
    bool Fills() => fillRate >= 1 || fills.NextDouble() < fillRate;

    // ---- the ads ----------------------------------------------------------------------------

    enum State { New, Loading, Loaded, Failed, Shown }

    sealed class Interstitial(HouseAdNetwork net) : IInterstitialAd
    {
        volatile State state;

        public void Load(AdRequest request)
        {
            if (state is State.Loading or State.Shown) return;
            state = State.Loading;
            net.After(net.loadDelay, () => state = net.Fills() ? State.Loaded : State.Failed);
        }

        public bool IsLoaded() => state == State.Loaded;

        public void Show()
        {
            if (state != State.Loaded || net.scene == null) return;
            state = State.Shown;
            HouseAdScreen.Show(net.scene, HouseAdScreen.Kind.Interstitial, net.interstitialsShown++, onEarned: null, onClosed: null);
        }
    }

    sealed class Rewarded(HouseAdNetwork net) : IRewardedAd
    {
        volatile State state;

        public event EventHandler? Loaded;
        public event EventHandler<string>? FailedToLoad;
        public event EventHandler? Opening;
        public event EventHandler<string>? FailedToShow;
        public event EventHandler? UserEarnedReward;
        public event EventHandler? Closed;

        public void Load(AdRequest request)
        {
            if (state is State.Loading or State.Shown) return;
            state = State.Loading;
            net.After(net.loadDelay, () =>
            {
                if (net.Fills())
                {
                    state = State.Loaded;
                    Loaded?.Invoke(this, EventArgs.Empty);
                }
                else
                {
                    state = State.Failed;
                    FailedToLoad?.Invoke(this, "no fill");
                }
            });
        }

        public bool IsLoaded() => state == State.Loaded;

        public void Show()
        {
            if (state != State.Loaded || net.scene == null)
            {
                net.thread.Run(() => FailedToShow?.Invoke(this, state == State.Shown ? "already shown" : "not loaded"));
                return;
            }
            state = State.Shown;
            net.thread.Run(() => Opening?.Invoke(this, EventArgs.Empty));
            HouseAdScreen.Show(net.scene, HouseAdScreen.Kind.Rewarded, net.rewardedShown++,
                onEarned: () => net.thread.Run(() => UserEarnedReward?.Invoke(this, EventArgs.Empty)),
                onClosed: () => net.thread.Run(() => Closed?.Invoke(this, EventArgs.Empty)));
        }
    }

    /// <summary>
    /// The network's own thread. <see cref="Run"/> hands it a piece of work and waits until it is
    /// done, so the frame that caused an event also sees what the event handed over.
    /// </summary>
    sealed class NetworkThread
    {
        readonly BlockingCollection<(Action Work, ManualResetEventSlim Done)> queue = new();
        readonly Thread thread;

        public NetworkThread()
        {
            thread = new Thread(Loop) { IsBackground = true, Name = "house ad network" };
            thread.Start();
        }

        public int Id => thread.ManagedThreadId;

        public void Run(Action work)
        {
            if (Environment.CurrentManagedThreadId == Id) { Safe(work); return; }
            using var done = new ManualResetEventSlim();
            queue.Add((work, done));
            done.Wait();
        }

        void Loop()
        {
            foreach (var (work, done) in queue.GetConsumingEnumerable())
            {
                Safe(work);
                done.Set();
            }
        }

        // a fault in a listener must not take the network down with it (nor hang the frame loop)
        static void Safe(Action work)
        {
            try { work(); }
            catch (Exception e) { Console.Error.WriteLine($"skillet: ad network listener failed: {e.Message}"); }
        }
    }
}
