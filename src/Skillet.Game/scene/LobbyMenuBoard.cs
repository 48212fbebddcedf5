using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

// The menu board: it hangs at the top centre of the lobby with its pull tab showing and hovers
// gently, drops over the kitchens to show the instruction pages and the information page, flips
// its page on every change, and goes away at kick-off.
static partial class LobbyContent
{
    static readonly Vector2 BoardSize = new(800, 600);

    // Anchored at the top centre. At rest only the bottom strip and the pull tab show, and even
    // at the top of its hover the strip stays above the upper seats' action buttons (their tops
    // are 21 below the canvas top): the board is drawn, and takes clicks, over what lies under it.
    // Pulled down, the board sits in the middle of the 800-high canvas.
    static readonly Vector3 BoardRest = new(0, -290, 0), BoardIn = new(0, 400, 0);

    /// <summary>The page picture's place and size on the board.</summary>
    static readonly Vector2 PageAt = new(0, -24), PageSize = new(740, 482);

    static readonly string[] PageSprites = { "page0", "page1", "page2", "page3", "page4" };
    const string InfoSprite = "infoPage";

    /// <summary>A round button on the board: name, sprite, place relative to the board's centre, size, caption.</summary>
    sealed record BoardButton(string Name, string Sprite, Vector2 At, float Size, string Caption, Action<startScript, Button> Wire);

    static readonly BoardButton[] BoardButtons =
    {
        new("infoButton", "info", new(-340, 256), 60, AboutCaption, (s, b) => b.AddHandler(s.InfoPage)),
        new("nextButton", "next", new(340, 256), 60, NextCaption, (s, b) => b.AddHandler(s.NextInstruct)),
    };

    // on the information page both buttons lead back to the instruction page shown before it
    internal const string AboutCaption = "About", NextCaption = "Next page", BackCaption = "Back";

    /// <summary>What the keys do while the board is down.</summary>
    internal const string BoardKeysHint = "Move keys: \u2190 \u2192 page, \u2191 \u2193 choose    Action key or Space: press    Esc: back";

    /// <summary>A link on the information page, under websiteLink: name (the operation's), caption, place relative to websiteLink.</summary>
    sealed record InfoLink(string Name, string Caption, Vector2 At, Action<startScript, Button> Wire);

    static readonly InfoLink[] InfoLinks =
    {
        new("PrivacyPolicy", "Privacy policy", new(0, 52), (s, b) => b.AddHandler(s.PrivacyPolicy)),
        new("Facebook", "Facebook", new(-62, 104), (s, b) => b.AddHandler(s.Facebook)),
        new("Instagram", "Instagram", new(62, 104), (s, b) => b.AddHandler(s.Instagram)),
    };

    static readonly Rgba LinkColour = new(70, 126, 200), VideoColour = new(214, 62, 58), FocusColour = new(255, 196, 64);

