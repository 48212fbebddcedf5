using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using Skillet.Game.Computer;
using Skillet.Tests.Kitchen;

namespace Skillet.Tests.Computer;

/// <summary>Computer cooks: their lobby controls, the command-line arrangement and how they play.</summary>
public class ComputerCooksTests
{
    static GameDriver Lobby(int seed = 1)
    {
        var d = GameDriver.Start(seed);
        d.Sources.Add(new ComputerCooks(seed));
        d.Frames(2);
        return d;
    }

    /// <summary>What a seat shows: its value, its two cooks, the last triggers of its controls and the sounds so far.</summary>
    static string Shown(GameDriver d, string seat)
    {
        var s = d.StartScript;
        int slot = seat switch { "LD" => 0, "RD" => 1, "LU" => 2, _ => 3 };
        int value = ComputerSeats.SeatValue(s, SeatInput.SeatIndex(seat));
        return $"{value} {s.playerList[slot]!.ActiveSelf} {s.playerList[slot + 4]!.ActiveSelf} " +
               $"{d.Obj("J" + seat).Get<AnimationController>().LastTrigger} {d.Obj("B" + seat).Get<AnimationController>().LastTrigger} " +
               $"{s.spotlightA!.Get<AnimationController>().LastTrigger} {s.spotlightB!.Get<AnimationController>().LastTrigger} " +
               string.Join(",", d.Platform.Mixer.Log.Select(e => e.Clip));
    }

    [Theory]
    [InlineData("LD")]
    [InlineData("LU")]
    [InlineData("RD")]
    [InlineData("RU")]
    public void The_computer_control_seats_and_frees_a_seat_exactly_as_the_join_button_does(string seat)
    {
        var byComputer = Lobby();
        var byPlayer = Lobby();

        Assert.True(byComputer.Press("Computer" + seat + "Player"));
        byPlayer.Press("Select" + seat + "Player");
        byComputer.Seconds(0.5);
        byPlayer.Seconds(0.5);
        Assert.Equal(Shown(byPlayer, seat), Shown(byComputer, seat));
        var seats = byComputer.Obj("computerSeats").Get<ComputerSeats>();
        Assert.Equal(CookLevel.Normal, seats.Seated(SeatInput.SeatIndex(seat)));

        // the same control frees the seat again, as a second press of join would
        byComputer.Press("Computer" + seat + "Player");
        byPlayer.Press("Select" + seat + "Player");
        byComputer.Seconds(0.5);
        byPlayer.Seconds(0.5);
        Assert.Equal(Shown(byPlayer, seat), Shown(byComputer, seat));
        Assert.Equal(CookLevel.None, seats.Seated(SeatInput.SeatIndex(seat)));
    }

    [Fact]
    public void Level_control_cycles_and_a_seat_a_player_takes_or_leaves_is_no_computer_seat()
    {
        var d = Lobby();
        var seats = d.Obj("computerSeats").Get<ComputerSeats>();
        int ld = SeatInput.SeatIndex("LD");
        var picture = d.Obj("LevelLDPlayer").Get<Picture>();
        Assert.Equal("levelNormal", picture.Sprite);
        d.Press("LevelLDPlayer");
        Assert.Equal(("levelHard", CookLevel.Hard), (picture.Sprite, seats.Chosen(ld)));
        d.Press("LevelLDPlayer");
        Assert.Equal(("levelEasy", CookLevel.Easy), (picture.Sprite, seats.Chosen(ld)));

        d.Press("ComputerLDPlayer");
        Assert.Equal(CookLevel.Easy, seats.Seated(ld));
        d.Press("LevelLDPlayer");                      // a seated cook takes the new level at once
        Assert.Equal(CookLevel.Normal, seats.Seated(ld));

        d.Press("SelectLDPlayer");                     // a player frees the seat with its own button
        d.Frame();
        Assert.Equal((0, CookLevel.None), (d.StartScript.LD, seats.Seated(ld)));

        d.Press("SelectLDPlayer");                     // a player's seat: the computer control leaves it alone
        d.Press("ComputerLDPlayer");
        Assert.Equal((1, CookLevel.None), (d.StartScript.LD, seats.Seated(ld)));
    }

