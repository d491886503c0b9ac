using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Quillomar.Platform.Net;

/// <summary>What the online check needs to know of one network interface.</summary>
public readonly record struct NetworkInterfaceState(string Name, bool IsUp, bool IsLoopback, bool IsCellular, bool HasRoutableAddress);

/// <summary>The network interfaces and a notification when they change; a fake stands in for tests.</summary>
public interface INetworkInterfaceSource
{
    IReadOnlyList<NetworkInterfaceState> GetInterfaces();

    /// <summary>Raised on a thread of the source's choosing when addresses or availability change.</summary>
    event Action? Changed;
}

/// <summary>The machine's interfaces; changes come from the operating system on a thread-pool thread.</summary>
public sealed class SystemNetworkInterfaces : INetworkInterfaceSource, IDisposable
{
    private Action? changed;

    public event Action? Changed
    {
        add
        {
            if (changed is null)
            {
                NetworkChange.NetworkAddressChanged += OnAddressChanged;
                NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            }
            changed += value;
        }
        remove
        {
            changed -= value;
            if (changed is null) Unhook();
        }
    }

    private void OnAddressChanged(object? sender, EventArgs e) => changed?.Invoke();
    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => changed?.Invoke();

    private void Unhook()
    {
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
    }

    public IReadOnlyList<NetworkInterfaceState> GetInterfaces()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Select(Describe).ToArray();
        }
        catch (NetworkInformationException)
        {
            return [];
        }
    }

    private static NetworkInterfaceState Describe(NetworkInterface nic)
    {
        var type = nic.NetworkInterfaceType;
        bool routable = false;
        try
        {
            routable = nic.GetIPProperties().UnicastAddresses.Any(a => IsRoutable(a.Address));
        }
        catch (NetworkInformationException)
        {
        }
        return new NetworkInterfaceState(nic.Name,
            nic.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown,
            type == NetworkInterfaceType.Loopback,
            type is NetworkInterfaceType.Wman or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2,
            routable);
    }

    private static bool IsRoutable(IPAddress address) =>
        !IPAddress.IsLoopback(address) && !address.IsIPv6LinkLocal
        && !(address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..]);

    public void Dispose()
    {
        changed = null;
        Unhook();
    }
}

/// <summary>A settable set of interfaces for tests and for a forced offline mode.</summary>
public sealed class ManualNetworkInterfaces(params NetworkInterfaceState[] initial) : INetworkInterfaceSource
{
    private NetworkInterfaceState[] interfaces = initial;

    public static NetworkInterfaceState Ethernet(bool up = true) => new("eth0", up, false, false, true);
    public static NetworkInterfaceState Cellular(bool up = true) => new("wwan0", up, false, true, true);
    public static NetworkInterfaceState Loopback(bool up = true) => new("lo", up, true, false, false);

    public event Action? Changed;

    public IReadOnlyList<NetworkInterfaceState> GetInterfaces() => interfaces;

    /// <summary>Replaces the interfaces and raises <see cref="Changed"/> on the calling thread.</summary>
    public void Set(params NetworkInterfaceState[] next)
    {
        interfaces = next;
        Changed?.Invoke();
    }
}
