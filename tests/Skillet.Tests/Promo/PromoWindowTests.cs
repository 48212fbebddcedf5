using Raylib_cs;
using Skillet.Tests.Desktop;

namespace Skillet.Tests.Promo;

public class PromoWindowTests(PromoMedia media) : IClassFixture<PromoMedia>
{
    [WindowFact]
    public void A_promotion_video_from_a_local_https_server_reaches_the_screen()
    {
        using var server = new TestHttpsServer();
        server.Set("/s/clip/", new Reply.Body(media.Horizontal));
        server.Set("/s/pic/", new Reply.Body(media.Picture, "image/png"));
        server.Set("/GameData/", Reply.Text("Hclip|pic|Test|game.test"));
        var config = Directory.CreateTempSubdirectory("skillet-promo-config-");
        using var before = new Executable.TempFile(".png");
        using var during = new Executable.TempFile(".png");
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
                shot {during.Path}
                seconds 1.5
                press cross
                frames 2
                shot {after.Path}
                quit
                """);

            var run = Executable.Run(new[] { "--script", script.Path, "--seed", "1" },
                setup: new Executable.Setup { Env = { ["XDG_CONFIG_HOME"] = config.FullName } });

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Err}");
            Assert.Contains("Play Custom Ad.", run.Err);
            // the test clip's colour bars: pure cyan and magenta appear only while it plays
            int Bars(string path) => Pixels(path).Count(c => (c.R < 40 && c.G > 215 && c.B > 215) || (c.R > 215 && c.G < 40 && c.B > 215));
            int lobby = Bars(before.Path), playing = Bars(during.Path), closed = Bars(after.Path);
            Assert.True(playing > lobby + 5000, $"video bar pixels: {lobby} in the lobby, {playing} while playing");
            Assert.True(closed < playing / 10, $"video bar pixels after closing: {closed}");
        }
        finally { config.Delete(true); }
    }

    static Color[] Pixels(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            var colours = new Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    colours[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return colours;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
