using System.Net;

namespace Quillomar.Platform.Net;

/// <summary>How the network can be reached.</summary>
public enum Reachability
{
    NotReachable = 0,
    ViaCarrierData = 1,
    ViaLocalArea = 2,
}

/// <summary>
/// The online-status checker: reachability from the network interfaces, re-checked when they change.
/// When the content server is on this machine (<see cref="ContentHost"/> a loopback name or address) an up
/// loopback interface counts as a local network, so the embedded server works on an offline machine.
/// Events are raised on the thread that runs the check: the caller of <see cref="Check"/>, or the interface
/// source's notification thread; the application marshals them to its main thread.
/// </summary>
public sealed class OnlineStatus : IDisposable
{
    private readonly INetworkInterfaceSource source;
    private readonly bool ownsSource;
    private readonly Lock gate = new();
    private bool started;
    private bool? lastConnected;
    private Reachability? lastReachability;

    public OnlineStatus(INetworkInterfaceSource? source = null, string? contentHost = null)
    {
        ownsSource = source is null;
        this.source = source ?? new SystemNetworkInterfaces();
        ContentHost = contentHost;
    }

    /// <summary>The host of the content server in use, if known.</summary>
    public string? ContentHost { get; set; }

    /// <summary>Raised when the reachability differs from the previous check's.</summary>
    public event Action<Reachability>? ReachabilityChanged;

    /// <summary>Raised after every check: connected, reachability.</summary>
    public event Action<bool, Reachability>? CheckCompleted;

    /// <summary>Raised when connected differs from the previous check's (also on the first check).</summary>
    public event Action<bool>? StatusChanged;

    /// <summary>The reachability now, from the interfaces.</summary>
    public Reachability Reachability
    {
        get
        {
            var interfaces = source.GetInterfaces();
            if (interfaces.Any(i => i.IsUp && !i.IsLoopback && !i.IsCellular && i.HasRoutableAddress)) return Reachability.ViaLocalArea;
            if (interfaces.Any(i => i.IsUp && i.IsCellular && i.HasRoutableAddress)) return Reachability.ViaCarrierData;
            if (IsLocalHost(ContentHost) && interfaces.Any(i => i.IsUp && i.IsLoopback)) return Reachability.ViaLocalArea;
            return Reachability.NotReachable;
        }
    }

    public bool IsConnected => Reachability != Reachability.NotReachable;

    /// <summary>Subscribes to interface changes and runs a first check on the calling thread.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (started) return;
            started = true;
        }
        source.Changed += Check;
        Check();
    }

    /// <summary>Checks now and raises the events.</summary>
    public void Check()
    {
        var reachability = Reachability;
        bool connected = reachability != Reachability.NotReachable;
        bool reachabilityChanged, statusChanged;
        lock (gate)
        {
            reachabilityChanged = lastReachability != reachability;
            statusChanged = lastConnected != connected;
            lastReachability = reachability;
            lastConnected = connected;
        }
        if (reachabilityChanged) ReachabilityChanged?.Invoke(reachability);
        CheckCompleted?.Invoke(connected, reachability);
        if (statusChanged) StatusChanged?.Invoke(connected);
    }

    /// <summary>True for "localhost" and loopback addresses, with or without a port ("127.0.0.1:5000").</summary>
    private static bool IsLocalHost(string? host)
    {
        if (string.IsNullOrWhiteSpace(host)) return false;
        var name = Uri.TryCreate("http://" + host.Trim(), UriKind.Absolute, out var uri) ? uri.IdnHost : host;
        return string.Equals(name, "localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(name.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
    }

    public void Dispose()
    {
        source.Changed -= Check;
        if (ownsSource) (source as IDisposable)?.Dispose();
    }
}
