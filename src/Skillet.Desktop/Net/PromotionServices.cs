using Skillet.Desktop.Video;
using Skillet.Engine;
using Skillet.Game;

namespace Skillet.Desktop.Net;

/// <summary>The network and video services of the promotion panel, set up from the settings.</summary>
public static class PromotionServices
{
    /// <summary>
    /// With a list host set: the HTTPS client (trusting the settings' extra authorities beside the
    /// system's) and, where ffmpeg is installed, picture and video decoding. Otherwise nothing: the
    /// panel says in the log why it stays idle.
    /// </summary>
    public static void Install(Platform platform, GameSettings settings, HttpLimits? limits = null)
    {
        if (settings.PromotionListHost.Length == 0) return;
        var roots = TrustedRoots.Load(settings.TrustedCertificateAuthorities, platform.Log);
        var tools = FfmpegTools.Find();
        var http = new HttpsClient(roots, limits, tools != null ? new FfmpegPictures(tools) : null);
        platform.Http = http;
        if (tools != null) platform.Video = new FfmpegVideo(tools, http);
    }
}