    [Theory]
    [InlineData("LD:hard,RD:easy", "LD Hard -|RD Easy -")]
    [InlineData("RU", "RU Normal -")]
    [InlineData(" LU:normal:red , RD:easy:blue ", "LU Normal 2|RD Easy 1")]
    [InlineData("XX:hard", "unknown seat 'XX'")]
    [InlineData("LD:expert", "unknown level 'expert'")]
    [InlineData("LD:hard:green", "unknown team 'green'")]
    [InlineData("LD:hard,LD:easy", "seat LD given twice")]
    [InlineData("LD:hard:red:x", "SEAT:LEVEL or SEAT:LEVEL:TEAM")]
    public void Arrangements_read_from_the_command_line(string text, string expected)
    {
        string got;
        try
        {
            got = string.Join("|", ComputerCooks.Parse(text).Select(s => $"{SeatInput.SeatNames[s.Seat]} {s.Level} {s.Team?.ToString() ?? "-"}"));
        }
        catch (ArgumentException e) { got = e.Message; }
        Assert.Contains(expected, got);
    }

    [Fact]
    public void Cooks_leave_an_ad_over_the_game_to_the_people_at_the_table()
    {
        var d = GameDriver.Start(5);
        var cooks = new ComputerCooks(5) { AutoStart = true };
        cooks.Arrangement.AddRange(ComputerCooks.Parse("LD:hard"));
        d.Sources.Add(cooks);
        d.Until(() => d.StartScript.gameRunning, 10);
        d.Seconds(8);                                   // wishes have come and the cook is at work
        var ad = HouseAdScreen.Show(d.Scene, HouseAdScreen.Kind.Interstitial, 0, onEarned: null, onClosed: null);
        d.Seconds(5);                                   // its close control shows; the cook presses nothing
        Assert.Same(ad, Overlay.Current(d.Scene));
        Assert.True(d.Scene.Find(HouseAdScreen.CloseName) is { ActiveInHierarchy: true });
        ad.Close();
        d.Seconds(20);
        Assert.True(d.Obj("scoreBar").Get<scoreBarScript>().AScore > 1, "the cook did not take up its work again");
    }

    [Fact]
    public void A_cook_bins_food_a_teammate_left_to_burn_and_keeps_its_hands_off_food_still_cooking()
    {
        // a player beside the cook, on the same team; no wishes: the cook has nothing else to do
        var (d, k) = QuietKitchen("LU:hard", "LD");

        k.ActAt("LD", "GroundBlockMeatA");
        k.ActAt("LD", "GroundBlockPanA1");
        var pan = k.Controller("LD").panA1!;
        Assert.Equal(1, pan.Child("holdingContainer")!.ChildCount);
        k.WalkTo("LD", "GroundBlockCupA");              // out of the way, far from the pans
        int binned = k.Played("bin");

        d.Until(() => pan.Child("indicatorPos")!.Tag == "indicatorFail", 30);
        Assert.Equal(1, pan.Child("holdingContainer")!.ChildCount);   // the cook left it while it cooked
        d.Until(() => pan.Child("holdingContainer")!.ChildCount == 0, 15);
        d.Seconds(5);
        Assert.Equal(binned + 1, k.Played("bin"));
        Assert.Null(k.HeldTag("LU"));
    }

    [Fact]
    public void A_burger_and_a_potato_left_on_the_boards_are_finished_rather_than_blocking_them()
    {
        var (d, k) = QuietKitchen("LU:hard", "LD");     // a person beside the computer cook
        // the person begins a burger and fries, leaves both and walks off
        k.ActAt("LD", "GroundBlockBreadA");
        k.ActAt("LD", "GroundBlockCuttingBoardA1");
        k.ActAt("LD", "GroundBlockPotato");
        k.ActAt("LD", "GroundBlockCuttingBoardA2");
        k.WalkTo("LD", "GroundBlockCupA");
        var c = k.Controller("LU");
        Assert.Equal(("B", "potatoCutting0"), (c.cuttingBoardA1!.Tag, c.cuttingBoardA2!.Tag));

        foreach (var (wish, item) in new[] { ("thinkBEB", "BEB"), ("thinkFried", "fried") })
        {
            Assert.True(k.Think.ThinkItem(k.Think.thinkItemList.First(t => t!.Name == wish)!));
            d.Until(() => k.Think.orderTable.Any(t => t!.Tag == wish), 30);
            var table = k.Think.orderTable.First(t => t!.Tag == wish)!;
            // no board is free: the cook finishes what lies on one (after a while: it may be the person's still)
            d.Until(() => table.Tag == "Untagged", 60);
            Assert.Equal(item, table.FindPath("plane/holdingContainer")!.GetChild(0).Tag);
        }
        Assert.Equal(("Untagged", "Untagged"), (c.cuttingBoardA1!.Tag, c.cuttingBoardA2!.Tag));
        Assert.Equal(0, k.Played("bin"));
    }

