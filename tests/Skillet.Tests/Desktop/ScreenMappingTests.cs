using System.Numerics;
using Skillet.Desktop.Input;
using Skillet.Desktop.Render;

namespace Skillet.Tests.Desktop;

public class ScreenMappingTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // centred: exactly zero
    [InlineData(0.12f, -0.12f, 0f, 0f)]   // resting drift inside the dead zone
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // a corner of the square gate is still a full push
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // rescaled beyond the dead zone
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void A_gamepad_stick_reads_zero_at_rest_and_stays_within_the_unit_circle(float x, float y, float ex, float ey)
    {
        var v = DeviceInput.StickVector(x, y);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
        Assert.True(v.Length() <= 1.0001f);
        if (ex == 0 && ey == 0) Assert.Equal(Vector2.Zero, v);
    }

    [Theory]
    [InlineData(1280, 800, 1f, 1280f, 800f)]
    [InlineData(1920, 1200, 1.5f, 1280f, 800f)]
    [InlineData(1920, 800, 1f, 1920f, 800f)]   // wide: the canvas widens, corners stay corners
    [InlineData(1000, 1000, 0.78125f, 1280f, 1280f)] // tall: the canvas grows downward
    public void The_canvas_scales_uniformly_and_grows_along_the_longer_side(int w, int h, float scale, float cw, float ch)
    {
        var view = ScreenView.For(w, h);
        Assert.Equal(scale, view.Scale, 4);
        Assert.Equal(cw, view.Canvas.X, 2);
        Assert.Equal(ch, view.Canvas.Y, 2);
        Assert.Equal(new Vector2(w, h), view.ToWindow(view.Canvas));
    }
}