    static void BuildMenuBoard(SceneObject canvas, startScript start, GameSettings settings)
    {
        start.Settings = settings;

        var board = new SceneObject("menuBoard") { LocalPosition = BoardRest };
        board.AddComponent(new Widget(Widget.Top, BoardSize) { Layer = 20 });
        board.AddComponent(new Picture("menuBoard"));
        // a click on the board itself is taken and does nothing, so it does not reach the shade
        board.AddComponent(new Button());
        var hover = new Tween(Channel.Scale, new Vector4(1.025f, 1.025f, 1f, 0f), 1.3f, Ease: Ease.InOut, Loop: true);
        var still = Tween.Scale(Vector3.One, 0.3f);
        board.AddComponent(new AnimationController()
            .OnBool("isHoverIn", whenTrue: new[] { hover }, whenFalse: new[] { still, Tween.Fade(0f, 0.6f) })
            .OnTrigger("in", Tween.Move(BoardIn, 1.0f, ease: Ease.Back), still, Tween.Show(true, path: "menuBlocker"),
                Tween.Fade(0f, 0.25f, path: "pullButton"))
            .OnTrigger("out", Tween.Move(BoardRest, 0.9f, ease: Ease.InOut), hover, Tween.Show(false, path: "menuBlocker"),
                Tween.Fade(1f, 0.3f, 0.7f, path: "pullButton")));

        // shades the lobby behind the pulled-down board; a click on it sends the board up. Big
        // enough to cover any window shape.
        var blocker = new SceneObject("menuBlocker") { LocalPosition = new Vector3(0, 400 - BoardIn.Y, 0) };
        blocker.AddComponent(new Widget(Widget.Center, new Vector2(4000, 3000)) { Layer = 19 });
        blocker.AddComponent(new Picture(null, new Rgba(10, 8, 20, 150)));
        blocker.AddComponent(new Button()).AddHandler(start.MenuBoardOut);
        blocker.SetActive(false);
        board.Add(blocker);

        // the page: it fades in once the board has landed, and flips open on every change
        var page = new SceneObject("instruction") { LocalPosition = new Vector3(PageAt, 0), Opacity = 0f };
        page.AddComponent(new Widget(Widget.Center, PageSize) { Layer = 21 });
        page.AddComponent(new Picture(PageSprites[0]) { ReceivesTouches = false });
        page.AddComponent(new AnimationController()
            .OnTrigger("in", Tween.Fade(1f, 0.35f, 0.55f))
            .OnTrigger("out", Tween.Fade(0f, 0.2f))
            .OnTrigger("change",
                new Tween(Channel.Scale, new Vector4(1, 1, 1, 0), 0.28f, From: new Vector4(0, 1, 1, 0)),
                new Tween(Channel.Opacity, new Vector4(1, 0, 0, 0), 0.2f, From: Vector4.Zero)));
        board.Add(page);

        // the keys' focus: a ring behind the focused control, drawn under the buttons
        var ring = new SceneObject("focusRing");
        ring.AddComponent(new Widget(Widget.Center, new Vector2(80)) { Layer = 22 });
        ring.AddComponent(new Picture(null, FocusColour) { Roundness = 0.5f, ReceivesTouches = false });
        ring.SetActive(false);
        board.Add(ring);

        foreach (var c in BoardButtons)
        {
            var o = new SceneObject(c.Name) { LocalPosition = new Vector3(c.At, 0), Opacity = 0f };
            o.AddComponent(new Widget(Widget.Center, new Vector2(c.Size)) { Layer = 22 });
            o.AddComponent(new Picture(c.Sprite));
            c.Wire(start, o.AddComponent(new Button()));
            o.AddComponent(new AnimationController()
                .OnTrigger("in", Tween.Fade(1f, 0.3f, 0.75f))
                .OnTrigger("out", Tween.Fade(0f, 0.2f)));
            Caption(o, c.Caption, new Vector2(c.At.X < 0 ? 90 : -90, 0), c.At.X < 0 ? TextAlign.Left : TextAlign.Right);
            board.Add(o);
        }

        // the tutorial video, shown with the instruction pages
        var video = LinkButton("youtubeButton", "Tutorial video", new Vector2(0, 256), new Vector2(260, 52), VideoColour, "video");
        video.Get<Button>().AddHandler(start.YoutubeTutorialVideo);
        video.SetActive(false);
        board.Add(video);
        start.youtubeButton = video;

        // the maker's links, shown with the information page; the web site is the group's own button
        var web = LinkButton("websiteLink", "Our website", new Vector2(216, 24), new Vector2(230, 44), LinkColour, "web");
        web.Get<Button>().AddHandler(start.KelmorWebsite);
        foreach (var l in InfoLinks)
        {
            var link = LinkButton(l.Name, l.Caption, l.At, new Vector2(l.Name == "PrivacyPolicy" ? 230 : 110, 40), LinkColour, null);
            l.Wire(start, link.Get<Button>());
            web.Add(link);
        }
        web.SetActive(false);
        board.Add(web);
        start.websiteLink = web;

        // the tab under the board that pulls it down; it fades away while the board is down
        var pull = new SceneObject("pullButton") { LocalPosition = new Vector3(0, BoardSize.Y / 2 + 24, 0) };
        pull.AddComponent(new Widget(Widget.Center, new Vector2(200, 50)) { Layer = 21 });
        pull.AddComponent(new Picture(null, new Rgba(120, 78, 52)) { Roundness = 0.4f });
        pull.AddComponent(new Button()).AddHandler(start.MenuBoardIn);
        var pullLabel = new SceneObject("label");
        pullLabel.AddComponent(new Widget(Widget.Center, new Vector2(190, 40)) { Layer = 22 });
        pullLabel.AddComponent(new TextLabel("HOW TO PLAY", 20f));
        pull.Add(pullLabel);
        pull.Add(KeyCap.Build(CapKey.MenuBoard, -1, Widget.Center, new Vector3(130, 0, 0), 23));

        // the keys while the board is down, in the strip above the page
        var keys = new SceneObject("keysHint") { LocalPosition = new Vector3(0, -283, 0) };
        keys.AddComponent(new Widget(Widget.Center, new Vector2(740, 28)) { Layer = 22 });
        keys.AddComponent(new TextLabel(BoardKeysHint, 17f) { ShrinkToFit = true });
        board.Add(keys);
        board.Add(pull);

        board.AddComponent(new BoardCaptions { Start = start });
        board.AddComponent(new MenuBoardFocus { Start = start, Ring = ring });
        canvas.Add(board);
        start.menuBoard = board;
        start.pullButton = pull;
        start.menuBlocker = blocker;
        for (int i = 0; i < PageSprites.Length; i++) start.instruct[i] = PageSprites[i];
        start.infoPage = InfoSprite;
    }

