using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// A screen that covers the game and takes every input until it closes: the full-screen ads and
/// the pause menu. While one is open game time stands still and the game's sounds pause, so the
/// match goes on exactly where it stood once it closes.
/// <para>The overlay is a root object: a full-window shade that swallows clicks (a button without
/// handlers), a panel in the middle, and named buttons on the panel. Its buttons have a focus
/// order, so the keyboard and gamepads can reach them: a direction moves the focus, the action
/// key presses the focused one. Scripts and the mouse press them by name like any control.</para>
/// Lifecycle: <see cref="Open"/> builds it and holds the time at once; every frame, also while the
/// time stands still, it runs its <see cref="Tick"/> with the real frame time; <see cref="Close"/>
/// lets the time go and removes it at the end of the frame.
/// </summary>
public sealed class Overlay : Behaviour
{
    /// <summary>Overlays draw above every other screen control.</summary>
    public const int Layer = 1000;

    static readonly Rgba Shade = new(12, 10, 18, 215);
    static readonly Rgba ButtonColour = new(96, 88, 112);
    static readonly Rgba FocusColour = new(255, 196, 64);
    static readonly Rgba Ink = new(40, 36, 48);

    readonly List<Button> focusOrder = new();
    int layer = Layer;
    readonly Dictionary<Button, Rgba> restColour = new();
    bool closed;

    /// <summary>The panel in the middle, where the content goes.</summary>
    public SceneObject Panel { get; private set; } = null!;

    /// <summary>The focused button (keyboard and gamepads), or -1 for none.</summary>
    public int Focus { get; private set; } = -1;

    /// <summary>The focused button, or null for none.</summary>
    public Button? Focused => Focus >= 0 && Focus < focusOrder.Count ? focusOrder[Focus] : null;

    /// <summary>Real seconds since the overlay opened (also while game time stands still).</summary>
    public float Elapsed { get; private set; }

    /// <summary>Work each frame with the real frame time (counting down, showing a control).</summary>
    public Action<Overlay>? Tick;

    /// <summary>What the Esc key (a gamepad's back button) does while this overlay is open.</summary>
    public Action? Escape;

    public override bool RunsWhilePaused => true;

    /// <summary>
    /// The names of every control an overlay can show. They exist only while their overlay is
    /// open, so a script may name them before they appear; pressing one that is not showing is
    /// ignored, as a press on a hidden control is.
    /// </summary>
    public static readonly IReadOnlySet<string> ControlNames = new HashSet<string>(StringComparer.Ordinal)
    {
        HouseAdScreen.CloseName, HouseAdScreen.SkipName,
        PauseMenu.ResumeName, PauseMenu.PauseQuitName, PauseMenu.StayName, PauseMenu.QuitYesName,
        PauseMenu.OptionsName,
    }.Concat(OptionsMenu.ControlNames()).Concat(OnlinePanel.ControlNames()).ToHashSet(StringComparer.Ordinal);