    [Theory]
    [InlineData("LU:hard,LD:hard", null, 1, 2)]    // a kitchen of computer cooks fills one cup and makes two dishes ahead
    [InlineData("LU:hard", "LD", 0, 0)]            // beside a person what lies ready would read as the person's
    public void Idle_cooks_make_dishes_ahead_of_the_wishes_only_among_computer_cooks(string arrangement, string? person, int cups, int dishes)
    {
        var (d, k) = QuietKitchen(arrangement, person);  // no wishes: nothing to make for one
        d.Seconds(40);
        var c = k.Controller("LU");
        int filled = 0;
        foreach (var machine in new[] { c.drinkMachineA1!, c.drinkMachineA2! })
            if (machine.Tag == "DrinkMachineFilled" || machine.Child("cupWithCoke")!.ActiveSelf) filled++;
        Assert.Equal(cups, filled);
        // the dishes ready, on the plates or in the computer cooks' hands: the best paid ones, each once
        var ready = new List<string>();
        foreach (var plate in new[] { c.planeA1!, c.planeA2! })
            if (plate.Child("holdingContainer") is { ChildCount: > 0 } on) ready.Add(on.GetChild(0).Tag);
        foreach (var seat in arrangement.Split(',').Select(a => a.Split(':')[0]))
            if (k.HeldTag(seat) is { } held) ready.Add(held);
        ready.Sort(StringComparer.Ordinal);
        Assert.Equal(dishes == 0 ? "" : "BHB,BHEB", string.Join(",", ready));
        // and nothing burnt or binned on the way
        Assert.Equal(0, k.Played("bin"));
    }

    [Fact]
    public void A_wish_for_a_dish_made_ahead_is_served_at_once()
    {
        var (d, k) = QuietKitchen("LU:hard,LD:hard", null);
        d.Seconds(40);                                  // the double burger is made ahead meanwhile
        var wish = k.Think.thinkItemList.First(t => t!.Name == "thinkBHEB")!;
        Assert.True(k.Think.ThinkItem(wish));
        int slot = Enumerable.Range(0, 4).First(i => k.Think.orderTable[i]!.Tag == "Untagged" && k.Think.thinkCloud[i]!.Child("holdingContainer")!.ChildCount > 0);
        var table = k.Think.orderTable[slot]!;
        d.Until(() => table.Tag == "thinkBHEB", 30);    // the customer has come to the counter
        double posted = k.Now;
        d.Until(() => table.Tag == "Untagged", 30);
        // served after a walk to the counter: making one would take far longer (two fillings, bread twice)
        Assert.True(k.Now - posted < 4, $"served {k.Now - posted:F1} s after the wish came");
    }

    /// <summary>A match begun with these computer cooks (and a player at one seat, or none) in which no wish comes.</summary>
    static (GameDriver D, KitchenPlay K) QuietKitchen(string arrangement, string? person)
    {
        var d = GameDriver.Start(6);
        var cooks = new ComputerCooks(6);
        cooks.Arrangement.AddRange(ComputerCooks.Parse(arrangement));
        d.Sources.Add(cooks);
        d.Frames(4);                                    // the cooks are seated in the lobby
        var k = person == null ? KitchenPlay.Match(d, null) : KitchenPlay.Match(d, null, person);
        k.Think.StopAllSequences();
        foreach (var customer in d.Obj("customerHolder").Children) customer.SetActive(false);
        return (d, k);
    }

    /// <summary>Plays whole seeded matches with these cooks; returns the soak (checked every frame) and the points of each team.</summary>
    static (Soak Soak, int Blue, int Red) Play(string arrangement, int matches, int seed)
    {
        var soak = new Soak(matches, seed) { Fixed = ComputerCooks.Parse(arrangement) };
        int code = soak.Run(new Platform(seed));
        Assert.True(code == 0, soak.Summary());
        return (soak, soak.Results.Sum(r => r.Blue), soak.Results.Sum(r => r.Red));
    }

    [Fact]
    public void Hard_cooks_make_and_serve_all_seven_wishes_without_a_fault()
    {
        var (soak, blue, red) = Play("LD:hard,RD:hard", 2, 5);
        foreach (var item in new[] { "eggCooked", "meatCooked", "coke", "fried", "BEB", "BHB", "BHEB" })
            Assert.True(soak.Served.GetValueOrDefault(item) > 0, $"no {item} served: {soak.Summary()}");
        Assert.True(blue > 50 && red > 50, soak.Summary());
    }

