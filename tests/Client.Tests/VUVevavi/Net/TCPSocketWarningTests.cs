using Client.Tests.Core;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>
/// The warnings a failing socket logs. A connect that fails at once is handled on pool work queued without the
/// test's flow, so these tests record every flow's messages and run in the serial collection.
/// </summary>
[Collection(ProcessWideState.Name)]
public class TCPSocketWarningTests
{
    public static TheoryData<string, string> FailureWarnings => new()
    {
        { "refused connect", "ConnectCallback Failed: " },
        { "reset connection", "ReceiveCallback error: " },
    };

    [Theory]
    [MemberData(nameof(FailureWarnings))]
    public void A_failure_warning_keeps_its_reason_apart_from_its_label(string failure, string label)
    {
        using var log = new LogCapture(everyFlow: true);
        using var peer = new RawPeer();
        var port = failure == "refused connect" ? RawPeer.RefusedPort() : peer.Port;
        using var probe = new SocketProbe(peer.Ip, port);
        if (failure == "reset connection")
        {
            peer.Accept();
            probe.UntilConnected();
            peer.ResetClient();
        }
        probe.UntilClosed();
        Assert.Equal(ErrorID.SOCKET_ERROR, Assert.Single(probe.Errors).error);
        // The socket thread queues the error before it logs the warning.
        Eventually.Until(() => log.Of(Engine.Platform.LogType.Warning).Any(m => m.StartsWith(label, StringComparison.Ordinal)));
        var warning = Assert.Single(log.Of(Engine.Platform.LogType.Warning), m => m.StartsWith(label.TrimEnd(':', ' '), StringComparison.Ordinal));
        Assert.StartsWith(label, warning, StringComparison.Ordinal);
        Assert.True(warning.Length > label.Length, warning);
    }
}