    /// <summary>A pill-shaped button with a caption and an optional icon at its left end.</summary>
    static SceneObject LinkButton(string name, string caption, Vector2 at, Vector2 size, Rgba colour, string? icon)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new Widget(Widget.Center, size) { Layer = 23 });
        o.AddComponent(new Picture(null, colour) { Roundness = 0.5f });
        o.AddComponent(new Button());
        float iconSize = size.Y - 8;
        if (icon != null)
        {
            var i = new SceneObject("icon") { LocalPosition = new Vector3(-size.X / 2 + iconSize / 2 + 6, 0, 0) };
            i.AddComponent(new Widget(Widget.Center, new Vector2(iconSize)) { Layer = 24 });
            i.AddComponent(new Picture(icon) { ReceivesTouches = false });
            o.Add(i);
        }
        var label = new SceneObject("label") { LocalPosition = new Vector3(icon != null ? iconSize / 2 : 0, 0, 0) };
        label.AddComponent(new Widget(Widget.Center, new Vector2(size.X - (icon != null ? iconSize : 0), size.Y)) { Layer = 24 });
        label.AddComponent(new TextLabel(caption, size.Y * 0.42f));
        o.Add(label);
        return o;
    }

    static void Caption(SceneObject owner, string text, Vector2 offset, TextAlign align)
    {
        var label = new SceneObject("caption") { LocalPosition = new Vector3(offset, 0) };
        label.AddComponent(new Widget(Widget.Center, new Vector2(100, 30)) { Layer = 22 });
        label.AddComponent(new TextLabel(text, 20f) { Align = align });
        owner.Add(label);
    }
}

/// <summary>
/// The captions of the board's two buttons follow the page shown: "About" and "Next page" under
/// the instruction pages; under the information page, where each of them returns to the
/// instruction page shown before, "Back" and "To page N". On the board; looks at the page picture
/// every frame.
/// </summary>
sealed class BoardCaptions : Behaviour
{
    public startScript? Start;
    TextLabel? about, next;

    public override void OnStart()
    {
        about = Owner.Child("infoButton")?.Child("caption")?.GetComponent<TextLabel>();
        next = Owner.Child("nextButton")?.Child("caption")?.GetComponent<TextLabel>();
    }

    public override void OnFrame()
    {
        var shown = Owner.Child("instruction")?.GetComponent<Picture>()?.Sprite;
        // the information page is the very picture object, as the board itself decides it
        bool info = shown != null && ReferenceEquals(shown, Start?.infoPage);
        if (about != null) about.Text = info ? LobbyContent.BackCaption : LobbyContent.AboutCaption;
        if (next != null) next.Text = info ? $"To page {(Start?.InstructNo ?? 0) + 1}" : LobbyContent.NextCaption;
    }
}
