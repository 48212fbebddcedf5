using Skillet.Engine;
using Skillet.Game.Automation;
using Skillet.Game.Content;
using Skillet.Tests.Kitchen;

namespace Skillet.Tests.Lobby;

/// <summary>Who is who: the seat marks on the cooks and the join button's word.</summary>
public class SeatMarkTests
{
    static SeatMark Mark(SceneObject cook) => cook.Child("seatMark")!.Get<SeatMark>();

    [Fact]
    public void Each_cook_wears_its_seats_colour_and_tag_at_kick_off_and_whenever_it_stands_still()
    {
        var k = KitchenPlay.Match(31, "LD", "LU", "RD", "RU:blue");
        foreach (var seat in GameDriver.SeatNames)
        {
            var marks = k.Cook(seat).Child("seatMark")!;
            Assert.True(Mark(k.Cook(seat)).Showing, seat);
            Assert.Equal("seatTag" + seat, marks.Child("tag")!.Get<Billboard>().Sprite);
            // the band has the colour of the seat's action button
            var tint = k.D.SeatButton(seat).Get<Picture>().Color;
            var band = marks.Child("band")!.Get<MeshRenderer>().Material.Color;
            Assert.Equal((tint.R, tint.G, tint.B), (band.R, band.G, band.B));
        }
        // two cooks of one team, each with its own seat
        Assert.StartsWith("PlayerA", k.Cook("RU").Name);
        Assert.NotEqual(k.Cook("LU").Child("seatMark")!.Child("tag")!.Get<Billboard>().Sprite, k.Cook("RU").Child("seatMark")!.Child("tag")!.Get<Billboard>().Sprite);

        // walking after the first seconds hides the tag, never the band: two cooks of a team are
        // told apart while they run; standing still brings the tag back
        k.D.Seconds(SeatMark.MatchStartSeconds);
        k.D.Stick("LD", 1f, 0.2f);
        k.D.Seconds(0.5);
        Assert.False(Mark(k.Cook("LD")).Showing);
        var walking = k.Cook("LD").Child("seatMark")!;
        Assert.True(walking.Child("band")!.ActiveInHierarchy && walking.Child("bandEdge")!.ActiveInHierarchy);
        Assert.False(walking.Child("tag")!.ActiveInHierarchy);
        Assert.True(Mark(k.Cook("RD")).Showing); // it never moved
        k.D.Stick("LD", 0, 0);
        k.D.Seconds(SeatMark.StillSeconds / 2);
        Assert.False(Mark(k.Cook("LD")).Showing);
        k.D.Seconds(SeatMark.StillSeconds);
        Assert.True(Mark(k.Cook("LD")).Showing);
    }

    [Fact]
    public void The_join_button_says_leave_while_its_seat_is_taken()
    {
        var d = GameDriver.Start(32);
        d.Frames(2);
        string Word() => d.Get<TextLabel>("SelectLUPlayer/label").Text;
        string Sprite() => d.Get<Picture>("SelectLUPlayer").Sprite!;
        Assert.Equal(("join", "join"), (Word(), Sprite()));
        Assert.True(d.Press("SelectLUPlayer"));
        d.Frame();
        Assert.Equal(("leave", "leave"), (Word(), Sprite()));
        Assert.Equal("join", d.Get<TextLabel>("SelectRDPlayer/label").Text);
        Assert.True(d.Press("ChangeLUPlayer"));
        d.Frame();
        Assert.Equal("leave", Word());
        Assert.True(d.Press("SelectLUPlayer"));
        d.Frame();
        Assert.Equal(("join", "join"), (Word(), Sprite()));
    }
}
