using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Skillet.Desktop.Os;
using Skillet.Engine;

namespace Skillet.Desktop.Net;

/// <summary>Extra certificate authorities for https, read from a PEM file named in the settings.</summary>
public static class TrustedRoots
{
    public const int MaxBytes = 256 * 1024;

    /// <summary>The authorities in the file; none (with a log line) when it cannot be read or holds none.</summary>
    public static IReadOnlyList<X509Certificate2> Load(string path, GameLog log)
    {
        if (string.IsNullOrEmpty(path)) return Array.Empty<X509Certificate2>();
        string? text = SmallFile.TryRead(path, MaxBytes, out var problem);
        if (text == null)
        {
            log.Write($"trusted certificate authorities: {path}: {problem ?? "missing"}; none are added");
            return Array.Empty<X509Certificate2>();
        }
        var found = new X509Certificate2Collection();
        try { found.ImportFromPem(text); }
        catch (CryptographicException)
        {
            log.Write($"trusted certificate authorities: {path}: not PEM certificates; none are added");
            return Array.Empty<X509Certificate2>();
        }
        var authorities = found.Where(IsAuthority).ToList();
        if (authorities.Count == 0) log.Write($"trusted certificate authorities: {path}: no certificate authority in it; none are added");
        return authorities;
    }

    static bool IsAuthority(X509Certificate2 c) =>
        c.Extensions.OfType<X509BasicConstraintsExtension>().Any(b => b.CertificateAuthority);
}
