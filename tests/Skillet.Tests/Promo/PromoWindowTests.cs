using Raylib_cs;
using Skillet.Tests.Desktop;

namespace Skillet.Tests.Promo;

[Collection(WindowCollection.Name)]
public class PromoWindowTests(PromoMedia media) : IClassFixture<PromoMedia>
{
    [WindowFact]
    public void Promotion_videos_from_a_local_https_server_reach_the_screen_upright_in_both_layouts()
    {
        using var server = new TestHttpsServer();
        server.Set("/s/vclip/", new Reply.Body(media.Vertical));
        server.Set("/s/hclip/", new Reply.Body(media.Horizontal));
        server.Set("/s/pic/", new Reply.Body(media.Picture, "image/png"));
        server.Set("/GameData/", Reply.Text("Vvclip|pic|Test|game.v=Hhclip|pic|Test|game.h"));
        var config = Directory.CreateTempSubdirectory("skillet-promo-config-");
        using var before = new Executable.TempFile(".png");
        using var vertical = new Executable.TempFile(".png");
        using var horizontal = new Executable.TempFile(".png");
        using var after = new Executable.TempFile(".png");
        using var script = new Executable.TempFile(".txt");
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(config.FullName, "skillet"));
            string pem = server.WriteAuthorityPem(Path.Combine(folder.FullName, "ca.pem"));
            File.WriteAllText(Path.Combine(folder.FullName, "settings.json"), $$"""
                { "promotionListHost": "{{server.Host}}", "promotionFileHost": "{{server.Host}}",
                  "storeHost": "{{server.Host}}/", "trustedCertificateAuthorities": "{{pem}}" }
                """);
            File.WriteAllText(script.Path, $"""
                seconds 4
                shot {before.Path}
                press promoButton
                seconds 1
                shot {vertical.Path}
                seconds 1.5
                press cross
                seconds 4
                press promoButton
                seconds 1
                shot {horizontal.Path}
                seconds 1.5
                press cross
                frames 2
                shot {after.Path}
                quit
                """);

            var run = Executable.Run(new[] { "--script", script.Path, "--seed", "1" },
                setup: new Executable.Setup { Env = { ["XDG_CONFIG_HOME"] = config.FullName } });

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
            Assert.Equal(2, run.Err.Split('\n').Count(l => l.Contains("Play Custom Ad.")));
            var lobby = Bars(before.Path);
            var v = Bars(vertical.Path);
            var h = Bars(horizontal.Path);
            var closed = Bars(after.Path);
            Assert.True(v.Count > lobby.Count + 5000 && h.Count > lobby.Count + 5000,
                $"video bar pixels: {lobby.Count} in the lobby, {v.Count} in the vertical video, {h.Count} in the horizontal one");
            // the test clip's bars run from top to bottom: a portrait clip stands upright, taller than wide
            Assert.True(v.Rows > 1.3 * v.Columns, $"vertical video {v.Columns} wide, {v.Rows} tall");
            Assert.True(h.Columns > 1.1 * h.Rows, $"horizontal video {h.Columns} wide, {h.Rows} tall");
            Assert.True(closed.Count < h.Count / 10, $"video bar pixels after closing: {closed.Count}");
        }
        finally { config.Delete(true); }
    }

    /// <summary>
    /// The test clip's pure cyan and magenta bars on a screenshot: how many pixels, and how wide and
    /// tall the part of the screen is that holds them (a column or row counts with 20 of them).
    /// </summary>
    static (int Count, int Columns, int Rows) Bars(string path)
    {
        var (colours, width, height) = Pixels(path);
        var perColumn = new int[width];
        var perRow = new int[height];
        int count = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = colours[y * width + x];
                if (!((c.R < 40 && c.G > 215 && c.B > 215) || (c.R > 215 && c.G < 40 && c.B > 215))) continue;
                count++;
                perColumn[x]++;
                perRow[y]++;
            }
        static int Span(int[] counts)
        {
            int first = Array.FindIndex(counts, n => n >= 20), last = Array.FindLastIndex(counts, n => n >= 20);
            return first < 0 ? 0 : last - first + 1;
        }
        return (count, Span(perColumn), Span(perRow));
    }

    static (Color[] Colours, int Width, int Height) Pixels(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    colours[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return (colours, image.Width, image.Height);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
