using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Skillet.Desktop.Net;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Promo;

/// <summary>The local promotion server in tools/ (the README's way of trying the panel) serves a game set up from the settings it writes.</summary>
public class PromoServerToolTests
{
    static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Skillet.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository is not above the test binaries");
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    [Fact]
    public async Task The_game_set_up_from_its_settings_prepares_its_vertical_entry_then_its_horizontal_one()
    {
        var work = Directory.CreateTempSubdirectory("skillet-promo-tool-");
        int port = FreePort();
        var info = new ProcessStartInfo("python3") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(Repository(), "tools", "promo-server.py"), "--port", port.ToString(), "--dir", work.FullName }) info.ArgumentList.Add(a);
        using var server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        try
        {
            // it makes its certificates and clips first
            string? first = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal($"promotion server on https://localhost:{port}", first);

            var platform = new Platform(1);
            var settings = global::Skillet.Desktop.Os.SettingsFiles.Load(platform.Log, Path.Combine(work.FullName, "config", "skillet"));
            Assert.Equal($"https://localhost:{port}", settings.PromotionListHost);
            PromotionServices.Install(platform, settings);
            var scene = SkilletGame.Create(platform, settings);
            var ads = scene.Find(Game.Content.PromotionPanel.RootName)!.Get<CustomAds>();

            void Until(Func<bool> condition, string what)
            {
                var clock = Stopwatch.StartNew();
                while (!condition())
                {
                    if (clock.Elapsed.TotalSeconds > 30) throw new Xunit.Sdk.XunitException($"never: {what}; log: {string.Join(" | ", platform.Log.Lines)}");
                    scene.Step(SkilletGame.FixedStep);
                    Thread.Sleep(2);
                }
            }

            Until(() => CustomAds.isLoad, "the first entry is ready");
            Assert.True(ads.IsVertical);
            Assert.EndsWith("/store/apps/details?id=com.example.pancakepanic", ads.OpenUrl);
            Until(() => scene.Find("adsImage", includeInactive: true)!.Get<RawPicture>().Image != null, "its picture arrives");
            ads.StopVideo();
            Until(() => CustomAds.isLoad, "the second entry is ready");
            Assert.False(ads.IsVertical);
            Assert.EndsWith("/store/apps/details?id=com.example.souprush", ads.OpenUrl);
            ads.StopVideo();
            scene.Find("adsPlayer", includeInactive: true)!.Get<VideoPlayer>().Stop();
        }
        finally
        {
            try { server.Kill(); } catch (InvalidOperationException) { }
            server.WaitForExit(5000);
            work.Delete(true);
        }
    }
}
