/*
 * Checks what Esc does in each phase: it pauses a running match, asks before quitting in the lobby
 * or after a match, and does nothing during kick-off or while an ad shows. The menus are overlays
 * in the scene; the top one covers the game's controls and takes the seats' action buttons for its
 * own focus. Pausing rests on held scene time, which one test examines on a bare scene with a
 * steady tone and a counting behaviour. Closing an overlay takes effect with the next frame, so
 * the tests step once before they look for it.
 */
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using static Skillet.Tests.Match.MatchHarness;

namespace Skillet.Tests.Match;

/// <summary>Esc: the pause menu of a running match, and the question before quitting elsewhere.</summary>
public class PauseMenuTests
{
    static bool Open(GameDriver d, string name) => d.Scene.Find(name) != null;

    /// <summary>
    /// Pulls a block straight from the mixer and returns its peak, so silence reads as exactly 0.
    /// </summary>
    static float Loudest(GameDriver d, int frames = 2048)
    {
        var buffer = new float[frames * AudioMixer.Channels];
        d.Platform.Mixer.Render(buffer, frames);
        return buffer.Max(MathF.Abs);
    }

    /// <summary>The object of the topmost pressable button drawn at the named control's centre, as a mouse click finds it.</summary>
    static string? TopmostButtonAt(GameDriver d, string name)
    {
        var at = d.Obj(name).Get<Widget>().ScreenPosition;
        var widgets = new List<Widget>();
        Skillet.Desktop.Render.ScreenRenderer.Collect(d.Scene, widgets);
        // Collect lists widgets in drawing order, so searching from the end meets the topmost
        // first. Widgets without a pressable button are passed over and do not hide what lies
        // beneath.
        for (int i = widgets.Count - 1; i >= 0; i--)
            if (widgets[i].Owner.GetComponent<Button>() is { Pressable: true } && widgets[i].Contains(at)) return widgets[i].Owner.Name;
        return null;
    }

    [Fact]
    public void Esc_pauses_a_running_match_with_time_and_sounds_standing_still_and_resume_goes_on_where_it_stood()
    {
        var d = NewGame(81);
        KickOff(d, "LD");
        d.Seconds(3);
        var cook = d.StartScript.playerList[0]!;
        // The stick stays pushed through the pause: the cook must stand still while time is held
        // and move on after the resume without new input.
        d.Stick("LD", 1, 0);
        d.Seconds(0.5);
        Assert.True(Loudest(d) > 0.01f); // the match is playing its music

        // Esc goes through a script here, which also checks that the runner knows the command; 0
        // means the script succeeded.
        var runner = new ScriptRunner(d, "pause.script") { Output = TextWriter.Null };
        Assert.Equal(0, runner.RunChecked(new[] { "escape" }));
        Assert.True(Open(d, PauseMenu.PauseName));
        var clock = Text(d, "timeText");
        var at = cook.Position;
        double time = d.Scene.Time;
        // An equal voice count afterwards shows that the silence comes from holding the voices,
        // not from ending them.
        int voices = d.Platform.Mixer.VoiceCount;
        d.Seconds(3);
        Assert.Equal(time, d.Scene.Time);
        Assert.Equal(clock, Text(d, "timeText"));
        Assert.Equal(at, cook.Position);
        Assert.Equal(0f, Loudest(d));
        Assert.Equal(voices, d.Platform.Mixer.VoiceCount); // paused, not stopped
        Assert.False(d.Press("BLD")); // the game's controls are covered

        Assert.True(d.Action("LU")); // "Resume" has the focus
        d.Frame();
        Assert.False(Open(d, PauseMenu.PauseName));
        Assert.True(Loudest(d) > 0.01f);
        d.Seconds(0.5);
        // Asks for 0.4 of the 0.5 s, leaving some frames of slack around the resume.
        Assert.True(d.Scene.Time > time + 0.4);
        Assert.NotEqual(at, cook.Position);

        // Esc opens and closes it again; Quit asks the host to end the run
        d.Escape();
        Assert.True(Open(d, PauseMenu.PauseName));
        d.Escape();
        d.Frame();
        Assert.False(Open(d, PauseMenu.PauseName));
        d.Escape();
        Assert.False(d.Platform.QuitRequested);
        Assert.True(d.Press("pauseQuit"));
        Assert.True(d.Platform.QuitRequested);
    }

    [Fact]
    public void Held_time_stands_still_for_sequences_and_sounds_and_runs_on_from_where_it_stood()
    {
        var scene = new Scene(new Platform(84), s => { });
        scene.Load();
        var obj = new SceneObject("speaker");
        // One second of constant 0.5, looped, so that any block rendered while it plays peaks at
        // exactly 0.5.
        var source = obj.AddComponent(new AudioSource { Clip = new AudioClip("tone", Enumerable.Repeat(0.5f, 44100).ToArray()), Loop = true });
        var counter = obj.AddComponent(new Ticker());
        scene.Add(obj);
        source.Play();
        int pulls = 0;
        // The feed returns silence and counts its calls, which shows whether the mixer asks for
        // samples at all while time is held.
        scene.Platform.Mixer.BypassFeed = n => { pulls++; return new float[n]; };
        var mixer = scene.Platform.Mixer;
        var buffer = new float[512 * 2];
        for (int i = 0; i < 3; i++) scene.Step(0.1f);
        // Waits end on a step, so 0.15 s takes two steps of 0.1 s: one resume after three steps
        // and two after five.
        Assert.Equal((3, 1), (counter.Frames, counter.Resumed)); // its sequence counts every 0.15 s

        // Time is held in the name of an object, and the same object has to be handed back to
        // release it.
        var holder = new object();
        scene.HoldTime(holder);
        mixer.Render(buffer, 512);
        Assert.All(buffer, x => Assert.Equal(0f, x));
        Assert.Equal(0, pulls);
        double time = scene.Time;
        // Five held steps would be enough for further resumes; neither the clock, the frame count
        // nor the sequence may move, while RealDeltaTime still reports the step.
        for (int i = 0; i < 5; i++) scene.Step(0.1f);
        Assert.Equal(time, scene.Time);
        Assert.Equal(0f, scene.DeltaTime);
        Assert.Equal(0.1f, scene.RealDeltaTime);
        Assert.Equal((3, 1), (counter.Frames, counter.Resumed));

        scene.ReleaseTime(holder);
        mixer.Render(buffer, 512);
        Assert.Equal(0.5f, buffer.Max());
        Assert.Equal(1, pulls);
        scene.Step(0.1f);
        scene.Step(0.1f);
        // Two steps after the release complete the second wait, just as if the held steps had not
        // happened.
        Assert.Equal((5, 2), (counter.Frames, counter.Resumed));
    }

