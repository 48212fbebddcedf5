using System.Numerics;

namespace Skillet.Engine;

/// <summary>
/// Places a screen control. A control without a widget parent is placed at its anchor (a point of
/// the canvas in 0..1 per axis, y down) plus its local x and y in canvas pixels; a child is placed
/// relative to its parent. <see cref="Size"/> is scaled by the object's scale.
/// </summary>
public sealed class Widget : Component
{
    public Widget(Vector2 anchor, Vector2 size)
    {
        Anchor = anchor;
        Size = size;
    }

    public Vector2 Anchor { get; set; }
    public Vector2 Size { get; set; }
    /// <summary>Drawing order among screen controls; higher draws on top.</summary>
    public int Layer { get; set; }

    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0),
        Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f),
        BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>The centre of the control in canvas pixels.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var o = Owner;
            var parent = o.Parent?.GetComponent<Widget>();
            var local = new Vector2(o.LocalPosition.X, o.LocalPosition.Y);
            if (parent == null) return Anchor * (Scene?.Canvas ?? new Vector2(1280, 800)) + local;
            var ps = parent.Owner.LossyScale;
            return parent.ScreenPosition + local * new Vector2(ps.X, ps.Y);
        }
        set
        {
            var o = Owner;
            var parent = o.Parent?.GetComponent<Widget>();
            Vector2 local;
            if (parent == null) local = value - Anchor * (Scene?.Canvas ?? new Vector2(1280, 800));
            else
            {
                var ps = parent.Owner.LossyScale;
                local = (value - parent.ScreenPosition) / new Vector2(ps.X == 0 ? 1 : ps.X, ps.Y == 0 ? 1 : ps.Y);
            }
            o.LocalPosition = new Vector3(local, o.LocalPosition.Z);
        }
    }

    /// <summary>The drawn size in canvas pixels.</summary>
    public Vector2 ScreenSize
    {
        get
        {
            var s = Owner.LossyScale;
            return Size * new Vector2(s.X, s.Y);
        }
    }

    public bool Contains(Vector2 point)
    {
        var c = ScreenPosition;
        var h = ScreenSize / 2f;
        return MathF.Abs(point.X - c.X) <= MathF.Abs(h.X) && MathF.Abs(point.Y - c.Y) <= MathF.Abs(h.Y);
    }

    /// <summary>The opacity the control is drawn with: the product of its own and its parents'.</summary>
    public float EffectiveOpacity
    {
        get
        {
            float a = 1f;
            for (var o = Owner; o != null; o = o.Parent) a *= o.Opacity;
            return a;
        }
    }
}

/// <summary>A picture on screen: a sprite (named picture) with a tint. Hidden while not <see cref="Component.Enabled"/>.</summary>
public sealed class Picture : Component
{
    public Picture(string? sprite, Rgba? color = null)
    {
        Sprite = sprite;
        Color = color ?? Rgba.White;
    }

    /// <summary>The named picture shown, or null for a plain rectangle of <see cref="Color"/>.</summary>
    public string? Sprite { get; set; }
    public Rgba Color { get; set; }
    /// <summary>Whether clicks and touches reach this picture's button.</summary>
    public bool ReceivesTouches { get; set; } = true;
    /// <summary>Rounded corners, as a share of the shorter side (0: square).</summary>
    public float Roundness { get; set; }
}

