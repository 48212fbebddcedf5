using System.Numerics;

namespace Skillet.Game.Computer;

/// <summary>
/// Which joystick position makes a cook walk a given way. A cook's heading follows only the stick's
/// y and the side of its x (x &gt; 0: yaw = 1 − 90·(y + 1); x &lt; 0: yaw = 1 + 90·(y + 1)) and it
/// walks along −forward = (−sin yaw, −cos yaw); this inverts that.
/// </summary>
public static class Steering
{
    /// <summary>
    /// The stick position for a walk along the ground direction (dx, dz) (need not be unit length).
    /// x is never exactly 0, so the cook always turns; the stick stays within the unit circle.
    /// </summary>
    public static Vector2 StickFor(Vector2 direction)
    {
        float yaw = MathF.Atan2(-direction.X, -direction.Y) * 180f / MathF.PI;
        float x, y;
        if (yaw <= 1f && yaw >= -179f) { y = (1f - yaw) / 90f - 1f; x = 1f; }
        else
        {
            if (yaw < 1f) yaw += 360f;
            y = (yaw - 1f) / 90f - 1f;
            x = -1f;
        }
        y = Math.Clamp(y, -1f, 1f);
        float side = MathF.Max(0.02f, MathF.Sqrt(MathF.Max(0f, 0.98f - y * y)));
        return new Vector2(x * side, y);
    }

    /// <summary>The ground direction (dx, dz) a cook walks for a stick position; zero when it would not turn.</summary>
    public static Vector2 WalkFor(Vector2 stick)
    {
        float yaw;
        if (stick.X > 0) yaw = (stick.Y + 1) * -0.5f * 180f + 1f;
        else if (stick.X < 0) yaw = (stick.Y + 1) * 0.5f * 180f + 1f;
        else return Vector2.Zero;
        float r = yaw * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r), -MathF.Cos(r));
    }
}