    /// <summary>The overlay on top, or null when none is open.</summary>
    public static Overlay? Current(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var r = roots[i];
            if (r.IsDestroyed || !r.ActiveSelf) continue;
            if (r.GetComponent<Overlay>() is { closed: false } o) return o;
        }
        return null;
    }

    /// <summary>Opens an overlay named <paramref name="name"/> with a panel of the given size and colour.</summary>
    public static Overlay Open(Scene scene, string name, Vector2 panelSize, Rgba panelColour)
    {
        var root = new SceneObject(name);
        // one opened over another (the options over the pause menu) draws above all of it
        int layer = Current(scene) is { } under ? under.layer + 10 : Layer;
        // far larger than any window: the shade covers the whole canvas whatever its shape
        root.AddComponent(new Widget(Widget.Center, new Vector2(20000, 20000)) { Layer = layer });
        root.AddComponent(new Picture(null, Shade));
        root.AddComponent(new Button());
        var overlay = root.AddComponent(new Overlay());
        overlay.layer = layer;

        var panel = new SceneObject("panel");
        panel.AddComponent(new Widget(Widget.Center, panelSize) { Layer = layer + 1 });
        panel.AddComponent(new Picture(null, panelColour) { Roundness = 0.06f, ReceivesTouches = false });
        root.Add(panel);
        overlay.Panel = panel;

        scene.Add(root);
        // an ad may be showing when the restart reloads the scene: it stays until it is closed
        scene.KeepAcrossReloads(root);
        scene.HoldTime(overlay);
        return overlay;
    }

    /// <summary>A text on the panel, centred at <paramref name="at"/> (canvas pixels from the panel's centre, y down).</summary>
    public SceneObject AddText(string name, string text, Vector2 at, float fontSize, Rgba? colour = null, float width = 0)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new Widget(Widget.Center, new Vector2(width > 0 ? width : Panel.Get<Widget>().Size.X - 40, fontSize * 1.3f)) { Layer = layer + 3 });
        o.AddComponent(new TextLabel(text, fontSize, colour ?? Ink) { Outline = colour is { } c && c.R + c.G + c.B > 600 });
        Panel.Add(o);
        return o;
    }

    /// <summary>A picture on the panel.</summary>
    public SceneObject AddPicture(string name, string sprite, Vector2 at, float size)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new Widget(Widget.Center, new Vector2(size)) { Layer = layer + 2 });
        o.AddComponent(new Picture(sprite) { ReceivesTouches = false });
        Panel.Add(o);
        return o;
    }

    /// <summary>A named button on the panel; it joins the focus order.</summary>
    public SceneObject AddButton(string name, string text, Vector2 at, Vector2 size, Action onPress, Rgba? colour = null)
    {
        var o = new SceneObject(name) { LocalPosition = new Vector3(at, 0) };
        o.AddComponent(new Widget(Widget.Center, size) { Layer = layer + 2 });
        var rest = colour ?? ButtonColour;
        o.AddComponent(new Picture(null, rest) { Roundness = 0.3f });
        var button = o.AddComponent(new Button());
        button.AddHandler(onPress);
        var label = new SceneObject("label");
        // a margin inside the button: a label grown with the text size stops short of its edges
        label.AddComponent(new Widget(Widget.Center, new Vector2(MathF.Max(size.X - 16, size.X * 0.8f), size.Y)) { Layer = layer + 3 });
        label.AddComponent(new TextLabel(text, MathF.Min(30f, size.Y * 0.5f)));
        o.Add(label);
        Panel.Add(o);
        focusOrder.Add(button);
        restColour[button] = rest;
        return o;
    }

    /// <summary>Moves the focus to the named button (when it can be pressed).</summary>
    public void FocusOn(SceneObject control)
    {
        int i = focusOrder.IndexOf(control.Get<Button>());
        if (i >= 0) SetFocus(i);
    }

    /// <summary>Moves the focus one pressable button on (+1) or back (-1), wrapping around.</summary>
    public void MoveFocus(int step)
    {
        var tap = World.Tap;
        if (tap != null && !tap.Begin(InputKind.Focus, Owner, step)) return;
        try { StepFocus(step); }
        finally { tap?.End(); }
    }

    void StepFocus(int step)
    {
        int n = focusOrder.Count;
        if (n == 0) return;
        int at = Focus < 0 ? (step > 0 ? -1 : 0) : Focus;
        for (int k = 0; k < n; k++)
        {
            at = ((at + step) % n + n) % n;
            if (focusOrder[at].Pressable) { SetFocus(at); return; }
        }
    }

    /// <summary>
    /// Moves the focus in a direction on the panel (<paramref name="dx"/> right, <paramref name="dy"/>
    /// down): to the nearest pressable button that lies that way, nearer in line counting more than
    /// nearer along, so up and down go from row to row of a grid. Where none lies that way (or no
    /// button has the focus), one on for down and right, one back for up and left, wrapping around.
    /// </summary>
    public void MoveFocus(int dx, int dy)
    {
        if (Focus >= 0 && Focus < focusOrder.Count)
        {
            var from = focusOrder[Focus].Owner.LocalPosition;
            int best = -1;
            float bestCost = float.MaxValue;
            for (int i = 0; i < focusOrder.Count; i++)
            {
                if (i == Focus || !focusOrder[i].Pressable) continue;
                var p = focusOrder[i].Owner.LocalPosition;
                float ox = p.X - from.X, oy = p.Y - from.Y;
                float along = ox * dx + oy * dy;
                if (along < 1f) continue;
                float cost = along + 2f * MathF.Abs(ox * dy - oy * dx);
                if (cost < bestCost) { bestCost = cost; best = i; }
            }
            if (best >= 0) { SetFocus(best); return; }
        }
        MoveFocus(dx + dy > 0 ? +1 : -1);
    }

    /// <summary>Presses the focused button (the action key); returns whether one was pressed.</summary>
    public bool PressFocused()
    {
        if (Focus < 0 || Focus >= focusOrder.Count) return false;
        return focusOrder[Focus].Press();
    }

    void SetFocus(int i)
    {
        Focus = i;
        ShowFocus();
    }

    void ShowFocus()
    {
        if (Focus >= 0 && !focusOrder[Focus].Pressable) Focus = -1;
        for (int i = 0; i < focusOrder.Count; i++)
        {
            var b = focusOrder[i];
            if (b.Owner.GetComponent<Picture>() is { } pic) pic.Color = i == Focus ? FocusColour : restColour[b];
            if (b.Owner.Child("label")?.GetComponent<TextLabel>() is { } label)
            {
                label.Color = i == Focus ? Ink : Rgba.White;
                label.Outline = i != Focus;
            }
        }
    }

    public override void OnFrame()
    {
        if (closed) return;
        Elapsed += World.RealDeltaTime;
        Tick?.Invoke(this);
        ShowFocus();
    }

    /// <summary>Closes the overlay: the time runs on at once, the overlay goes at the end of the frame.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        World.ReleaseTime(this);
        World.Destroy(Owner);
    }

    protected override void OnRemoved()
    {
        closed = true;
        Scene?.ReleaseTime(this);
    }
}