/// <summary>A picture on screen that shows pixels made at run time (a video frame, a downloaded image).</summary>
public sealed class RawPicture : Component
{
    public PixelImage? Image { get; set; }
    /// <summary>A render target to show instead of <see cref="Image"/> (a video).</summary>
    public RenderTarget? Target { get; set; }
    /// <summary>The pixels drawn now: the target's, else the image.</summary>
    public PixelImage? Shown => Target != null ? Target.Image : Image;
    /// <summary>Fit the pixels into the control keeping their proportions, centred, instead of stretching them.</summary>
    public bool KeepAspect { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
}

/// <summary>RGBA pixels, 8 bits a channel, row by row from the top. <see cref="Version"/> grows with every change.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? pixels = null)
    {
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public void Touch() => Version++;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label on screen.</summary>
public sealed class TextLabel : Component
{
    public TextLabel(string text, float fontSize, Rgba? color = null)
    {
        Text = text;
        FontSize = fontSize;
        Color = color ?? Rgba.White;
    }

    public string Text { get; set; }
    public float FontSize { get; set; }
    public Rgba Color { get; set; }
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>A dark outline keeps light text readable over the scene.</summary>
    public bool Outline { get; set; } = true;
    /// <summary>A line wider than the control is drawn smaller, so it stays inside it.</summary>
    public bool ShrinkToFit { get; set; }
}

/// <summary>
/// A pressable control. Its click handlers can be replaced at run time. A press reaches the
/// handlers only while the control is active, enabled, visible and its picture receives touches.
/// </summary>
public sealed class Button : Component
{
    List<Action> handlers = new();

    public void AddHandler(Action handler) => handlers.Add(handler);
    public void RemoveAllHandlers() => handlers.Clear();
    public int HandlerCount => handlers.Count;

    /// <summary>Whether a press would reach the handlers now.</summary>
    public bool Pressable
    {
        get
        {
            var o = Owner;
            if (!Enabled || o.IsDestroyed || !o.ActiveInHierarchy) return false;
            var pic = o.GetComponent<Picture>();
            if (pic != null && !pic.ReceivesTouches) return false;
            var w = o.GetComponent<Widget>();
            if (w != null && w.EffectiveOpacity < 0.05f) return false;
            return true;
        }
    }

    /// <summary>A click or tap on the control; returns whether it was taken.</summary>
    public bool Press()
    {
        // a tap sees the press before it is known to take (a joined machine's host decides that)
        var tap = Owner.Scene?.Tap;
        if (tap != null && !tap.Begin(InputKind.Press, Owner, 0)) return false;
        try
        {
            if (!Pressable) return false;
            RunHandlers();
            return true;
        }
        finally { tap?.End(); }
    }

    void RunHandlers()
    {
        // the handlers as they were at the press (a handler may replace them); one needs no copy
        int n = handlers.Count;
        if (n == 1) { handlers[0](); return; }
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        handlers.CopyTo(snapshot);
        try { for (int i = 0; i < n; i++) snapshot[i](); }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    protected internal override void OnCopied() => handlers = new List<Action>(handlers);
}

/// <summary>
/// A floating on-screen joystick: pressed anywhere in its area, its base appears under the finger
/// and the knob follows the drag. <see cref="Direction"/> has components in [-1, 1] and is exactly
/// zero while released or inside the dead zone.
/// </summary>
public sealed class Joystick : Component
{
    Vector2 raw;
    float side = 1f;

    /// <summary>A push straight up or down keeps this much x toward the side last pushed.</summary>
    public const float VerticalLean = 0.01f;

    /// <summary>
    /// A device's direction kept off the exact vertical: readers of the stick may take x = 0 as
    /// "no sideways intent" and ignore y, so a push straight up or down leans a tiny
    /// <see cref="VerticalLean"/> toward <paramref name="side"/>, the side (±1) last pushed, which
    /// this updates. (0, 0) stays (0, 0).
    /// </summary>
    public static Vector2 OffVertical(Vector2 v, ref float side)
    {
        if (v.X > 0) side = 1f;
        else if (v.X < 0) side = -1f;
        else if (v.Y != 0) v.X = side < 0 ? -VerticalLean : VerticalLean;
        return v;
    }

    /// <summary>Knob travel in canvas pixels for a full push.</summary>
    public float Range { get; set; } = 70f;
    public float DeadZone { get; set; } = 0.12f;
    public bool IsHeld { get; private set; }
    /// <summary>Where the floating base sits on screen while held.</summary>
    public Vector2 BasePosition { get; private set; }

    /// <summary>The steering direction: x right, y up.</summary>
    public Vector2 Direction
    {
        get
        {
            var d = Limited(raw);
            if (d.Length() < DeadZone) return Vector2.Zero;
            return new Vector2(Math.Clamp(d.X, -1f, 1f), Math.Clamp(d.Y, -1f, 1f));
        }
    }

    /// <summary>
    /// <paramref name="v"/> shortened to length 1 when longer, keeping its direction even when the
    /// length itself is too large for a float (a push of 2e19 is still full right).
    /// </summary>
    static Vector2 Limited(Vector2 v)
    {
        float big = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y));
        if (!float.IsFinite(big)) return Vector2.Zero;
        if (big > 1f) v /= big; // components in [-1, 1] now: the length cannot overflow
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>Holds the stick at exactly this direction (scripts; devices pass theirs through <see cref="OffVertical"/>). Zero releases it.</summary>
    public void Hold(Vector2 direction)
    {
        raw = direction;
        IsHeld = direction != Vector2.Zero;
        if (!IsHeld) raw = Vector2.Zero;
    }

    public void Release() { raw = Vector2.Zero; IsHeld = false; }

    /// <summary>The push as given, before the dead zone and the limits (online play copies it).</summary>
    public Vector2 Raw => raw;

    /// <summary>Puts the stick exactly as another machine's copy of it stands (online play).</summary>
    public void Restore(Vector2 rawPush, bool held, Vector2 basePosition)
    {
        raw = rawPush;
        IsHeld = held;
        BasePosition = basePosition;
    }

    /// <summary>A finger or mouse goes down at a screen point: the base floats there.</summary>
    public void TouchDown(Vector2 screen) { BasePosition = screen; raw = Vector2.Zero; IsHeld = true; }

    /// <summary>The finger moves: the direction follows, screen y down becomes stick y up, never exactly vertical.</summary>
    public void TouchMove(Vector2 screen)
    {
        var d = (screen - BasePosition) / Range;
        raw = OffVertical(new Vector2(d.X, -d.Y), ref side);
    }

    /// <summary>The knob's offset from the base in canvas pixels (for drawing).</summary>
    public Vector2 KnobOffset
    {
        get
        {
            var d = Limited(raw);
            return new Vector2(d.X, -d.Y) * Range;
        }
    }
}
