/*
 * Covers two services: the check that decides which addresses may be handed to the system, and the
 * reader of whole-number preferences. The address rows go through SafeUrl.IsHttps and, when
 * refused, through SystemUrlOpener as well. The preference rows are written to a real temporary
 * file, because the reader takes a path.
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
    [InlineData("https://example.org/\u001b[2J", false)]
    [InlineData("https://example.org/a\tb", false)]
    [InlineData("https://example.org/\u202egpj.exe", false)]
    [InlineData("https://example.org/a\u200bb", false)]
    [InlineData("https://example.org/caf\u00e9/\ud83c\udf73", true)]
    public void Only_plain_https_addresses_are_opened(string url, bool opened)
    {
        var log = new GameLog();
        Assert.Equal(opened, SafeUrl.IsHttps(url));
        // Open is called for refused rows alone, so the two accepted rows launch nothing while the
        // tests run.
        if (!opened) Assert.False(new SystemUrlOpener(log).Open(url)); // refused before any process starts
    }

    [Fact]
    public void Half_a_surrogate_pair_is_no_address()
    {
        // built here: an attribute's text cannot carry half a pair
        Assert.False(SafeUrl.IsHttps("https://example.org/" + '\ud800'));
        // A low half with no high half before it is refused too, even with ordinary text after it.
        Assert.False(SafeUrl.IsHttps("https://example.org/" + '\udc00' + "x"));
    }

    [Theory]
    [InlineData("{\"bgmMute\": 1, \"other\": 7}", 1)]
    [InlineData("{\"bgmMute\": \"1\"}", 0)]
    [InlineData("not json", 0)]
    [InlineData("[1, 2]", 0)]
    [InlineData("{\"bgmMute\": 99999999999}", 0)]
    [InlineData("{\"\\udc00\": 1, \"bgmMute\": 1}", 0, "not valid JSON")]       // half a surrogate pair in a key
    [InlineData("\ufeff{\"bgmMute\": 1}", 1)]                       // a byte-order mark is no fault
    public void Stored_preferences_read_whole_numbers_and_survive_a_broken_file(string text, int expected, string? said = null)
    {
        var path = Path.Combine(Path.GetTempPath(), "skillet-prefs-" + Guid.NewGuid() + ".json");
        // The encoder adds no byte-order mark of its own, so the only row starting with one is the
        // row that spells it out.
        File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));
        var log = new GameLog();
        try { Assert.Equal(expected, new FilePreferences(path, log).GetInt("bgmMute")); }
        finally { File.Delete(path); }
        // Rows without an expected text leave the log unchecked; with one, exactly one line must
        // have been logged.
        if (said != null) Assert.Contains(said, Assert.Single(log.Lines));
        // The finally above has deleted the file, so the same path now stands for a missing one.
        Assert.Equal(0, new FilePreferences(path).GetInt("bgmMute")); // missing file
    }
}
