/*
 * Checks how OnlineStatus turns a list of network interfaces into a Reachability and a connected
 * flag, and which events it raises when the list changes. ManualNetworkInterfaces stands in for
 * the machine's network: a test gives it a list at the start and swaps the list with Set. One test
 * leaves it out and reads the real interfaces instead.
 */
using Quillomar.Platform.Net;
using static Quillomar.Platform.Net.ManualNetworkInterfaces;

namespace Quillomar.Platform.Tests.Net;

public sealed class OnlineStatusTests
{
    public static TheoryData<NetworkInterfaceState[], string?, Reachability> Cases => new()
    {
        { [Loopback(), Ethernet()], null, Reachability.ViaLocalArea },
        { [Loopback(), Cellular()], null, Reachability.ViaCarrierData },
        { [Loopback(), Cellular(), Ethernet()], null, Reachability.ViaLocalArea },
        { [Loopback(), Ethernet(up: false)], null, Reachability.NotReachable },
        { [Loopback(), new("eth0", true, false, false, HasRoutableAddress: false)], null, Reachability.NotReachable },
        { [Loopback()], null, Reachability.NotReachable },
        { [Loopback()], "127.0.0.1:5000", Reachability.ViaLocalArea },
        { [Loopback()], "localhost", Reachability.ViaLocalArea },
        { [Loopback()], "10.0.0.7", Reachability.NotReachable },
        { [Loopback(up: false)], "127.0.0.1", Reachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ReachabilityFollowsTheInterfacesAndALocalContentServer(NetworkInterfaceState[] interfaces, string? contentHost, Reachability expected)
    {
        using var status = new OnlineStatus(new ManualNetworkInterfaces(interfaces), contentHost);
        Assert.Equal(expected, status.Reachability);
        Assert.Equal(expected != Reachability.NotReachable, status.IsConnected);
    }

    [Fact]
    public void ChangesOfTheInterfacesAreNotified()
    {
        var network = new ManualNetworkInterfaces(Loopback(), Ethernet());
        using var status = new OnlineStatus(network);
        var statusChanges = new List<bool>();
        var reachabilityChanges = new List<Reachability>();
        int checks = 0;
        status.StatusChanged += statusChanges.Add;
        status.ReachabilityChanged += reachabilityChanges.Add;
        status.CheckCompleted += (_, _) => checks++;

        status.Start();
        network.Set(Loopback(), Cellular());
        network.Set(Loopback());
        network.Set(Loopback());
        network.Set(Loopback(), Ethernet());

        // Start and the four Set calls make five checks, but the switch from Ethernet to cellular
        // stays connected, so only ReachabilityChanged fires there. The repeated loopback-only
        // list raises neither change event and still counts as a check.
        Assert.Equal([true, false, true], statusChanges);
        Assert.Equal([Reachability.ViaLocalArea, Reachability.ViaCarrierData, Reachability.NotReachable, Reachability.ViaLocalArea], reachabilityChanges);
        Assert.Equal(5, checks);
    }

    [Fact]
    public void TheMachinesOwnInterfacesCanBeRead()
    {
        using var status = new OnlineStatus(contentHost: "127.0.0.1");
        // Every machine has a loopback interface, so a local content server is always reachable.
        Assert.Equal(Reachability.ViaLocalArea, status.Reachability);
    }
}
