using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// The match's screen controls, all in the middle band of the canvas, clear of the four seat
/// corners: the clock at the top centre, the score bar just below it, the two big result labels
/// (blue left, red right of centre), and the view-result and restart buttons in the centre.
/// Canvas pixels, 1280×800 reference, y down.
/// </summary>
public static class CounterScreen
{
    public sealed record Controls(SceneObject TimeText, SceneObject ScoreBar, SceneObject RestartButton,
        SceneObject ViewResultButton, SceneObject EggSplash);

    // drawing layers: within a layer, tree order (the bar's nested sectors rely on it)
    const int ClockLayer = 3, BarLayer = 3, ResultLayer = 4, ButtonLayer = 6, SplashLayer = 7, TimesUpLayer = 8;

    // clock
    static readonly Vector3 ClockAt = new(0, 38, 0);
    const float ClockFont = 60f;

    // score bar: a frame, the sectors inside it, anchored at its left edge
    public const float BarWidth = 460f, BarHeight = 22f;
    public const float BarInY = 86f;
    static readonly Vector3 BarIn = new(0, BarInY, 0), BarOut = new(0, -60, 0);

    // results: the counts flank the bar in the top band, over no kitchen, so the spinning winners
    // stay in view; the winner line sits under the bar, "time's up" in the middle for a moment
    static readonly Vector3 BlueResultAt = new(-385, 78, 0), RedResultAt = new(385, 78, 0);
    const float ResultFont = 112f;
    static readonly Vector3 WinnerLineAt = new(0, 136, 0), TimesUpAt = new(0, -40, 0);
    const float WinnerFont = 52f, TimesUpFont = 110f, RestartFont = 34f;
    // the view-result and restart buttons stand in the band below the kitchens, where the start button was
    static readonly Vector3 ButtonAt = new(0, -118, 0);
    static readonly Vector2 ButtonSize = new(260, 100);

    static readonly Rgba Frame = new(40, 36, 48, 220);
    static readonly Rgba Shell = new(255, 250, 236);
    static readonly Rgba Yolk = new(255, 196, 40);
    static readonly Rgba Alarm = new(255, 70, 70);

    internal static Controls Build(SceneParts parts)
    {
        var canvas = parts.Canvas;
        scene = parts.Scene;

        // the clock; "last" pulses it, "last2" pulses it red
        var timeText = Place(canvas, new SceneObject("timeText"), Widget.Top, new Vector2(220, 70), ClockAt, ClockLayer);
        timeText.AddComponent(new TextLabel("", ClockFont));
        timeText.AddComponent(new AnimationController())
            .OnTrigger("last", Pulse(1.3f))
            .OnTrigger("last2", Pulse(1.5f), new Tween(Channel.Tint, ToVector(Alarm), 0.45f, 0f, Ease.Linear, From: ToVector(Rgba.White)));

        var scoreBar = BuildScoreBar(parts, canvas);

        var blueText = ResultLabel(canvas, "blueText", Palette.Blue, BlueResultAt);
        var redText = ResultLabel(canvas, "redText", Palette.Red, RedResultAt);
        var bar = scoreBar.Get<scoreBarScript>();
        bar.blueText = blueText;
        bar.redText = redText;

        var winnerLine = Place(canvas, new SceneObject("winnerLine"), Widget.Top, new Vector2(520, 64), WinnerLineAt, ResultLayer);
        winnerLine.AddComponent(new TextLabel("", WinnerFont));
        var timesUp = Place(canvas, new SceneObject("timesUp"), Widget.Center, new Vector2(640, 130), TimesUpAt, TimesUpLayer);
        timesUp.AddComponent(new TextLabel("Time's up!", TimesUpFont));
        var result = new SceneObject("resultScreen");
        result.AddComponent(new ResultScreen { timesUp = timesUp, winnerLine = winnerLine, flow = parts.Start, bar = bar });
        canvas.Add(result);

        // view result: its handlers come from the match flow at game over
        var viewResult = Place(canvas, new SceneObject("viewResultButton"), Widget.Bottom, ButtonSize, ButtonAt, ButtonLayer);
        viewResult.AddComponent(new Picture("viewResult"));
        viewResult.AddComponent(new Button());
        viewResult.Add(KeyCap.Build(CapKey.StartOrRestart, -1, Widget.Center, new Vector3(ButtonSize.X / 2 + 40, 0, 0), ButtonLayer + 1));
        viewResult.SetActive(false);

        // restart: pops open and splashes when pressed
        var restart = Place(canvas, new SceneObject("restartButton"), Widget.Bottom, ButtonSize, ButtonAt, ButtonLayer);
        restart.AddComponent(new Picture("restart"));
        restart.AddComponent(new Button());
        restart.AddComponent(new AnimationController())
            .OnTrigger("open", new Tween(Channel.Scale, new Vector4(1, 1, 1, 0), 0.4f, 0f, Ease.Back, From: new Vector4(1.3f, 1.3f, 1, 0)));
        var restartSplash = Splash("eggSplash", 240f);
        restart.Add(restartSplash);
        var restartLabel = restart.Add(new SceneObject("label") { LocalPosition = new Vector3(0, ButtonSize.Y / 2 + 14, 0) });
        restartLabel.AddComponent(new Widget(Widget.Center, new Vector2(ButtonSize.X, 40)) { Layer = ButtonLayer });
        restartLabel.AddComponent(new TextLabel("PLAY AGAIN", RestartFont));
        restart.Add(KeyCap.Build(CapKey.StartOrRestart, -1, Widget.Center, new Vector3(ButtonSize.X / 2 + 40, 0, 0), ButtonLayer + 1));
        restart.SetActive(false);

        // the splash at kick-off, where the start button was
        var kickOffSplash = Place(canvas, Splash("eggSplash", 200f), Widget.Bottom, new Vector2(200, 200), new Vector3(0, -95, 0), SplashLayer);

        return new Controls(timeText, scoreBar, restart, viewResult, kickOffSplash);
    }