    [Theory]
    [InlineData("LD:easy", 6, 11)]
    [InlineData("LD:normal", 3, 11)]
    [InlineData("LD:hard", 3, 11)]
    [InlineData("LD:hard", 20, 7)]
    public void A_cook_takes_its_food_out_before_it_burns(string cook, int matches, int seed)
    {
        // an easy cook does one step after the other: it must not set two fillings cooking at once,
        // a hard one keeps two dishes going and must not leave done food waiting for its bread (seed 7:
        // a double burger's fillings set cooking while another burger is served, the bread fetched
        // only after that, and the egg burnt while the meat went onto the bread)
        var (soak, _, _) = Play(cook, matches, seed);
        Assert.True(soak.Watch.Burnt == 0, soak.Summary());
    }

    [Fact]
    public void A_hard_cook_clearly_beats_an_easy_one_and_teammates_share_a_kitchen()
    {
        var (soak, hard, easy) = Play("LD:hard,RD:easy", 1, 11);
        Assert.True(hard > 2 * easy, soak.Summary());
        Assert.True(easy > 0, soak.Summary());

        // two cooks of one team in one kitchen: both serve, and together more than one alone
        var (pair, together, _) = Play("LD:normal,LU:normal", 1, 11);
        var (alone, single, _) = Play("LD:normal", 1, 11);
        Assert.True(together > single, pair.Summary() + alone.Summary());
    }
}

/// <summary>Computer cooks beside a person of their team: a scripted person (a cook of this driver played from the seat's own join button, with plans of its own and no eye for anyone else's) makes dishes, and the computer cook must neither make the same wish nor bin raw food for a station the person took.</summary>
public class ComputerCooksWithPeopleTests
{
    [Fact]
    public void A_computer_cook_leaves_a_persons_wish_and_station_to_the_person()
    {
        var soak = new Soak(10, 11) { Fixed = ComputerCooks.Parse("LU:hard") };
        soak.People = new() { [SeatInput.SeatIndex("LD")] = CookLevel.Normal };
        // what the computer cook (LU, blue slot 2) drops into the bin
        string? held = null;
        var rawBinned = new List<string>();
        soak.Trace = (match, frame, scene, cooks) =>
        {
            var cook = scene.Find("startManager")?.GetComponent<startScript>()?.playerList[2];
            if (cook is not { ActiveInHierarchy: true }) { held = null; return; }
            var hands = cook.FindPath("container/HoldingItemPos");
            string? now = hands is { ChildCount: > 0 } ? hands.GetChild(0).Tag : null;
            // (binned while a station for it stood free: it should have gone there)
            if (held != null && now == null && cook.GetComponent<playerScript>()!.TargetItems == "GroundBlockBinA" && FreeFor(held, cook) is { } free)
                rawBinned.Add($"match {match}: {held} with {free} free ({cooks.Describe(SeatInput.SeatIndex("LU"))})");
            held = now;
        };
        soak.Run(new Platform(11));

        // an empty station of the kind the raw food goes into, or null
        static string? FreeFor(string raw, SceneObject cook)
        {
            var c = cook.GetComponent<playerScript>()!.GameController!;
            var stations = raw switch
            {
                "eggSingle" or "meat" => new[] { c.panA1, c.panA2, c.panA3 },
                "cup" => new[] { c.drinkMachineA1, c.drinkMachineA2 },
                "potato" or "bread" => new[] { c.cuttingBoardA1, c.cuttingBoardA2 },
                "potatoStick" => new[] { c.friedMachineA },
                _ => Array.Empty<SceneObject?>(),
            };
            foreach (var s in stations)
                if (s is { Tag: "Untagged" } && (s.Child("holdingContainer")?.ChildCount ?? 0) == 0 && s.Child("cupWithCoke") is not { ActiveSelf: true })
                    return s.Name;
            return null;
        }
        string summary = soak.Summary();
        Assert.True(soak.Exceptions == 0 && soak.Results.Count == 10, summary);
        Assert.True(soak.Results.All(r => r.Blue > 0), summary);
        Assert.True(rawBinned.Count == 0, string.Join("; ", rawBinned) + "\n" + summary);
        // (none in these ten matches today; 20 in 200 matches over seeds 11 to 14, half of them made by
        // the person, who reads nobody else's dishes)
        Assert.True(soak.Results.Sum(r => r.Duplicates) <= 3, summary);
    }
}
