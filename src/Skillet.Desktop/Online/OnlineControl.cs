using Skillet.Game;

namespace Skillet.Desktop.Online;

/// <summary>
/// The online overlay's side on this machine: starts hosting, joins (the hello and the wait for the
/// welcome run beside the frames, so the window stays alive), finds games on the local network and
/// stops. A session cannot begin in the middle of a scene (every machine plays the match from the
/// host's seed, from its first frame), so the run starts a fresh scene for it at the end of the
/// frame, as the launch options would have made it (<see cref="TakeNext"/>).
/// <para>Lifecycle: made with the run and handed to the game through <see cref="OnlineLink"/>;
/// <see cref="Poll"/> each frame gathers what finished beside it; the run takes the next session.</para>
/// </summary>
public sealed class OnlineControl(Run run) : IOnlinePlay
{
    string message = "";
    Task<OnlineGuest>? joining;
    string joiningTo = "";
    Task<List<(string Address, int Port, int Joined)>>? finding;
    int findingPort;
    readonly List<(string Endpoint, string Line)> found = new();
    bool dropoutToComputer;
    /// <summary>The session the run switches to at the end of this frame (null in it: a local lobby).</summary>
    (IOnlineSession? Session, bool Asked) next;
    readonly List<string> status = new();

    public string Message => message;
    /// <summary>Whether a join or a search runs beside the frames (a headless run then plays at real time, so a script waits for it as a player would).</summary>
    public bool Busy => joining != null || finding != null;
    public bool Hosting => run.Online is OnlineHost;
    public bool Joined => run.Online is OnlineGuest { HostGone: false };
    public IReadOnlyList<(string Endpoint, string Line)> Found => found;

    public bool DropoutToComputer
    {
        get => run.Online is OnlineHost h ? h.DropoutToComputer : dropoutToComputer;
        set
        {
            if (Joined) return;
            dropoutToComputer = value;
            if (run.Online is OnlineHost h) h.DropoutToComputer = value;
        }
    }

    public IReadOnlyList<string> Status
    {
        get
        {
            status.Clear();
            if (run.Online is OnlineHost h)
            {
                status.Add($"Hosting at {string.Join(" or ", OnlineHost.Addresses())}");
                status.Add($"Port {h.Port}, room code {h.Code}");
                status.Add(h.JoinedCount switch { 0 => "No machine joined yet", 1 => "1 machine joined", var n => $"{n} machines joined" });
                status.Add($"Internet: forward UDP port {h.Port}");
            }
            else if (Joined) status.Add("Playing the host's match; Esc leaves it");
            else if (joining != null) status.Add($"Joining {joiningTo} …");
            else status.Add("Not online: host, or join");
            return status;
        }
    }

    public void Host(string portText)
    {
        if (Hosting || Joined || joining != null) return;
        if (!int.TryParse(portText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) || port > 65535)
        {
            message = $"Not a port: {Shown(portText)} (a number up to 65535; 0 takes any free one)";
            return;
        }
        int seed = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
        try
        {
            var host = new OnlineHost(port, seed, run.Settings, GameVersion.Text)
            { DropoutToComputer = dropoutToComputer, Note = line => Console.Error.WriteLine($"skillet: {line}") };
            Console.Error.WriteLine($"skillet: hosting on {OnlineHost.Addresses()[0]}:{host.Port}, code {host.Code}");
            message = "";
            next = (host, true);
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
        {
            message = $"Cannot host on port {port}: {e.Message}";
        }
    }

    public void Join(string endpoint, string codeText)
    {
        if (Hosting || Joined || joining != null) return;
        if (Endpoint.Parse(endpoint) is not { } at)
        {
            message = endpoint.Length == 0 ? "Type the host's address with its port (such as 192.168.1.5:7777)" : $"Not an address with a port: {Shown(endpoint)}";
            return;
        }
        if (Wire.NormalRoomCode(codeText) is not { } code)
        {
            message = codeText.Length == 0 ? "Type the room code the host shows" : $"Not a room code: {Shown(codeText)} (six letters and digits)";
            return;
        }
        joiningTo = $"{at.Address}:{at.Port}";
        message = "";
        var simulation = run.Options.NetSimulation;
        joining = Task.Run(() => OnlineGuest.Connect(at.Address, at.Port, code, GameVersion.Text, simulation));
    }

    public void Find(string portText)
    {
        if (finding != null) return;
        if (!int.TryParse(portText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) || port < 1 || port > 65535)
        {
            message = $"Not a port to look for games on: {Shown(portText)}";
            return;
        }
        findingPort = port;
        message = $"Looking for games on port {port} …";
        finding = Task.Run(() => OnlineGuest.FindGames(port));
    }

    public void Stop()
    {
        if (Hosting) next = (null, true);
    }

    /// <summary>Gathers what finished beside the frames: a join (its session or why it failed), a search.</summary>
    public void Poll()
    {
        if (joining is { IsCompleted: true } j)
        {
            joining = null;
            if (j.IsCompletedSuccessfully)
            {
                var guest = j.Result;
                guest.Note = line => Console.Error.WriteLine($"skillet: {line}");
                next = (guest, true);
            }
            else message = $"Cannot join {joiningTo}: {j.Exception?.InnerException?.Message ?? "it failed"}";
        }
        if (finding is { IsCompleted: true } f)
        {
            finding = null;
            found.Clear();
            if (f.IsCompletedSuccessfully)
                foreach (var (address, port, joined) in f.Result)
                    if (found.Count < OnlinePanel.ListedGames) found.Add(($"{address}:{port}", $"{address}:{port}, {joined} joined"));
            message = found.Count == 0 ? $"No games found on port {findingPort} of the local network" : "";
        }
    }

    /// <summary>The session asked for (null: back to a local lobby), once.</summary>
    public bool TakeNext(out IOnlineSession? session)
    {
        session = next.Session;
        bool asked = next.Asked;
        next = default;
        return asked;
    }

    static string Shown(string typed) => typed.Length <= 24 ? $"'{typed}'" : $"'{typed[..24]}…'";
}
