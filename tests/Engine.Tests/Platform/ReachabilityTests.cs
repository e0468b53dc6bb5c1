using System.Net.NetworkInformation;
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class ReachabilityTests : PlatformSandbox
{
    private static readonly (NetworkInterfaceType, OperationalStatus) s_loopUp = (NetworkInterfaceType.Loopback, OperationalStatus.Up);
    private static readonly (NetworkInterfaceType, OperationalStatus) s_ethUp = (NetworkInterfaceType.Ethernet, OperationalStatus.Up);
    private static readonly (NetworkInterfaceType, OperationalStatus) s_ethDown = (NetworkInterfaceType.Ethernet, OperationalStatus.Down);
    private static readonly (NetworkInterfaceType, OperationalStatus) s_wifiUp = (NetworkInterfaceType.Wireless80211, OperationalStatus.Up);
    private static readonly (NetworkInterfaceType, OperationalStatus) s_mobileUp = (NetworkInterfaceType.Wwanpp, OperationalStatus.Up);
    private static readonly (NetworkInterfaceType, OperationalStatus) s_tunnelUp = (NetworkInterfaceType.Tunnel, OperationalStatus.Up);

    public static TheoryData<(NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Cases => new()
    {
        { [], NetworkReachability.NotReachable },
        { [s_loopUp], NetworkReachability.NotReachable },
        { [s_loopUp, s_ethDown, s_tunnelUp], NetworkReachability.NotReachable },
        { [s_loopUp, s_ethUp], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [s_wifiUp], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [s_mobileUp], NetworkReachability.ReachableViaCarrierDataNetwork },
        { [s_mobileUp, s_wifiUp], NetworkReachability.ReachableViaLocalAreaNetwork },
        { [(NetworkInterfaceType.Wwanpp, OperationalStatus.Dormant)], NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Interface_states_give_the_reachability((NetworkInterfaceType, OperationalStatus)[] interfaces, NetworkReachability expected) =>
        Assert.Equal(expected, Reachability.Classify(interfaces));

    [Fact]
    public void An_override_wins_over_the_interfaces_and_the_numbers_are_fixed()
    {
        Reachability.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
        Reachability.Override = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Reachability.internetReachability);
        Assert.Equal(new[] { 0, 1, 2 }, Enum.GetValues<NetworkReachability>().Select(v => (int)v));
    }

    [Fact]
    public void The_real_interfaces_can_be_read()
    {
        Reachability.Override = null;
        Assert.True(Enum.IsDefined(Reachability.internetReachability));
    }
}
