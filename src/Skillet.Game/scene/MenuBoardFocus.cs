using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// The keyboard's and gamepads' way around the pulled-down menu board: one of its controls has the
/// focus (a ring behind it shows which), a move key up or down moves the focus among the controls
/// that can be pressed now, the action key presses it. The board's own buttons come first, then
/// the tutorial video and the maker's links as the page shows them.
/// Lifecycle: on start it finds the controls; each frame while the board is down it keeps the focus
/// on a pressable control and sets the ring behind it, and hides the ring while the board is up.
/// </summary>
public sealed class MenuBoardFocus : Behaviour
{
    /// <summary>The focus order, as paths under the board.</summary>
    public static readonly string[] Order =
    {
        "nextButton", "infoButton", "youtubeButton", "websiteLink",
        "websiteLink/PrivacyPolicy", "websiteLink/Facebook", "websiteLink/Instagram",
    };

    const float RingMargin = 14f;

    public startScript? Start;
    public SceneObject? Ring;
    readonly Button?[] buttons = new Button?[Order.Length];
    int focus;

    /// <summary>The focused control's path under the board, or null when none can be pressed.</summary>
    public string? Focused => Pressable(focus) ? Order[focus] : null;

    public override void OnStart()
    {
        for (int i = 0; i < Order.Length; i++) buttons[i] = Owner.FindPath(Order[i])?.GetComponent<Button>();
    }

    bool Pressable(int i) => buttons[i] is { Pressable: true };

    /// <summary>Moves the focus one pressable control on (+1) or back (−1), wrapping around.</summary>
    public void Move(int step)
    {
        int n = Order.Length;
        int at = focus;
        for (int k = 0; k < n; k++)
        {
            at = ((at + step) % n + n) % n;
            if (Pressable(at)) { focus = at; Show(); return; }
        }
    }

    /// <summary>Presses the focused control; returns whether it took the press.</summary>
    public bool PressFocused()
    {
        KeepOnPressable();
        return buttons[focus]?.Press() ?? false;
    }

    void KeepOnPressable()
    {
        if (Pressable(focus)) return;
        for (int i = 0; i < Order.Length; i++)
            if (Pressable(i)) { focus = i; return; }
    }

    public override void OnFrame()
    {
        if (Start is { MenuBoardDown: true }) KeepOnPressable();
        Show();
    }

    void Show()
    {
        if (Ring == null) return;
        bool on = Start is { MenuBoardDown: true } && Pressable(focus);
        Ring.SetActive(on);
        if (!on) return;
        var target = buttons[focus]!.Owner.Get<Widget>();
        var ring = Ring.Get<Widget>();
        ring.ScreenPosition = target.ScreenPosition;
        ring.Size = target.Size + new Vector2(RingMargin);
    }
}
