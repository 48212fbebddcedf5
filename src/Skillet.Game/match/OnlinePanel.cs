using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

/// <summary>
/// What the online overlay asks of the machine: hosting, joining and finding games on the local
/// network (the desktop does the networking; the game only shows and asks).
/// </summary>
public interface IOnlinePlay
{
    /// <summary>What this machine does online now, in a few lines (hosting: addresses, port, code, machines joined).</summary>
    IReadOnlyList<string> Status { get; }
    /// <summary>The last failure or note, readable (a wrong code, another version, no answer), or "".</summary>
    string Message { get; }
    bool Hosting { get; }
    /// <summary>Whether this machine plays another's match (its panel then only shows).</summary>
    bool Joined { get; }
    /// <summary>A machine that drops out hands its seats to computer cooks instead of freeing them.</summary>
    bool DropoutToComputer { get; set; }
    /// <summary>Games found on the local network ("ADDRESS:PORT, N joined").</summary>
    IReadOnlyList<(string Endpoint, string Line)> Found { get; }
    void Host(string port);
    void Join(string endpoint, string code);
    void Find(string port);
    /// <summary>Stops hosting (back to a local lobby for everyone).</summary>
    void Stop();
}

/// <summary>The machine's online play, where the game finds it (none in tests and soaks).</summary>
public sealed class OnlineLink
{
    public IOnlinePlay? Play { get; set; }
}

/// <summary>
/// The online overlay: host a match (this machine's addresses, the port and the room code, how
/// many machines joined, and what happens to the seats of a machine that drops out) or join one
/// (an address with port and the room code typed into text fields, or a game found on the local
/// network). Opened from the lobby's online button or its key; like every overlay it works with
/// the mouse, every seat's keys and gamepads, and a text field takes the typed characters once
/// pressed (<see cref="Type"/>, Backspace; Enter or Esc ends the typing).
/// Lifecycle: <see cref="Open"/> builds the overlay and this behaviour on it; each frame (also
/// while game time stands still) it writes the machine's online state into the labels.
/// </summary>
public sealed class OnlinePanel : Behaviour
{
    public const string Name = "onlineMenu", ButtonName = "onlineButton";
    public const string HostName = "onlineHost", StopName = "onlineStop", DropoutName = "onlineDropout", JoinName = "onlineJoin";
    public const string FindName = "onlineFind", CloseName = "onlineClose", StatusName = "onlineStatus", MessageName = "onlineMessage";
    public const string PortField = "onlinePort", AddressField = "onlineAddress", CodeField = "onlineCode";
    public const int ListedGames = 4, StatusLines = 4;
    public const int MaxFieldLength = 64;
    public const string DefaultPort = "7777";

    /// <summary>A listed game's button, e.g. "onlineGame0".</summary>
    public static string GameButton(int i) => "onlineGame" + i;

    public static IEnumerable<string> ControlNames()
    {
        foreach (var n in new[] { HostName, StopName, DropoutName, JoinName, FindName, CloseName, PortField, AddressField, CodeField }) yield return n;
        for (int i = 0; i < ListedGames; i++) yield return GameButton(i);
    }

    static readonly Rgba PanelColour = new(236, 242, 250);
    static readonly Rgba Soft = new(70, 78, 96);
    static readonly Rgba FieldColour = new(60, 70, 92);

    Overlay overlay = null!;
    IOnlinePlay? play;
    readonly Dictionary<string, string> fields = new() { [PortField] = DefaultPort, [AddressField] = "", [CodeField] = "" };
    string note = "";

    /// <summary>The text field being typed into, or null.</summary>
    public string? Editing { get; private set; }

    public string Field(string name) => fields[name];

    public static OnlinePanel? Current(Scene scene) => Overlay.Current(scene)?.Owner.GetComponent<OnlinePanel>();

    public static Overlay Open(Scene scene)
    {
        var o = Overlay.Open(scene, Name, new Vector2(1000, 660), PanelColour);
        var panel = o.Owner.AddComponent(new OnlinePanel());
        panel.overlay = o;
        panel.play = scene.Platform.Get<OnlineLink>().Play;
        panel.Build();
        o.Escape = panel.Escape;
        o.Tick = _ => panel.Refresh();
        o.FocusOn(o.Panel.Child(panel.play is { Hosting: true } ? StopName : HostName)!);
        panel.Refresh();
        return o;
    }

