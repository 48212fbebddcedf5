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
    /// <summary>Takes out of the screen what this machine does not show (a joined machine: the host's ads).</summary>
    void Screen(List<Widget> widgets);
    /// <summary>The lines online play writes over the screen this frame.</summary>
    void Captions(Scene scene, List<Caption> into);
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

/// <summary>A line online play writes over the screen, centred on a canvas point.</summary>
public readonly record struct Caption(string Text, System.Numerics.Vector2 At, float Size, Rgba Colour);

/// <summary>What online play adds to the screen: whose seat is whose, and the notes of the match.</summary>
public static class OnlineScreen
{
    static readonly Rgba Note = new(255, 236, 170), Tag = new(230, 240, 255);

    /// <summary>A label by each taken seat's corner naming the machine that plays it.</summary>
    public static void SeatTags(Scene scene, byte[] owners, int me, List<Caption> into)
    {
        var c = scene.Canvas;
        for (int seat = 0; seat < Wire.Seats; seat++)
        {
            byte owner = owners[seat];
            if (owner == Wire.Free) continue;
            string name = Game.Automation.SeatInput.SeatNames[seat];
            string who = owner == me ? "this machine" : owner == Wire.HostMachine ? "the host" : $"machine {owner}";
            bool left = name[0] == 'L', down = name[1] == 'D';
            into.Add(new Caption($"{name}: {who}", new(left ? 150 : c.X - 150, down ? c.Y - 16 : 16), 17, Tag));
        }
    }

    public static Caption Line(Scene scene, string text, float fromTop) => new(text, new(scene.Canvas.X / 2, fromTop), 21, Note);

    /// <summary>Takes the widgets of an overlay only the host shows (its ads) out of a joined machine's screen.</summary>
    public static void HideHostOnly(Scene scene, List<Widget> widgets)
    {
        if (Game.Overlay.Current(scene) is not { } open || open.Owner.Name != Game.HouseAdScreen.Name) return;
        widgets.RemoveAll(w =>
        {
            for (var o = w.Owner; o != null; o = o.Parent) if (o == open.Owner) return true;
            return false;
        });
    }
}
