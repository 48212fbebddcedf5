/*
 * Checks how game settings are layered and how doubtful files are turned away. SettingsFiles.Load
 * starts from the built-in values, applies the shipped file and then an optional user file;
 * whatever it refuses leaves the earlier value in place and adds a log line. The tests therefore
 * compare both the resulting settings and the exact number of lines. The later tests cover where
 * the config folder lies and the bounded reader for small files.
 */
using Skillet.Desktop.Os;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Tests.Desktop;

public class SettingsTests
{
    /// <summary>
    /// The random name keeps parallel tests apart; the caller must delete the file.
    /// </summary>
    static string Temp(string text)
    {
        var path = Path.Combine(Path.GetTempPath(), "skillet-settings-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_shipped_file_holds_the_built_in_values_and_loads_without_a_word()
    {
        var log = new GameLog();
        var loaded = SettingsFiles.Load(log, SettingsFiles.ShippedPath, userPath: null);
        Assert.Empty(log.Lines);
        // Ties the shipped file to the values in code: changing one without the other fails here.
        Assert.Equal(GameSettings.Shipped, loaded);
        Assert.Equal("", loaded.PromotionListHost); // the shipped settings name no promotion host
    }

    [Fact]
    public void A_user_file_overrides_single_keys_and_bad_values_are_refused_by_name()
    {
        // Nine keys: four are accepted and five refused. The refused ones are a plain http
        // address, a negative delay, an id shaped like a path, a host with a login in it, and a
        // key that is not known.
        var user = Temp("""
            { "websiteUrl": "https://cooks.example/home",
              "facebookUrl": "http://plain.example/",
              "adLoadDelaySeconds": -1,
              "adFillRate": 0.25,
              "adsEnabled": false,
              "rewardedAdUnitId": "../../etc",
              "promotionListHost": "https://user:pw@list.example",
              "applicationId": "com.other.game",
              "colour": "red" }
            """);
        try
        {
            var log = new GameLog();
            var s = SettingsFiles.Load(log, SettingsFiles.ShippedPath, user);
            Assert.Equal("https://cooks.example/home", s.WebsiteUrl);
            Assert.Equal(0.25, s.AdFillRate);
            Assert.False(s.AdsEnabled);
            Assert.Equal("com.other.game", s.ApplicationId);
            // refused: the shipped values stay
            Assert.Equal(GameSettings.Shipped.FacebookUrl, s.FacebookUrl);
            Assert.Equal(GameSettings.Shipped.AdLoadDelaySeconds, s.AdLoadDelaySeconds);
            Assert.Equal(GameSettings.Shipped.RewardedAdUnitId, s.RewardedAdUnitId);
            Assert.Equal("", s.PromotionListHost);
            foreach (var key in new[] { "facebookUrl", "adLoadDelaySeconds", "rewardedAdUnitId", "promotionListHost", "colour" })
                Assert.Single(log.Lines, l => l.Contains($"'{key}'"));
            // With the check above, this leaves exactly one line for each refused key and none for
            // the accepted ones.
            Assert.Equal(5, log.Lines.Count);
            Assert.DoesNotContain(log.Lines, l => l.Contains("pw@")); // a refused value is not echoed
        }
        finally { File.Delete(user); }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_malformed_user_file_is_logged_and_the_shipped_values_are_used(string text)
    {
        var user = Temp(text);
        try
        {
            var log = new GameLog();
            Assert.Equal(GameSettings.Shipped, SettingsFiles.Load(log, SettingsFiles.ShippedPath, user));
            Assert.Single(log.Lines);
            // The line names the file, so a player can tell which one to mend.
            Assert.Contains(user, log.Lines[0]);
        }
        finally { File.Delete(user); }
    }

    [Fact]
    public void A_missing_file_is_one_log_line_naming_it_and_the_values_before_it_stay()
    {
        var log = new GameLog();
        // A user path that is given but missing earns a line, whereas a null path, as in the first
        // test, is passed over in silence.
        Assert.Equal(GameSettings.Shipped, SettingsFiles.Load(log, SettingsFiles.ShippedPath, "/nonexistent/settings.json"));
        Assert.Contains("no user settings at /nonexistent/settings.json", Assert.Single(log.Lines));

        log = new GameLog();
        // Without the shipped file the values in code still give the same settings.
        Assert.Equal(GameSettings.Shipped, SettingsFiles.Load(log, "/nonexistent/skillet.settings.json", null));
        Assert.Contains("/nonexistent/skillet.settings.json is missing", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_folder_in_place_of_a_file_is_said_to_be_one()
    {
        var dir = Directory.CreateTempSubdirectory("skillet-folder-");
        try
        {
            var log = new GameLog();
            // The same folder is passed as shipped and as user file, hence two lines, one for
            // each.
            Assert.Equal(GameSettings.Shipped, SettingsFiles.Load(log, dir.FullName, dir.FullName));
            Assert.Equal(2, log.Lines.Count);
            Assert.All(log.Lines, l => Assert.Contains($"{dir.FullName}: a folder, not a file; not used", l));

            log = new GameLog();
            // The certificate loader turns a folder away in the same words and returns an empty
            // result instead of throwing.
            Assert.Empty(Skillet.Desktop.Net.TrustedRoots.Load(dir.FullName, log));
            Assert.Contains("a folder, not a file", Assert.Single(log.Lines));
        }
        finally { dir.Delete(); }
    }

    /// <summary>
    /// An absolute XDG_CONFIG_HOME wins. Null, empty or relative, it is passed over for .config
    /// under HOME, and if HOME is missing or relative too the answer is null, meaning no config
    /// folder at all.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/home/u", "/cfg/skillet")]
    [InlineData(null, "/home/u", "/home/u/.config/skillet")]
    [InlineData("relative/cfg", "/home/u", "/home/u/.config/skillet")]
    [InlineData("", "/home/u", "/home/u/.config/skillet")]
    [InlineData(null, "relative", null)]
    [InlineData(null, null, null)]
    public void The_config_folder_is_never_a_relative_path(string? xdg, string? home, string? expected)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        // The lookup is passed in, so the rows need not change the real environment, which tests
        // in this process share.
        string? Env(string name) => name switch { "XDG_CONFIG_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, ConfigFolder.Resolve(Env));
    }

    [Fact]
    public void Small_files_refuse_pipes_endless_devices_and_large_files()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("skillet-small-");
        try
        {
            string fifo = Path.Combine(dir.FullName, "fifo");
            // Opening a pipe for reading normally blocks until someone writes, so a reader that
            // simply opened it would hang this test.
            using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
            string zero = Path.Combine(dir.FullName, "zero");
            // The device reports a size of zero but never ends, so the "larger" expected below
            // cannot come from the reported size.
            File.CreateSymbolicLink(zero, "/dev/zero");
            string big = Path.Combine(dir.FullName, "big");
            // 70,000 bytes is just over the limit of 64 * 1024 = 65,536 used below.
            File.WriteAllText(big, new string(' ', 70_000));
            string ok = Path.Combine(dir.FullName, "ok");
            File.WriteAllText(ok, "{}");

            Assert.Null(SmallFile.TryRead(fifo, 1024, out var p1)); // returns at once, no writer needed
            Assert.Equal("not a regular file", p1);
            Assert.Null(SmallFile.TryRead(zero, 1024, out var p2));
            Assert.Contains("larger", p2);
            Assert.Null(SmallFile.TryRead(big, 64 * 1024, out var p3));
            Assert.Contains("larger", p3);
            Assert.Null(SmallFile.TryRead(dir.FullName, 1024, out _));
            Assert.Equal("{}", SmallFile.TryRead(ok, 1024, out var p4));
            // A successful read leaves the problem text null.
            Assert.Null(p4);

            var log = new GameLog();
            // The preferences reader must survive the same pipe: it answers 0 and logs one line.
            Assert.Equal(0, new FilePreferences(fifo, log).GetInt("bgmMute"));
            Assert.Single(log.Lines);
        }
        finally { dir.Delete(true); }
    }
}
