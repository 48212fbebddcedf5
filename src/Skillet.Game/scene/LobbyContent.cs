using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Automation;

namespace Skillet.Game.Content;

/// <summary>
/// The lobby: the match flow on "startManager", the sound and ad managers, the lights, the smoke
/// puff, and the screen controls (seats, start button, menu board, controls hint).
/// The seat controls are in LobbySeats.cs, the menu board in LobbyMenuBoard.cs.
/// </summary>
static partial class LobbyContent
{
    // ---- lights -----------------------------------------------------------------------------

    /// <summary>The main light is dim in the lobby and bright during the match.</summary>
    const float DirDim = 0.45f, DirBright = 1f;

    /// <summary>A team spotlight: over its kitchen, dark until a seat joins that team.</summary>
    sealed record Spot(string Name, float X, Rgba Color);

    static readonly Spot[] Spots =
    {
        new("spotlightA", -6.5f, new Rgba(170, 215, 255)),
        new("spotlightB", +6.5f, new Rgba(255, 170, 175)),
    };

    const float SpotOn = 1.6f, SpotRadius = 6.5f, SpotHeight = 9f;

    // ---- the controls hint ------------------------------------------------------------------

    const float HintFont = 20f, HintLine = 27f;

    public static void Build(SceneParts parts)
    {
        var scene = parts.Scene;

        var manager = new SceneObject("startManager", "startManager");
        var start = manager.AddComponent(new startScript());
        scene.Add(manager);
        parts.StartManager = manager;
        parts.Start = start;

        // After a reload the manager built here removes itself as soon as it is created; hand the
        // later builders the one that lives on.
        var sound = BuildSoundManager(scene);
        parts.Sound = SoundManager.In(scene)?.Get<SoundManager>() ?? sound;

        var music = new SceneObject("lobbyMusic");
        music.AddComponent(new LobbyMusic());
        scene.Add(music);

        var ads = new SceneObject("AdsManager");
        ads.AddComponent(new AdsManager { Settings = parts.Settings });
        scene.Add(ads);

        BuildLights(scene, start);

        parts.Smoke = BuildSmoke();
        start.smoke = parts.Smoke;

        var canvas = new SceneObject("Canvas");
        parts.Canvas = canvas;
        BuildSeats(parts, canvas, start);
        BuildOptionsButton(start.allButton!);
        BuildStartButton(canvas, start);
        BuildMenuBoard(canvas, start, parts.Settings);
        BuildHint(canvas, start, PlayerOptions.Of(scene.Platform));
        SetStationIcons(start);
        scene.Add(canvas);
    }

    // ---- managers ---------------------------------------------------------------------------

    static SoundManager BuildSoundManager(Scene scene)
    {
        var obj = new SceneObject("SoundManager");
        // The source repeats its clip: only the background (fan, winnerDrum) is ever the source's
        // own clip, and it must last until it is stopped; one-shots are separate voices.
        obj.AddComponent(new AudioSource { Loop = true });
        var s = obj.AddComponent(new SoundManager
        {
            bin = Clip("bin"), cashIn = Clip("cashIn"), coke = Clip("coke"), customerIn = Clip("customerIn"),
            cutting = Clip("cutting"), eggCrack = Clip("eggCrack"), getItem = Clip("getItem"),
            lightSwitch = Clip("lightSwitch"), puff = Clip("puff"), pullDown = Clip("pullDown"),
            pullUp = Clip("pullUp"), sideSwitch = Clip("sideSwitch"), thinkItem1 = Clip("thinkItem1"),
            thinkItem2 = Clip("thinkItem2"), thinkItem3 = Clip("thinkItem3"), timer = Clip("timer"),
            timerEnd = Clip("timerEnd"), fan = Clip("fan"), bgm = Clip("bgm"), winnerDrum = Clip("winnerDrum"),
            clapping = Clip("clapping"), winner = Clip("winner"), lobby = Clip("lobby"),
        });
        scene.Add(obj);
        return s;
    }

    // Clips are synthesised once per program run: every reload builds a new sound manager (which
    // removes itself at once), and there is no point in making its sounds again.
    static AudioClip Clip(string name) => Clips.Shared(name);

    // ---- lights -----------------------------------------------------------------------------

    static void BuildLights(Scene scene, startScript start)
    {
        var dir = new SceneObject("dirLight")
        {
            LocalPosition = new Vector3(0, 20, 0),
            LocalEuler = new Vector3(60, -30, 0),
        };
        dir.AddComponent(new Light(LightKind.Directional, Rgba.White, DirDim));
        dir.AddComponent(new AnimationController()
            .OnTrigger("on", Tween.Light(DirBright, 0.8f))
            .OnTrigger("off", Tween.Light(DirDim, 0.8f)));
        scene.Add(dir);
        start.dirLight = dir;

        foreach (var spot in Spots)
        {
            var obj = new SceneObject(spot.Name)
            {
                LocalPosition = new Vector3(spot.X, SpotHeight, 0),
                LocalEuler = new Vector3(90, 0, 0),
            };
            obj.AddComponent(new Light(LightKind.Spot, spot.Color, 0f) { Radius = SpotRadius });
            obj.AddComponent(new AnimationController()
                .OnTrigger("on", Tween.Light(SpotOn, 0.25f))
                .OnTrigger("off", Tween.Light(0f, 0.25f)));
            scene.Add(obj);
            if (spot.Name == "spotlightA") start.spotlightA = obj;
            else start.spotlightB = obj;
        }
    }

