/*
 * Gives ffmpeg's picture decoder real pictures and other bytes, and checks the pair it returns. A
 * picture comes back with a null error, a refusal as a null picture with an error text.
 */
using System.Text;
using Skillet.Desktop.Video;

namespace Skillet.Tests.Promo;

public class FfmpegPicturesTests(PromoMedia media) : IClassFixture<PromoMedia>
{
    /// <summary>
    /// Throws while the test class is being built if ffmpeg is not found, so the tests fail rather
    /// than pass unrun.
    /// </summary>
    readonly FfmpegPictures decoder = new(FfmpegTools.Find() ?? throw new InvalidOperationException("these tests need ffmpeg"));

    /// <summary>
    /// 2000 × 500 is scaled by 1024 / 2000 = 0.512 to 1024 × 256; the smaller picture keeps its
    /// size.
    /// </summary>
    [Theory]
    [InlineData(120, 40, 120, 40)]
    [InlineData(2000, 500, 1024, 256)]
    public async Task A_picture_decodes_to_rgba_fitted_into_the_largest_size(int width, int height, int w, int h)
    {
        var (picture, error) = await decoder.Decode(media.Png(width, height));
        Assert.Null(error);
        Assert.Equal((w, h), (picture!.Width, picture.Height));
        var expected = new byte[] { 0x33, 0x66, 0xcc, 0xff };
        // Checks the first pixel's red, green, blue and alpha.
        for (int i = 0; i < 4; i++) Assert.InRange(picture.Pixels[i], expected[i] - 6, expected[i] + 6);
    }

    /// <summary>
    /// The cases are functions because the static data has no access to the fixture.
    /// </summary>
    public static TheoryData<string, Func<PromoMedia, byte[]>> NotPictures => new()
    {
        { "text", _ => Encoding.UTF8.GetBytes("this is no picture") },
        { "empty", _ => Array.Empty<byte>() },
        { "over the pixel limit", m => m.Png(5000, 4000) },
        { "a video", m => m.Horizontal },
        { "svg, not an allowed format", _ => Encoding.UTF8.GetBytes("<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='10' height='10'/></svg>") },
        { "png header then junk", m => m.Picture[..40].Concat(new byte[4000]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public async Task What_is_not_an_allowed_picture_within_the_limits_does_not_decode(string name, Func<PromoMedia, byte[]> bytes)
    {
        var (picture, error) = await decoder.Decode(bytes(media));
        Assert.True(picture == null, name);
        Assert.StartsWith("not a picture", error);
    }
}