    /// <summary>
    /// Counts frames and sequence resumes separately, so a hold that stopped only one of them would
    /// show.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public int Frames, Resumed;
        public override void OnStart() => StartSequence(Count());
        public override void OnFrame() => Frames++;

        IEnumerator<Wait> Count()
        {
            while (true)
            {
                // The count follows the wait, so the first increment comes only after a full 0.15
                // s.
                yield return Wait.Seconds(0.15f);
                Resumed++;
            }
        }
    }

    [Fact]
    public void In_the_lobby_Esc_asks_before_quitting_and_kick_off_and_ads_ignore_it()
    {
        // This network fills nothing by default, so no ad gets between the lobby and the match.
        var d = NewGame(82, new FakeAdNetwork());
        d.Escape();
        Assert.True(Open(d, PauseMenu.QuitName));
        Assert.False(d.Press("SelectLDPlayer")); // covered
        // The shade is itself a pressable button and carries the overlay's name, so a click beside
        // the answers lands on it instead of on the seat.
        Assert.Equal(PauseMenu.QuitName, TopmostButtonAt(d, "SelectLDPlayer")); // the mouse meets the shade
        Assert.Equal("quitNo", TopmostButtonAt(d, "quitNo"));
        Assert.True(d.Action("LD")); // "Keep playing" has the focus
        d.Frame();
        Assert.False(Open(d, PauseMenu.QuitName));
        Assert.False(d.Platform.QuitRequested);

        d.Escape();
        var overlay = Overlay.Current(d.Scene)!;
        // Focus starts on the answer that keeps playing; one step on reaches the one that quits.
        overlay.MoveFocus(+1);
        Assert.True(d.Action("RU"));
        Assert.True(d.Platform.QuitRequested);
        // Quitting only raises a flag for the host, so the test clears it and closes the overlay
        // to go on from an open lobby.
        d.Platform.QuitRequested = false;
        overlay.Close();
        d.Frame();

        // kick-off: Esc does nothing until the match runs
        Assert.True(d.Press("SelectLDPlayer"));
        d.StartScript.StartGame();
        // Falls between the start and gameRunning, when neither the pause menu nor the question
        // may open.
        d.Escape();
        Assert.Null(Overlay.Current(d.Scene));
        d.Until(() => d.StartScript.gameRunning, 2);
        d.StartScript.GameOver();
        d.Escape(); // after the match: the question again
        Assert.True(Open(d, PauseMenu.QuitName));
    }

    [Fact]
    public void An_ad_showing_ignores_Esc_and_the_pause_menu_cannot_open_over_it()
    {
        // This network shows its ads as overlays in the scene, unlike the fake one, which merely
        // counts them.
        var d = NewGame(83, new HouseAdNetwork(GameSettings.Shipped, 83));
        Assert.True(d.Press("SelectLDPlayer"));
        d.Seconds(1);
        Assert.True(d.Press("startButton"));
        Assert.True(Open(d, HouseAdScreen.Name));
        d.Escape();
        Assert.False(Open(d, PauseMenu.PauseName));
        // The ad must still be the current overlay, so Esc neither closed it nor put another on
        // top.
        Assert.Same(d.Scene.Find(HouseAdScreen.Name)!.Get<Overlay>(), Overlay.Current(d.Scene));
    }

    [Fact]
    public void Every_overlay_control_is_known_to_scripts_before_its_overlay_opens()
    {
        var d = NewGame(85);
        Overlay[] overlays =
        {
            PauseMenu.OpenPause(d.Scene), PauseMenu.OpenQuitQuestion(d.Scene),
            HouseAdScreen.Show(d.Scene, HouseAdScreen.Kind.Interstitial, 0, null, null),
            HouseAdScreen.Show(d.Scene, HouseAdScreen.Kind.Rewarded, 0, null, null),
        };
        // Walks the whole tree below an object, putting each child before its own descendants, so
        // nested buttons are found too.
        static IEnumerable<SceneObject> Below(SceneObject o) => o.Children.SelectMany(c => Below(c).Prepend(c));
        foreach (var o in overlays)
            foreach (var b in Below(o.Owner).Where(c => c.GetComponent<Button>() != null))
                Assert.Contains(b.Name, Overlay.ControlNames);

        // named before any overlay is open: checked fine, and the press is ignored
        var fresh = NewGame(86);
        // A fresh game with no overlay open, so the names in the script can only be accepted from
        // the known list.
        var runner = new ScriptRunner(fresh, "t") { Output = TextWriter.Null, Errors = new StringWriter() };
        Assert.Equal(0, runner.RunChecked(new[] { "press adClose", "press pauseResume", "frames 1" }));
    }
}