    void Build()
    {
        var o = overlay;
        o.AddText("onlineTitle", "Online", new Vector2(0, -290), 40);
        var wide = new Vector2(420, 50);
        // hosting on the left, joining on the right
        o.AddText("onlineHostHead", "Host a match here", new Vector2(-250, -235), 26, null, 440);
        Labelled("onlinePortLabel", "Port", -250, -175);
        o.AddButton(PortField, "", new Vector2(-180, -175), new Vector2(280, 50), () => Edit(PortField), FieldColour);
        o.AddButton(HostName, "Host", new Vector2(-250, -110), wide, () => { EndTyping(); play?.Host(fields[PortField]); }, new Rgba(92, 176, 96));
        o.AddButton(DropoutName, "", new Vector2(-250, -45), wide, () => { if (play != null) play.DropoutToComputer = !play.DropoutToComputer; });
        o.AddButton(StopName, "Stop hosting", new Vector2(-250, 20), wide, () => play?.Stop(), new Rgba(176, 84, 84));

        o.AddText("onlineJoinHead", "Join a match", new Vector2(250, -235), 26, null, 440);
        Labelled("onlineAddressLabel", "Address", 250, -175);
        o.AddButton(AddressField, "", new Vector2(320, -175), new Vector2(280, 50), () => Edit(AddressField), FieldColour);
        Labelled("onlineCodeLabel", "Code", 250, -115);
        o.AddButton(CodeField, "", new Vector2(320, -115), new Vector2(280, 50), () => Edit(CodeField), FieldColour);
        o.AddButton(JoinName, "Join", new Vector2(250, -50), wide, () => { EndTyping(); play?.Join(fields[AddressField], fields[CodeField]); }, new Rgba(92, 176, 96));
        o.AddButton(FindName, "Find games nearby", new Vector2(250, 15), wide, () => { EndTyping(); play?.Find(fields[PortField]); });
        for (int i = 0; i < ListedGames; i++)
        {
            int index = i;
            o.AddButton(GameButton(i), "", new Vector2(250, 72 + i * 50), new Vector2(420, 42), () => Choose(index));
        }
        for (int i = 0; i < StatusLines; i++) o.AddText(StatusName + i, "", new Vector2(-250, 85 + i * 30), 19, Soft, 460);
        o.AddText(MessageName, "", new Vector2(0, 285), 22, new Rgba(170, 40, 50));
        o.AddButton(CloseName, "Done", new Vector2(-250, 225), new Vector2(300, 52), overlay.Close);
        // a long typed address or found game's line is drawn smaller, inside its field, at every text size
        foreach (var f in new[] { PortField, AddressField, CodeField }) FitInside(f);
        for (int i = 0; i < ListedGames; i++) FitInside(GameButton(i));
    }

    void FitInside(string button)
    {
        if (overlay.Panel.Child(button)?.Child("label")?.GetComponent<TextLabel>() is { } l) l.ShrinkToFit = true;
    }

    void Labelled(string name, string text, float x, float y) =>
        overlay.AddText(name, text, new Vector2(x - 175, y), 22, null, 110).Get<TextLabel>().Align = TextAlign.Left;

    /// <summary>A pressed field starts empty and takes the typing.</summary>
    void Edit(string field)
    {
        Editing = field;
        fields[field] = "";
        note = field == CodeField ? "Type the room code the host shows, then Enter" : field == PortField ? "Type the port, then Enter" : "Type the host's address with its port (203.0.113.5:7777), then Enter";
    }

    /// <summary>A listed game: its address goes into the address field; the code still has to be typed.</summary>
    void Choose(int i)
    {
        if (play == null || i >= play.Found.Count) return;
        fields[AddressField] = play.Found[i].Endpoint;
        if (fields[CodeField].Length == 0) Edit(CodeField);
        else note = "";
    }

    /// <summary>Typed text for the field being edited (printable characters; others are left out).</summary>
    public void Type(string text)
    {
        if (Editing is not { } f) return;
        var s = fields[f];
        foreach (char c in text)
            if (c > ' ' && c < 0x7f && s.Length < MaxFieldLength) s += c;
        fields[f] = s;
    }

    public void Backspace()
    {
        if (Editing is { } f && fields[f].Length > 0) fields[f] = fields[f][..^1];
    }

    /// <summary>Ends the typing (Enter).</summary>
    public void EndTyping()
    {
        Editing = null;
        note = "";
    }

    void Escape()
    {
        if (Editing != null) { EndTyping(); return; }
        overlay.Close();
    }

    void Refresh()
    {
        bool hosting = play is { Hosting: true }, joined = play is { Joined: true };
        foreach (var f in new[] { PortField, AddressField, CodeField })
            Label(f, fields[f] + (Editing == f ? "_" : ""));
        Label(DropoutName, "Dropouts: " + (play is { DropoutToComputer: true } ? "computer cooks" : "seats freed"));
        Active(StopName, hosting);
        Active(PortField, !hosting && !joined);
        Active(AddressField, !hosting && !joined);
        Active(CodeField, !hosting && !joined);
        Active("onlinePortLabel", !hosting && !joined);
        Active("onlineAddressLabel", !hosting && !joined);
        Active("onlineCodeLabel", !hosting && !joined);
        Active(HostName, play != null && !hosting && !joined);
        Active(JoinName, play != null && !hosting && !joined);
        for (int i = 0; i < ListedGames; i++)
        {
            bool there = play != null && i < play.Found.Count;
            Active(GameButton(i), there);
            if (there) Label(GameButton(i), play!.Found[i].Line);
        }
        for (int i = 0; i < StatusLines; i++)
            Text(StatusName + i, play == null ? (i == 0 ? "Online play is not available here" : "") : i < play.Status.Count ? play.Status[i] : "");
        Text(MessageName, note.Length > 0 ? note : play?.Message ?? "");
    }

    void Active(string name, bool on)
    {
        if (overlay.Panel.Child(name) is { } o && o.ActiveSelf != on) o.SetActive(on);
    }

    void Text(string name, string text)
    {
        if (overlay.Panel.Child(name)?.GetComponent<TextLabel>() is { } l && l.Text != text) l.Text = text;
    }

    void Label(string button, string text)
    {
        if (overlay.Panel.Child(button)?.Child("label")?.GetComponent<TextLabel>() is { } l && l.Text != text) l.Text = text;
    }
}
