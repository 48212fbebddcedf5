/*
 * Tests the soak at three levels: the scene checks alone, a Soak run inside the test process, and
 * the executable with --soak. The first two plant faults by hand in a running scene and expect
 * them to be named in the findings, while clean runs must report none. A soak's exit value, its
 * Passed flag and its summary text have to agree, so the tests read all three. The executable test
 * also covers repeatability by seed and the refusal of bad --bots, --people and --soak values.
 */
using Skillet.Engine;
using Skillet.Game;
using Skillet.Game.Automation;
using Skillet.Game.Computer;
using Skillet.Tests.Desktop;
using Skillet.Tests.Kitchen;

namespace Skillet.Tests.Computer;

/// <summary>The soak: matches back to back, checked every frame, and its one summary.</summary>
public class SoakTests
{
    [Fact]
    public void The_checks_find_hands_seats_and_stations_that_disagree_with_what_they_hold()
    {
        var k = KitchenPlay.Match(3, "LD");
        var checks = new SceneChecks(k.D.Scene);
        // The untouched scene must give no findings, so those further down come from the three
        // changes made next.
        Assert.Empty(checks.Check(restarting: false));

        k.Player("LD").isHolding = true;                         // holding nothing
        k.Controller("LD").panA1!.Tag = "meatCooking";           // a pan that says it cooks, with nothing on it
        k.D.StartScript.playerList[4]!.SetActive(true);          // a red cook on a blue seat
        var found = checks.Check(restarting: false);
        Assert.Contains(found, f => f.Contains("PlayerA1: isHolding True with 0 items"));
        Assert.Contains(found, f => f.Contains("panA1 is meatCooking holding 0 items"));
        Assert.Contains(found, f => f.StartsWith("seat LD is 1"));
        // while the cooks vanish for a reload the seats are not compared with them
        Assert.DoesNotContain(checks.Check(restarting: true), f => f.StartsWith("seat"));
    }

    [Fact]
    public void Matches_restart_through_the_restart_button_and_leave_nothing_behind()
    {
        // Two matches from seed 2; the same second argument comes back as the violation's seed in
        // the test below.
        var soak = new Soak(2, 2);
        Assert.Equal(0, soak.Run(new Platform(2)));
        Assert.True(soak.Passed, soak.Summary());
        Assert.Equal(2, soak.Results.Count);
        // every reload ends with the same scene
        Assert.Single(soak.Results.Select(r => r.Objects).Distinct());
        // The counts in the summary are matched as text, so a change of its wording has to be made
        // here as well.
        var summary = soak.Summary();
        Assert.Contains("soak: 2 of 2 matches", summary);
        Assert.Contains("violations: 0, exceptions: 0", summary);
        Assert.Contains("soak passed", summary);
    }

    [Fact]
    public void A_fault_is_reported_with_its_seed_match_and_frame_and_fails_the_run()
    {
        var soak = new Soak(1, 2) { Fixed = ComputerCooks.Parse("LD:normal") };
        // Stays -1 until the fault is planted, which also makes the trace plant it just once.
        long at = -1;
        soak.Trace = (match, frame, scene, _) =>
        {
            var start = scene.Find("startManager")?.GetComponent<startScript>();
            // Waits for a running game and for frame 600, ten seconds in at 60 frames a second, so
            // the fault falls in the middle of play.
            if (at >= 0 || start is not { gameRunning: true } || frame < 600) return;
            // a pan that says it cooks with nothing on it
            var pan = start.playerList[0]!.GetComponent<playerScript>()!.GameController!.panA3!;
            // A pan that holds something could rightly be cooking, so the trace waits for a frame
            // in which it is empty.
            if (pan.Child("holdingContainer")!.ChildCount != 0) return;
            pan.Tag = "meatCooking";
            // Taken from the soak's own counter, because the violation's Frame is compared with
            // exactly this value.
            at = soak.Frames;
        };
        Assert.Equal(1, soak.Run(new Platform(2)));
        Assert.False(soak.Passed);
        var v = soak.Violations[0];
        Assert.Equal((2, 1, at), (v.Seed, v.Match, v.Frame));
        Assert.Contains("panA3 is meatCooking holding 0 items", v.What);
        var summary = soak.Summary();
        Assert.Contains($"seed 2 match 1 frame {at}: A panA3 is meatCooking holding 0 items", summary);
        Assert.Contains("soak FAILED", summary);
    }

    [Fact]
    public void The_executable_soaks_a_few_matches_and_reports_bad_arrangements()
    {
        var run = Executable.Run(["--soak", "3", "--seed", "4"], timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, run.Out + run.Err);
        Assert.Contains("soak: 3 of 3 matches", run.Out);
        Assert.Contains("scene objects after each restart: first", run.Out);
        Assert.Contains("burnt on a pan or in the fryer during play: ", run.Out);
        Assert.Contains("longest a cook tried to walk but stayed on one spot beside a teammate: ", run.Out);
        Assert.Contains("soak passed", run.Out);

        // without --seed a soak plays seed 1, arrangements and game alike: two runs play the same matches
        var first = Executable.Run(["--soak", "1"], timeoutSeconds: 300);
        // Only lines about the outcome are compared between the two runs, not the whole output.
        var again = Executable.Run(["--soak", "1"], timeoutSeconds: 300);
        Assert.Contains("seed 1", first.Out);
        Assert.Equal(Line(first.Out, "served: "), Line(again.Out, "served: "));
        Assert.Equal(Line(first.Out, "points per match: "), Line(again.Out, "points per match: "));

        // Arrangement errors must end the run with code 2 and name the option at fault on stderr.
        var bad = Executable.Run(["--headless", "--bots", "LD:expert"]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--bots: unknown level 'expert'", bad.Err);
        var person = Executable.Run(["--headless", "--bots", "LU:hard", "--people", "LD:normal:red"]);
        Assert.Equal(2, person.ExitCode);
        Assert.Contains("--people: a person plays on its seat's own side", person.Err);

        // a computer cook beside a scripted person: the person's seat plays, and the cook's team scores
        var together = Executable.Run(["--soak", "1", "--seed", "11", "--bots", "LU:hard", "--people", "LD:normal"], timeoutSeconds: 300);
        Assert.True(together.ExitCode == 0, together.Out + together.Err);
        // The row of match 1 must hold a number of at least 1 followed by a 0, then the cook's
        // arrangement; a row with 0 in the first place does not match.
        Assert.Matches(@"\n +1 +[1-9][0-9]* +0 .*LU:hard:blue", together.Out);
        Assert.Equal(2, Executable.Run(["--soak", "0"]).ExitCode);

        // Single throws when no line or more than one starts with the text, so a missing line
        // cannot pass as two equal blanks.
        static string Line(string text, string start) => text.Split('\n').Single(l => l.StartsWith(start, StringComparison.Ordinal));
    }
}
