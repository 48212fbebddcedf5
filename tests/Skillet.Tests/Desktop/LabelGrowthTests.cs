using Skillet.Desktop.Render;

namespace Skillet.Tests.Desktop;

/// <summary>A label's text grows with the text size only as far as its box is wide.</summary>
public class LabelGrowthTests
{
    [Theory]
    // plain px, text size, plain width, box width, drawn px
    [InlineData(20f, 1.5f, 100f, 400f, 30f)]   // room to spare: the whole text size
    [InlineData(20f, 1.5f, 100f, 0f, 30f)]     // no box: grows freely
    [InlineData(20f, 1.5f, 100f, 125f, 25f)]   // grows until its widest line fills the box
    [InlineData(20f, 1.5f, 100f, 90f, 20f)]    // wider than its box already: stays at the plain size
    [InlineData(20f, 1.25f, 100f, 125f, 25f)]  // exactly fits
    public void A_grown_label_stays_inside_its_box(float plain, float scale, float plainWidth, float box, float expected)
        => Assert.Equal(expected, ScreenRenderer.Grown(plain, scale, plainWidth, box), 3);
}
