using Raylib_cs;

namespace Skillet.Tests.Desktop;

/// <summary>A test that needs an X display; skipped, with the reason, where there is none.</summary>
/// <summary>
/// Tests that open real windows run one after another: they share one display, and a window found
/// by its title, or sent keys, must be the test's own. No other test opens a window, so the
/// collection runs beside the headless ones.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}

public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: window tests need an X display; scripts/test.sh provides one through xvfb-run (apt-get install xvfb xauth libgl1-mesa-dri)";
    }
}

[Collection(WindowCollection.Name)]
public class WindowTests
{
    static readonly Color Blue = new(115, 192, 246, 255), Red = new(245, 115, 121, 255);

    [WindowFact]
    public void The_lobby_window_shows_both_team_colours_once_two_seats_join()
    {
        using var before = new Executable.TempFile(".png");
        using var after = new Executable.TempFile(".png");
        using var script = new Executable.TempFile(".txt");
        File.WriteAllText(script.Path, $"""
            frames 3
            shot {before.Path}
            press SelectLDPlayer
            press SelectRDPlayer
            seconds 1
            shot {after.Path}
            quit
            """);

        var run = Executable.Run(new[] { "--script", script.Path, "--seed", "1" });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
        var lobby = Pixels(before.Path);
        var joined = Pixels(after.Path);
        Assert.Equal((1280, 800), (joined.Width, joined.Height));

        // not blank: a drawn scene has many colours and no colour covers nearly everything
        Assert.True(joined.DistinctColours > 500, $"only {joined.DistinctColours} colours");
        Assert.True(joined.MostCommonShare < 0.6, $"one colour covers {joined.MostCommonShare:P0} of the picture");

        // the joined seats show their team: LD blue, RD red (joystick tints, cooks, spotlights)
        int blue = joined.Near(Blue), red = joined.Near(Red);
        Assert.True(blue >= 400 && blue >= lobby.Near(Blue) + 400, $"blue pixels: {lobby.Near(Blue)} before, {blue} after");
        Assert.True(red >= 400 && red >= lobby.Near(Red) + 400, $"red pixels: {lobby.Near(Red)} before, {red} after");
    }

    sealed record Picture(int Width, int Height, Color[] Colours)
    {
        public int DistinctColours => Colours.Select(c => (c.R, c.G, c.B)).Distinct().Count();

        public double MostCommonShare => Colours.GroupBy(c => (c.R, c.G, c.B)).Max(g => g.Count()) / (double)Colours.Length;

        public int Near(Color target) =>
            Colours.Count(c => Math.Abs(c.R - target.R) + Math.Abs(c.G - target.G) + Math.Abs(c.B - target.B) <= 30);
    }

    static Picture Pixels(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not a picture");
            var colours = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    colours[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new Picture(image.Width, image.Height, colours);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
