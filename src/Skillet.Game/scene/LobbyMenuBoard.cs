using System.Numerics;
using System.Reflection;
using Skillet.Engine;

namespace Skillet.Game.Content;

// The menu board: it hangs at the top centre of the lobby with its pull tab showing, comes down
// over the screen to show the instruction pages, and goes away at kick-off.
static partial class LobbyContent
{
    static readonly Vector2 BoardSize = new(520, 380);

    // Anchored at the top centre. At rest only the bottom strip and the pull tab show.
    static readonly Vector3 BoardRest = new(0, -120, 0), BoardIn = new(0, 250, 0);

    static readonly string[] PageSprites = { "page0", "page1", "page2", "page3", "page4" };
    const string InfoSprite = "infoPage";

    /// <summary>A control on the board: name, sprite, place relative to the board's centre, size.</summary>
    sealed record BoardControl(string Name, string Sprite, Vector2 At, float Size, string? Operation);

    static readonly BoardControl[] BoardControls =
    {
        new("nextButton", "next", new(205, 150), 64, "NextInstruct"),
        new("infoButton", "info", new(-205, 150), 64, "InfoPage"),
        // up in the board's top corners, off screen while the board rests
        new("youtubeButton", "video", new(205, -150), 56, "YoutubeTutorialVideo"),
        new("websiteLink", "web", new(-205, -150), 56, "KelmorWebsite"),
    };

    static void BuildMenuBoard(SceneObject canvas, startScript start)
    {
        var board = new SceneObject("menuBoard") { LocalPosition = BoardRest };
        board.AddComponent(new Widget(Widget.Top, BoardSize) { Layer = 20 });
        board.AddComponent(new Picture("menuBoard") { ReceivesTouches = false });
        var hover = new Tween(Channel.Scale, new Vector4(1.04f, 1.04f, 1f, 0f), 1.1f, Ease: Ease.InOut, Loop: true);
        var still = Tween.Scale(Vector3.One, 0.3f);
        board.AddComponent(new AnimationController()
            .OnBool("isHoverIn", whenTrue: new[] { hover }, whenFalse: new[] { still, Tween.Fade(0f, 0.6f) })
            .OnTrigger("in", Tween.Move(BoardIn, 0.9f, ease: Ease.Back), still, Tween.Show(true, path: "menuBlocker"))
            .OnTrigger("out", Tween.Move(BoardRest, 0.8f, ease: Ease.InOut), hover, Tween.Show(false, path: "menuBlocker")));

        // shades the lobby behind the pulled-down board; a click on it is for sending the board up
        var blocker = new SceneObject("menuBlocker") { LocalPosition = new Vector3(0, 400 - BoardIn.Y, 0) };
        blocker.AddComponent(new Widget(Widget.Center, new Vector2(1280, 800)) { Layer = 19 });
        blocker.AddComponent(new Picture(null, new Rgba(10, 8, 20, 120)));
        blocker.AddComponent(new Button());
        blocker.SetActive(false);
        board.Add(blocker);

        var page = new SceneObject("instruction") { LocalPosition = new Vector3(0, -10, 0), Opacity = 0f };
        page.AddComponent(new Widget(Widget.Center, new Vector2(460, 270)) { Layer = 21 });
        page.AddComponent(new Picture(PageSprites[0]) { ReceivesTouches = false });
        page.AddComponent(new AnimationController()
            .OnTrigger("in", Tween.Fade(1f, 0.4f, 0.7f))
            .OnTrigger("out", Tween.Fade(0f, 0.2f))
            .OnTrigger("change", new Tween(Channel.Opacity, new Vector4(1, 0, 0, 0), 0.3f, From: Vector4.Zero)));
        board.Add(page);

        foreach (var c in BoardControls)
        {
            var o = new SceneObject(c.Name) { LocalPosition = new Vector3(c.At, 0) };
            o.AddComponent(new Widget(Widget.Center, new Vector2(c.Size)) { Layer = 22 });
            o.AddComponent(new Picture(c.Sprite));
            var button = o.AddComponent(new Button());
            if (c.Operation != null) WireIfPresent(button, start, c.Operation);
            board.Add(o);
            switch (c.Name)
            {
                case "nextButton":
                case "infoButton":
                    o.Opacity = 0f;
                    o.AddComponent(new AnimationController()
                        .OnTrigger("in", Tween.Fade(1f, 0.3f, 1f))
                        .OnTrigger("out", Tween.Fade(0f, 0.2f)));
                    break;
                case "youtubeButton":
                    o.SetActive(false);
                    start.youtubeButton = o;
                    break;
                case "websiteLink":
                    o.SetActive(false);
                    start.websiteLink = o;
                    break;
            }
        }

        // the tab under the board that pulls it down
        var pull = new SceneObject("pullButton") { LocalPosition = new Vector3(0, BoardSize.Y / 2 + 28, 0) };
        pull.AddComponent(new Widget(Widget.Center, new Vector2(190, 52)) { Layer = 21 });
        pull.AddComponent(new Picture(null, new Rgba(120, 78, 52)) { Roundness = 0.4f });
        var pullButton = pull.AddComponent(new Button());
        WireIfPresent(pullButton, start, "MenuBoardIn");
        var pullLabel = new SceneObject("label");
        pullLabel.AddComponent(new Widget(Widget.Center, new Vector2(180, 40)) { Layer = 22 });
        pullLabel.AddComponent(new TextLabel("HOW TO PLAY", 20f));
        pull.Add(pullLabel);
        board.Add(pull);
        WireIfPresent(blocker.Get<Button>(), start, "MenuBoardOut");

        canvas.Add(board);
        start.menuBoard = board;
        start.pullButton = pull;
        start.menuBlocker = blocker;
        for (int i = 0; i < PageSprites.Length; i++) start.instruct[i] = PageSprites[i];
        start.infoPage = InfoSprite;
    }

    /// <summary>
    /// Hooks a menu control to the match flow's operation of that name, once the operation is
    /// there; until then the control stays without a handler.
    /// </summary>
    static void WireIfPresent(Button button, startScript start, string operation)
    {
        var method = typeof(startScript).GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (method == null || method.ReturnType != typeof(void)) return;
        button.AddHandler(method.CreateDelegate<Action>(start));
    }
}