    // ---- smoke puff -------------------------------------------------------------------------

    static readonly Material SmokeMaterial = new("smoke", new Rgba(205, 205, 210));

    /// <summary>A grey ball that swells, fades and removes itself; its behaviour plays the puff sound.</summary>
    static SceneObject BuildSmoke()
    {
        var smoke = new SceneObject("smoke") { LocalScale = new Vector3(1.1f) };
        smoke.AddComponent(new smokeScript());
        smoke.AddComponent(new MeshRenderer(Shape.Sphere, SmokeMaterial));
        smoke.AddComponent(new Fader { Lifetime = 0.8f, GrowTo = 2.4f, StartOpacity = 0.9f });
        return smoke;
    }

    // ---- start button -----------------------------------------------------------------------

    // Anchored at the bottom centre: it drops into view while a seat is taken and flies back up
    // (and fades, so it cannot be pressed) while all seats are empty.
    static readonly Vector3 StartShown = new(0, -95, 0), StartHidden = new(0, -900, 0);

    static void BuildStartButton(SceneObject canvas, startScript start)
    {
        var button = new SceneObject("startButton") { LocalPosition = StartHidden, Opacity = 0f };
        button.AddComponent(new Widget(Widget.Bottom, new Vector2(250, 100)) { Layer = 5 });
        button.AddComponent(new Picture(null, new Rgba(92, 196, 96)) { Roundness = 0.45f });
        button.AddComponent(new Button()).AddHandler(start.StartGame);
        button.AddComponent(new AnimationController().OnBool("isDown",
            whenTrue: new[] { Tween.Move(StartShown, 0.5f, ease: Ease.Back), Tween.Fade(1f, 0.15f) },
            whenFalse: new[] { Tween.Move(StartHidden, 0.5f, ease: Ease.InOut), Tween.Fade(0f, 0.2f, 0.3f) }));

        var label = new SceneObject("label");
        label.AddComponent(new Widget(Widget.Center, new Vector2(220, 60)) { Layer = 6 });
        label.AddComponent(new TextLabel("START", 40f));
        button.Add(label);
        button.Add(KeyCap.Build(CapKey.StartOrRestart, -1, Widget.Center, new Vector3(160, 0, 0), 7));

        canvas.Add(button);
        start.startButton = button;
    }

    // ---- controls hint ----------------------------------------------------------------------

    static IEnumerable<string> HintLines(PlayerOptions options)
    {
        yield return "Join at your corner: click +, or press your join key";
        foreach (var seat in PlayerOptions.Seats) yield return $"{seat}: {Bindings.SeatHint(options.KeysOf(seat))}";
        yield return Bindings.GamepadHelp;
        yield return $"Space: start    Esc: pause a match, or quit    {Bindings.MenuBoard}: how to play";
        yield return "mouse: click the buttons; drag in your corner to steer";
    }

    static void BuildHint(SceneObject canvas, startScript start, PlayerOptions options)
    {
        var lines = HintLines(options).ToArray();
        float height = lines.Length * HintLine + 24;
        var hint = new SceneObject("lobbyHint");
        hint.AddComponent(new Widget(Widget.Center, new Vector2(800, height)) { Layer = 1 });
        hint.AddComponent(new Picture(null, new Rgba(20, 18, 30, 170)) { Roundness = 0.08f, ReceivesTouches = false });
        for (int i = 0; i < lines.Length; i++)
        {
            var line = new SceneObject("line" + i)
            {
                LocalPosition = new Vector3(0, (i - (lines.Length - 1) / 2f) * HintLine, 0),
            };
            line.AddComponent(new Widget(Widget.Center, new Vector2(780, HintLine)) { Layer = 2 });
            line.AddComponent(new TextLabel(lines[i], i == 0 ? HintFont + 2 : HintFont) { ShrinkToFit = true });
            hint.Add(line);
        }
        canvas.Add(hint);
        start.instruction = hint;
    }

    // ---- station icons ----------------------------------------------------------------------

    static void SetStationIcons(startScript s)
    {
        s.binIcon = "binIcon";
        s.breadIcon = "breadIcon";
        s.cupIcon = "cupIcon";
        s.cuttingBoardIcon = "cuttingBoardIcon";
        s.drinkMachineIcon = "drinkMachineIcon";
        s.eggIcon = "eggIcon";
        s.friedMachineIcon = "friedMachineIcon";
        s.meatIcon = "meatIcon";
        s.panIcon = "panIcon";
        s.potatoIcon = "potatoIcon";
        s.serveIcon = "serveIcon";
        s.plateIcon = "plateIcon";
        s.strewIcon = "strewIcon";
        s.noneIcon = "noneIcon";
    }
}