    /// <summary>
    /// The bar: "newScoreSectorHolder" holds the newest sector, "content" the group of older ones.
    /// Holders sit at the bar's left edge and their sectors reach right from them, so scaling a
    /// holder in x shrinks its sectors toward the left end. "content" comes after the newest
    /// sector, so the older groups are drawn over it.
    /// </summary>
    static SceneObject BuildScoreBar(SceneParts parts, SceneObject? canvas)
    {
        var scoreBar = Place(canvas, new SceneObject("scoreBar"), Widget.Top, new Vector2(BarWidth + 10, BarHeight + 10), BarOut, BarLayer);
        scoreBar.AddComponent(new Picture(null, Frame) { Roundness = 0.4f, ReceivesTouches = false });
        scoreBar.AddComponent(new AnimationController())
            .OnTrigger("in", Tween.Move(BarIn, 0.5f, 0f, Ease.Back))
            .OnTrigger("out", Tween.Move(BarOut, 0.4f));

        var leftEdge = new Vector3(-BarWidth / 2f, 0, 0);
        var newest = scoreBar.Add(new SceneObject("newScoreSectorHolder"));
        newest.AddComponent(new Widget(Widget.Center, Vector2.Zero) { Layer = BarLayer });
        newest.LocalPosition = leftEdge;
        var content = scoreBar.Add(new SceneObject("content"));
        content.AddComponent(new Widget(Widget.Center, Vector2.Zero) { Layer = BarLayer });

        var holderTemplate = new SceneObject("scoreSectorHolder");
        holderTemplate.AddComponent(new Widget(Widget.Center, Vector2.Zero) { Layer = BarLayer });
        var sectorTemplate = new SceneObject("scoreSector");
        sectorTemplate.LocalPosition = new Vector3(BarWidth / 2f, 0, 0);
        sectorTemplate.AddComponent(new Widget(Widget.Center, new Vector2(BarWidth, BarHeight)) { Layer = BarLayer });
        // rounded ends mark where one order ends and the next begins
        sectorTemplate.AddComponent(new Picture(null) { ReceivesTouches = false, Roundness = 0.5f });

        var bar = scoreBar.AddComponent(new scoreBarScript());
        bar.newScoreSectorHolder = newest;
        bar.scoreSectorHolder = holderTemplate;
        bar.scoreSector = sectorTemplate;
        bar.startObj = parts.StartManager;
        parts.ScoreBar = bar;
        return scoreBar;
    }

    /// <summary>A final score label; "changing" makes it throb while its count runs.</summary>
    static SceneObject ResultLabel(SceneObject? canvas, string name, Rgba color, Vector3 at)
    {
        var label = Place(canvas, new SceneObject(name), Widget.Top, new Vector2(300, 130), at, ResultLayer);
        label.AddComponent(new TextLabel("", ResultFont, color));
        label.AddComponent(new AnimationController()).OnBool("changing",
            new[] { new Tween(Channel.Scale, new Vector4(1.12f, 1.12f, 1, 0), 0.25f, 0f, Ease.InOut, From: new Vector4(1, 1, 1, 0), Loop: true) },
            new[] { new Tween(Channel.Scale, new Vector4(1, 1, 1, 0), 0.3f, 0f, Ease.Back, From: new Vector4(1.35f, 1.35f, 1, 0)) });
        return label;
    }

    /// <summary>A broken egg that bursts, fades and removes itself once shown.</summary>
    static SceneObject Splash(string name, float size)
    {
        var splash = new SceneObject(name);
        splash.AddComponent(new Widget(Widget.Center, new Vector2(size, size)) { Layer = SplashLayer });
        splash.AddComponent(new Picture(null, Shell) { Roundness = 1f, ReceivesTouches = false });
        splash.AddComponent(new Fader { Lifetime = 0.6f, GrowTo = 1.6f, StartOpacity = 0.95f });
        var yolk = splash.Add(new SceneObject("yolk"));
        yolk.AddComponent(new Widget(Widget.Center, new Vector2(size * 0.4f, size * 0.4f)) { Layer = SplashLayer });
        yolk.AddComponent(new Picture(null, Yolk) { Roundness = 1f, ReceivesTouches = false });
        splash.SetActive(false);
        return splash;
    }

    [ThreadStatic] static Scene? scene;   // the scene being built (scenes may be built side by side)

    static SceneObject Place(SceneObject? canvas, SceneObject o, Vector2 anchor, Vector2 size, Vector3 at, int layer)
    {
        if (o.GetComponent<Widget>() is not { } w) w = o.AddComponent(new Widget(anchor, size));
        w.Anchor = anchor;
        w.Size = size;
        w.Layer = layer;
        o.LocalPosition = at;
        if (canvas != null) canvas.Add(o);
        else scene?.Add(o);
        return o;
    }

    static Tween Pulse(float from) =>
        new(Channel.Scale, new Vector4(1, 1, 1, 0), 0.45f, 0f, Ease.Out, From: new Vector4(from, from, 1, 0));

    static Vector4 ToVector(Rgba c) => new(c.R, c.G, c.B, c.A);
}
