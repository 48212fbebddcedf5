using Skillet.Desktop.Render;
using Skillet.Engine;
using Shape = Skillet.Desktop.Render.PagePen.Shape;

namespace Skillet.Tests.Art;

/// <summary>A help page's lines grow with the text size only into room they have (pure geometry, in design units).</summary>
public class PageTextFitTests
{
    static readonly Shape Page = new(0, 0, 740, 482, false);

    // a line of text 100 wide, 20 high, left end at x 100, middle at y 100: (100, 90)–(200, 110)
    static Shape Line => new(100, 90, 100, 20, true);

    public static TheoryData<string, Shape[], float> Cases => new()
    {
        { "free room: the whole text size", [Page, Line], 1.5f },
        { "an icon 40 to its right: grows until 6 short of it", [Page, Line, new(240, 80, 40, 40, false)], 1.3f },
        { "inside a band 26 high: only as high as the band", [Page, new(0, 87, 740, 26, false), Line], 1.35f },
        { "an icon it already overlapped holds nothing back", [Page, Line, new(190, 95, 20, 10, false)], 1.5f },
        { "a line 4 under it: grows until 3 short of it", [Page, Line, new(100, 114, 100, 20, true)], 1.1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_line_grows_as_far_as_it_keeps_clear_of_what_it_kept_clear_of(string what, Shape[] plan, float expected)
    {
        float g = PagePen.Grow(plan, [], 0, 100, 100, 100, 20, TextAlign.Left, 1.5f);
        Assert.True(MathF.Abs(g - expected) < 0.051f, $"{what}: {g}");
    }

    [Fact]
    public void A_later_line_keeps_clear_of_an_earlier_one_as_it_grew()
    {
        // two lines side by side, 20 apart; the first grew to the right by 40
        Shape first = new(0, 90, 80, 20, true), second = new(100, 90, 100, 20, true);
        Shape[] plan = [Page, first, second];
        Assert.Equal(1.5f, PagePen.Grow(plan, [], 1, 100, 100, 100, 20, TextAlign.Left, 1.5f), 2);
        float g = PagePen.Grow(plan, [new(0, 90, 120, 20, true)], 1, 100, 100, 100, 20, TextAlign.Left, 1.5f);
        Assert.Equal(1f, g);   // the grown first line reaches past its left end
    }
}
