using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// A house ad on the whole window, as an <see cref="Overlay"/> named "adScreen": a card with a
/// picture, a title and a few lines (a lesson of the menu board or a tip for the kitchen).
/// <list type="bullet">
/// <item>Interstitial: its close control "adClose" appears after <see cref="InterstitialCloseAfter"/>
/// seconds ("adCountdown" counts down to it).</item>
/// <item>Rewarded: "adCountdown" counts <see cref="RewardAfter"/> seconds down, "adProgress" fills;
/// then the reward is earned and "adClose" appears. "adSkip" closes it early, without the reward.</item>
/// </list>
/// Time is counted in real frame time, so the countdown runs while the game stands still.
/// </summary>
public static class HouseAdScreen
{
    public enum Kind { Interstitial, Rewarded }

    public const string Name = "adScreen", CloseName = "adClose", SkipName = "adSkip";
    public const float InterstitialCloseAfter = 2f, RewardAfter = 5f;

    static readonly Vector2 CardSize = new(800, 500);
    const float ProgressWidth = 460, TextX = 120;

    static readonly Rgba CardColour = new(252, 246, 232);
    static readonly Rgba Muted = new(110, 100, 120);
    static readonly Rgba Accent = new(226, 120, 60);

    /// <summary>One house ad: a picture, a title and up to three short lines.</summary>
    public sealed record Card(string Picture, string Title, string Body);

    /// <summary>The interstitials, shown in turn: the menu board's lessons and kitchen tips.</summary>
    public static readonly Card[] Interstitials =
    {
        new("menuBoard", "New here? Pull the menu board!", "Five pages in the lobby show\nseats, moves, wishes, burgers\nand timers, in pictures."),
        new("thinkBHEB", "Tip: burgers, layer by layer", "Bread on a cutting board, then a\ncooked patty, an egg, more bread.\nRaw food never goes on a burger."),
        new("thinkFried", "Tip: fries from potatoes", "Cut a potato on the board until\nit is sticks, then put the sticks\ninto the fryer."),
        new("panIcon", "Tip: mind the warning light", "A done pan's light turns red\nbefore it burns: take the food\noff in time, or bin what burnt."),
        new("thinkCoke", "Tip: drinks are quick points", "Fill a cup at the drink machine,\nput a lid with a straw on it\nand serve it at the order table."),
    };

    /// <summary>The rewarded ads: what waits after the countdown is the match's result.</summary>
    public static readonly Card[] RewardedCards =
    {
        new("viewResult", "Who cooked best?", "Thanks for watching!\nThe final score of both kitchens\nfollows right after this."),
        new("thinkBHB", "Serve first, score first", "Both kitchens see every wish:\nthe team that serves it first\ntakes all of its points."),
    };

    /// <summary>Shows an ad over the scene. <paramref name="onEarned"/> runs once when the reward is earned, <paramref name="onClosed"/> on closing.</summary>
    public static Overlay Show(Scene scene, Kind kind, int index, Action? onEarned, Action? onClosed)
    {
        var cards = kind == Kind.Interstitial ? Interstitials : RewardedCards;
        var card = cards[(index % cards.Length + cards.Length) % cards.Length];
        var o = Overlay.Open(scene, Name, CardSize, CardColour);

        o.AddText("adBadge", "HOUSE AD", new Vector2(-310, -218), 18, Muted, width: 140);
        o.AddText("adTitle", card.Title, new Vector2(0, -145), 36, width: 700);
        o.AddPicture("adPicture", card.Picture, new Vector2(-225, 35), 220);
        o.AddText("adBody", card.Body, new Vector2(TextX, 0), 26, Muted, width: 450);   // clear of the picture beside it
        var countdown = o.AddText("adCountdown", "", new Vector2(TextX, 120), 26, Accent, width: 480).Get<TextLabel>();
        // the hint keeps clear of the skip button beside it, also at a larger text size
        var hint = o.AddText("adHint", "", new Vector2(TextX, 215), 18, Muted, width: 420).Get<TextLabel>();

        bool closed = false, earned = false;
        void Close()
        {
            if (closed) return;
            closed = true;
            o.Close();
            onClosed?.Invoke();
        }

        var close = o.AddButton(CloseName, "Close", new Vector2(320, -205), new Vector2(120, 54), Close, new Rgba(70, 64, 84));
        close.SetActive(false);

        if (kind == Kind.Interstitial)
        {
            o.Tick = ad =>
            {
                float left = InterstitialCloseAfter - ad.Elapsed;
                if (left > 1e-4f)
                {
                    countdown.Text = $"You can close this in {MathF.Ceiling(left - 1e-4f):0}";
                    return;
                }
                if (close.ActiveSelf) return;
                countdown.Text = "";
                hint.Text = "Close: click it, or press an action key";
                close.SetActive(true);
                ad.FocusOn(close);
            };
            return o;
        }

        // rewarded: a bar fills while the seconds count down
        var track = new SceneObject("adProgressTrack") { LocalPosition = new Vector3(TextX, 170, 0) };
        track.AddComponent(new Widget(Widget.Center, new Vector2(ProgressWidth, 16)) { Layer = Overlay.Layer + 2 });
        track.AddComponent(new Picture(null, new Rgba(225, 215, 200)) { Roundness = 0.5f, ReceivesTouches = false });
        o.Panel.Add(track);
        var bar = new SceneObject("adProgress") { LocalPosition = new Vector3(TextX - ProgressWidth / 2, 170, 0) };
        var barWidget = bar.AddComponent(new Widget(Widget.Center, new Vector2(0, 16)) { Layer = Overlay.Layer + 3 });
        bar.AddComponent(new Picture(null, Accent) { Roundness = 0.5f, ReceivesTouches = false });
        o.Panel.Add(bar);

        var skip = o.AddButton(SkipName, "Skip (no reward)", new Vector2(-225, 205), new Vector2(250, 50), Close, new Rgba(150, 140, 160));
        countdown.Text = $"Reward in {RewardAfter:0}";
        hint.Text = "To skip: a move key, then an action key";
        o.Tick = ad =>
        {
            float share = Math.Clamp(ad.Elapsed / RewardAfter, 0f, 1f);
            barWidget.Size = new Vector2(ProgressWidth * share, 16);
            bar.LocalPosition = new Vector3(TextX - ProgressWidth / 2 + ProgressWidth * share / 2, 170, 0);
            float left = RewardAfter - ad.Elapsed;
            if (left > 1e-4f)
            {
                countdown.Text = $"Reward in {MathF.Ceiling(left - 1e-4f):0}";
                return;
            }
            if (earned) return;
            earned = true;
            countdown.Text = "Reward earned!";
            hint.Text = "Close it to see the result: click, or press an action key";
            skip.SetActive(false);
            close.SetActive(true);
            ad.FocusOn(close);
            onEarned?.Invoke();
        };
        return o;
    }
}
