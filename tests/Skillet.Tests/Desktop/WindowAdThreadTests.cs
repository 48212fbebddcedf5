using System.Collections.Concurrent;
using Skillet.Desktop;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Desktop;

/// <summary>
/// The window builds its scene on a worker thread while it opens; the ad manager must still take
/// the thread that runs the frames as its frame loop. Played in the real window host, in this
/// process, with ad events arriving from several threads while the frames run.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowAdThreadTests
{
    /// <summary>
    /// Every rewarded load fails. The first failure is reported at once on the calling thread, later
    /// ones from a thread of the network's own; once the first retry came, three more threads keep
    /// reporting "closed" on the newest ad until frame <see cref="StormEnds"/>.
    /// </summary>
    sealed class StormNetwork : IAdNetwork
    {
        public const long StormEnds = 200;

        public readonly ConcurrentQueue<(string Call, int Thread, long Frame)> Calls = new();
        public readonly ConcurrentQueue<Exception> Errors = new();
        public int ClosesRaised;
        volatile Rewarded? newest;
        int loads;
        volatile bool stormStarted;

        public bool PauseAppDuringFullScreenAds { get; set; }
        public void Initialize(Action onInitialized) => onInitialized();

        /// <summary>The window whose scene's frame each call is noted with (calls come on its frame loop).</summary>
        public Window? Window;

        long Frame => Window?.Scene?.Frame ?? -1;

        void Note(string call) => Calls.Enqueue((call, Environment.CurrentManagedThreadId, Frame));

        public IInterstitialAd CreateInterstitial(string adUnitId)
        {
            Note("interstitial");
            return new NoFill();
        }

        public IRewardedAd CreateRewarded(string adUnitId)
        {
            Note("rewarded");
            return new Rewarded(this);
        }

        void StartStorm()
        {
            if (stormStarted) return;
            stormStarted = true;
            for (int i = 0; i < 3; i++)
                new Thread(() =>
                {
                    while (Frame < StormEnds)
                    {
                        try
                        {
                            Interlocked.Increment(ref ClosesRaised);
                            newest?.RaiseClosed();
                        }
                        catch (Exception e) { Errors.Enqueue(e); }
                        Thread.Sleep(10);
                    }
                })
                { IsBackground = true, Name = "storm " + i }.Start();
        }

        sealed class NoFill : IInterstitialAd
        {
            public void Load(AdRequest request) { }
            public bool IsLoaded() => false;
            public void Show() { }
        }

        sealed class Rewarded(StormNetwork net) : IRewardedAd
        {
            public event EventHandler? Loaded { add { } remove { } }
            public event EventHandler<string>? FailedToLoad;
            public event EventHandler? Opening { add { } remove { } }
            public event EventHandler<string>? FailedToShow { add { } remove { } }
            public event EventHandler? UserEarnedReward { add { } remove { } }
            public event EventHandler? Closed;

            public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);

            public void Load(AdRequest request)
            {
                net.Note("load");
                net.newest = this; // its handlers are attached by now
                int n = Interlocked.Increment(ref net.loads);
                if (n == 1) { FailedToLoad?.Invoke(this, "no fill"); return; }
                var t = new Thread(() =>
                {
                    try { FailedToLoad?.Invoke(this, "no fill"); }
                    catch (Exception e) { net.Errors.Enqueue(e); }
                });
                t.Start();
                t.Join();
                net.StartStorm();
            }

            public bool IsLoaded() => false;
            public void Show() { }
        }
    }

    [WindowFact]
    public void Ad_events_from_any_thread_are_handled_on_the_windows_frame_loop()
    {
        using var script = new Executable.TempFile(".txt");
        File.WriteAllLines(script.Path, new[] { "seconds 5", "quit" });
        using var scriptFile = ScriptFile.Open(script.Path);
        var net = new StormNetwork();
        var platform = new Platform(91) { AdNetwork = net };
        platform.Log.Sink = _ => { };
        var run = new Run(Options.Parse(new[] { "--script", script.Path }), platform, GameSettings.Shipped, scriptFile, null, new FrameStats());

        int frameLoop = 0, code = -1;
        Exception? crash = null;
        var window = new Thread(() =>
        {
            frameLoop = Environment.CurrentManagedThreadId;
            try
            {
                var w = net.Window = new Window(run);
                code = w.Play();
            }
            catch (Exception e) { crash = e; }
        })
        { Name = "window" };
        window.Start();
        Assert.True(window.Join(TimeSpan.FromSeconds(240)), "the window did not finish");

        Assert.Null(crash);
        Assert.Equal(0, code);
        Assert.Empty(net.Errors);
        var calls = net.Calls.ToArray();
        Assert.All(calls, c => Assert.True(c.Thread == frameLoop, $"{c.Call} asked for on thread {c.Thread} in frame {c.Frame}, not on the frame loop ({frameLoop})"));

        // the first failure came on the frame loop itself and was acted on at once: the retry
        // followed exactly one second (60 steps) later, not a frame after that
        var rewarded = calls.Where(c => c.Call == "rewarded").ToArray();
        Assert.Equal(60, rewarded[1].Frame - rewarded[0].Frame);

        // every "closed" asked for one new ad, and the failures were retried exactly five times in all
        Assert.True(net.ClosesRaised > 20, $"{net.ClosesRaised} closes raised");
        Assert.Equal(1 + 5 + net.ClosesRaised, rewarded.Length);
    }
}
