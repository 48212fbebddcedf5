using System.Reflection;
using Skillet.Engine;

namespace Skillet.Desktop.Online;

/// <summary>A hosted or joined online match, as a run sees it.</summary>
public interface IOnlineSession : IDisposable
{
    /// <summary>Takes over the scene's steps and watches its input.</summary>
    void Attach(Scene scene);
    /// <summary>Whether this machine joined another's match (computer cooks are then the host's).</summary>
    bool Joined { get; }
}

public static class GameVersion
{
    /// <summary>This build's version; online, every machine must run the same one (they play the same match).</summary>
    public static string Text { get; } = Clip(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0");

    static string Clip(string v)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in v) if (c >= 0x20 && c <= 0x7e && sb.Length < Wire.MaxVersionBytes) sb.Append(c);
        return sb.ToString();
    }
}
