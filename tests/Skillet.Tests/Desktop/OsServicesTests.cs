/*
 * Checks two helpers that face the operating system: the filter in front of the browser opener,
 * and the preferences reader, which must answer 0 for whatever it cannot use as a whole number.
 */
using Skillet.Desktop.Os;
using Skillet.Engine;

namespace Skillet.Tests.Desktop;

public class OsServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy-policy", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\"; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("https:///nohost", false)]
    public void Only_plain_https_addresses_are_opened(string url, bool opened)
    {
        var log = new GameLog();
        Assert.Equal(opened, SafeUrl.IsHttps(url));
        if (!opened) Assert.False(new SystemUrlOpener(log).Open(url)); // refused before any process starts
    }

    /// <summary>
    /// The quoted "1" is text and not a number, and 99999999999 is beyond the int limit of
    /// 2147483647, so both read as 0.
    /// </summary>
    [Theory]
    [InlineData("{\"bgmMute\": 1, \"other\": 7}", 1)]
    [InlineData("{\"bgmMute\": \"1\"}", 0)]
    [InlineData("not json", 0)]
    [InlineData("[1, 2]", 0)]
    [InlineData("{\"bgmMute\": 99999999999}", 0)]
    public void Stored_preferences_read_whole_numbers_and_survive_a_broken_file(string text, int expected)
    {
        var path = Path.Combine(Path.GetTempPath(), "skillet-prefs-" + Guid.NewGuid() + ".json");
        File.WriteAllText(path, text);
        try { Assert.Equal(expected, new FilePreferences(path).GetInt("bgmMute")); }
        finally { File.Delete(path); }
        // The file is gone by now, so the same path serves as the missing case, read through a new
        // instance.
        Assert.Equal(0, new FilePreferences(path).GetInt("bgmMute")); // missing file
    }
}
