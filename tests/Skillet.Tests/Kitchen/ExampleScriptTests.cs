/*
 * Replays a recorded script in a fresh game with the seed it was recorded with, and checks that it
 * runs without errors, that at least three customers are served and that the match is still
 * running. When asked by the environment variable, Record first plays the match live: Serve yields
 * one step a frame to KitchenPlay.Run, and the recorder turns the controls and the frames between
 * them into the lines of the file that the test then reads.
 */
using System.Runtime.CompilerServices;
using Skillet.Game;
using Skillet.Game.Automation;

namespace Skillet.Tests.Kitchen;

/// <summary>
/// The example replay script three-serves.script: the LD cook serves the first three wishes of a
/// match. Watch it in the window with
/// <c>dotnet run -c Release --project src/Skillet.Desktop -- --seed 31 --script tests/Skillet.Tests/Kitchen/three-serves.script</c>.
/// Set SKILLET_RECORD_SCRIPT=1 to record it again (after the kitchen changed).
/// </summary>
public class ExampleScriptTests
{
    const int Seed = 31;

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the script is read from and
    /// written to the source folder, not the build output.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "three-serves.script");

    [Fact]
    public void ExampleScriptServesThreeWishes()
    {
        if (Environment.GetEnvironmentVariable("SKILLET_RECORD_SCRIPT") == "1") Record();

        var driver = GameDriver.Start(Seed);
        var runner = new ScriptRunner(driver, "three-serves.script") { Output = TextWriter.Null };
        var errors = new StringWriter();
        runner.Errors = errors;
        Assert.Equal(0, runner.RunChecked(File.ReadAllLines(ScriptPath())));
        Assert.Equal("", errors.ToString());
        int collected = driver.Obj("customerHolder").Children.Count(c => c.Get<customerScript>().isReturning);
        Assert.True(collected >= 3, $"{collected} customers served");
        // A score starts at 1 and the cheapest wish gives 3 points, so three serves bring at least
        // 10.
        Assert.True(driver.Obj("scoreBar").Get<scoreBarScript>().AScore >= 1 + 3 * 3);
        Assert.True(driver.StartScript.gameRunning);
    }

    static void Record()
    {
        var recorder = new ScriptRecorder();
        var k = KitchenPlay.Match(Seed, recorder, "LD");
        var think = k.Think;
        var plan = Serve(k, think, 3);
        k.Run(plan);
        k.D.Seconds(4);
        // Frames counted since the last command reach Lines only through a flush; without it the
        // closing wait would be missing.
        recorder.Flush();
        var header = new[]
        {
            "# Skillet example: one blue cook (seat LD) serves the first three wishes of a match.",
            "# Recorded with seed " + Seed + "; play it in the window with",
            "#   dotnet run -c Release --project src/Skillet.Desktop -- --seed " + Seed + " --script tests/Skillet.Tests/Kitchen/three-serves.script",
        };
        File.WriteAllLines(ScriptPath(), header.Concat(recorder.Lines));
    }

    static IEnumerable<object?> Serve(KitchenPlay k, thinkScript think, int count)
    {
        for (int served = 0; served < count;)
        {
            int slot = Array.FindIndex(think.orderTable, t => Array.Exists(Recipes.Wishes, w => w.Wish == t!.Tag));
            if (slot < 0) { yield return null; continue; }
            string wish = think.orderTable[slot]!.Tag;
            foreach (var s in Recipes.Make(k, "LD", Array.Find(Recipes.Wishes, w => w.Wish == wish).Item)) yield return s;
            foreach (var s in k.PressAt("LD", "GroundBlockOrderA" + (slot + 1))) yield return s;
            served++;
            // Both teams' tables of the slot must clear before the next search, so one order is
            // not taken for two; after 60 seconds Until throws.
            foreach (var s in KitchenPlay.Until(() => think.orderTable[slot]!.Tag == "Untagged" && think.orderTableB[slot]!.Tag == "Untagged")) yield return s;
        }
    }
}
