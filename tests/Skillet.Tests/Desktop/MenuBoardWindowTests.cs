/*
 * Runs the game once with a generated script that photographs six menu board pages, then judges
 * each picture by its pixels. Share measures how much of a strip passes a colour test, with Near
 * as the usual test, and Fingerprint reduces a page to a string so that repeated pages are
 * noticed. The pixel positions hold only for a 1280×800 picture, which is why the size is checked
 * before anything is measured.
 */
using Raylib_cs;

namespace Skillet.Tests.Desktop;

/// <summary>The menu board's pages as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public class MenuBoardWindowTests
{
    // the pulled-down page in a 1280×800 window: 740×482 around (640, 376)
    const int Left = 270, Top = 135, Right = 1010, Bottom = 617;
    static readonly Color Paper = new(252, 246, 232, 255), Band = new(232, 121, 58, 255);

    [WindowFact]
    public void Every_page_is_painted_upright_on_paper_and_none_is_the_missing_picture()
    {
        var shots = Enumerable.Range(0, 6).Select(_ => new Executable.TempFile(".png")).ToArray();
        using var script = new Executable.TempFile(".txt");
        try
        {
            // The first page needs 1.8 seconds to come down before its shot. Four presses of the
            // next button then fill shots 1 to 4, and the info button gives shot 5.
            var lines = new List<string> { "frames 2", "press pullButton", "seconds 1.8", $"shot {shots[0].Path}" };
            for (int i = 1; i < 5; i++) lines.AddRange(new[] { "press menuBoard/nextButton", "seconds 0.4", $"shot {shots[i].Path}" });
            lines.AddRange(new[] { "press menuBoard/infoButton", "seconds 0.4", $"shot {shots[5].Path}", "quit" });
            File.WriteAllLines(script.Path, lines);

            var run = Executable.Run(new[] { "--script", script.Path, "--seed", "2" });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");

            var seen = new HashSet<string>();
            foreach (var shot in shots)
            {
                // The image lives in native memory, so it is unloaded in the finally block even
                // when an assertion throws.
                var image = Raylib.LoadImage(shot.Path);
                try
                {
                    Assert.Equal((1280, 800), (image.Width, image.Height));
                    double paper = Share(image, Top + 70, Bottom - 10, c => Near(c, Paper, 12));
                    double bandTop = Share(image, Top + 8, Top + 50, c => Near(c, Band, 40));
                    double bandBottom = Share(image, Bottom - 50, Bottom - 8, c => Near(c, Band, 40));
                    double magenta = Share(image, Top, Bottom, c => c.R > 220 && c.G < 60 && c.B > 220);
                    Assert.True(paper > 0.35, $"{shot.Path}: only {paper:P0} paper");
                    // The band's colour must fill the top strip and be nearly absent from the
                    // bottom one; a page drawn upside down would swap the two shares.
                    Assert.True(bandTop > 0.5 && bandBottom < 0.1, $"{shot.Path}: title band {bandTop:P0} at the top, {bandBottom:P0} at the bottom");
                    Assert.True(magenta < 0.001, $"{shot.Path}: {magenta:P1} placeholder magenta");
                    // Add returns false for a fingerprint already in the set, which also catches a
                    // button press that changed nothing.
                    Assert.True(seen.Add(Fingerprint(image)), $"{shot.Path} looks like an earlier page");
                }
                finally { Raylib.UnloadImage(image); }
            }
        }
        finally
        {
            foreach (var s in shots) s.Dispose();
        }
    }

    /// <summary>
    /// The tolerance covers the sum of the three channel differences: with 12, a colour off by 4 in
    /// each channel passes and one off by 5, 5 and 3 does not.
    /// </summary>
    static bool Near(Color c, Color t, int tolerance) =>
        Math.Abs(c.R - t.R) + Math.Abs(c.G - t.G) + Math.Abs(c.B - t.B) <= tolerance;

    /// <summary>
    /// Samples every second pixel both ways and keeps 10 pixels clear of the left and right edges.
    /// </summary>
    static double Share(Image image, int top, int bottom, Func<Color, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = top; y < bottom; y += 2)
            for (int x = Left + 10; x < Right - 10; x += 2, all++)
                if (test(Raylib.GetImageColor(image, x, y))) hits++;
        return hits / (double)all;
    }

    /// <summary>
    /// Takes one point every 24 pixels below the title band and keeps only its red value as a digit
    /// from 0 to 3 (200 / 64 gives 3), so slight shade differences do not make two pages distinct.
    /// </summary>
    static string Fingerprint(Image image)
    {
        var sb = new System.Text.StringBuilder();
        for (int y = Top + 70; y < Bottom; y += 24)
            for (int x = Left; x < Right; x += 24)
                sb.Append(Raylib.GetImageColor(image, x, y).R / 64);
        return sb.ToString();
    }
}
