/*
 * Compares the client's receive path with Parse, a second reading of the same bytes, on random
 * input from fixed seeds, so a failing round can be repeated. One test calls Pkg.unpack directly
 * on small buffers. The other sends streams from RandomStream through a RawPeer to a SocketProbe,
 * then compares packets, their order and the error with what Parse found. Parse therefore has to
 * follow the client's rules for flags, lengths and the size limit, and must change when they do.
 */
using System.Buffers.Binary;
using VUVevavi;

namespace Client.Tests.Net;

/// <summary>
/// Random and mutated packet streams fed to the receive path: it never crashes, it delivers exactly the whole
/// packets an independent parse finds, in order, and where the stream breaks it closes with an error.
/// </summary>
[Collection(ProcessWideState.Name)]
public class ReceiveFuzzTests
{
    /// <summary>
    /// Clean also covers a stream that stops in the middle of a packet: the rest is merely still
    /// awaited, which is no error.
    /// </summary>
    private enum Ending
    {
        Clean,
        Negative,
        Oversized,
    }

    private sealed record Expected(List<(uint Id, bool Tagged, uint Tag, byte[] Body)> Packets, Ending Ending);

    /// <summary>The reference reading of a stream, written apart from the client's framing.</summary>
    private static Expected Parse(byte[] stream)
    {
        var packets = new List<(uint, bool, uint, byte[])>();
        var at = 0;
        while (stream.Length - at >= 12)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(stream.AsSpan(at));
            var id = BinaryPrimitives.ReadUInt32BigEndian(stream.AsSpan(at + 4));
            var tagged = (BinaryPrimitives.ReadUInt32BigEndian(stream.AsSpan(at + 8)) & 1) != 0;
            if (length < 0)
            {
                return new Expected(packets, Ending.Negative);
            }
            var head = tagged ? 16 : 12;
            // This comes before the completeness check because a packet larger than the receive
            // buffer is an error as soon as its head is read, however few body bytes have arrived.
            // The cast to long keeps a length near int.MaxValue from wrapping past the limit.
            if ((long)head + length > TCPSocket.RECV_BUFFER_SIZE)
            {
                return new Expected(packets, Ending.Oversized);
            }
            if (stream.Length - at < head + (long)length)
            {
                break;
            }
            // The loop guarantees only 12 bytes, but the completeness check above used the 16-byte
            // head, so the tag is present here.
            var tag = tagged ? BinaryPrimitives.ReadUInt32BigEndian(stream.AsSpan(at + 12)) : 0u;
            packets.Add((id, tagged, tag, stream.AsSpan(at + head, length).ToArray()));
            at += head + length;
        }
        return new Expected(packets, Ending.Clean);
    }

    /// <summary>
    /// Joins 1 to 119 packets with bodies of 0 to 299 bytes, then damages the result in three of
    /// four cases. The flag of a tagged packet is ORed with 1, so it is 1, 3, 5 or 7 and the tag
    /// bit is set whatever the other bits are.
    /// </summary>
    private static byte[] RandomStream(Random random)
    {
        var parts = new List<byte[]>();
        var count = random.Next(1, 120);
        for (var i = 0; i < count; i++)
        {
            var body = new byte[random.Next(0, 300)];
            random.NextBytes(body);
            parts.Add(random.Next(2) == 0
                ? Packets.Untagged((uint)random.Next(), body)
                : Packets.Tagged((uint)random.Next(), (uint)random.Next(), body, (uint)random.Next(1, 8) | 1));
        }
        var stream = Packets.Concat(parts.ToArray());
        switch (random.Next(4))
        {
            case 0:
                // Untouched.
                break;
            case 1:
                for (var m = random.Next(1, 6); m > 0; m--)
                {
                    // A changed byte may fall in a body or keep its old value, so a mutated stream
                    // can still be valid; Parse decides what to expect.
                    stream[random.Next(stream.Length)] = (byte)random.Next(256);
                }
                break;
            case 2:
                // A head field overwritten with an extreme value.
                var at = random.Next(Math.Max(1, stream.Length - 4));
                // The offset can be any byte position, so the value may also land in a body or
                // across two fields. The shortest stream is a 12-byte head, so four bytes fit.
                BinaryPrimitives.WriteInt32BigEndian(stream.AsSpan(at), random.Next(3) switch { 0 => -1, 1 => int.MaxValue, _ => random.Next() });
                break;
            default:
                // Keeps 0 to Length - 1 bytes, so the stream can be empty or stop inside a head or
                // a body.
                stream = stream.AsSpan(0, random.Next(stream.Length)).ToArray();
                break;
        }
        return stream;
    }

    [Fact]
    public void Unpack_of_random_buffers_takes_whole_packets_or_nothing()
    {
        var random = new Random(1234);
        for (var round = 0; round < 20000; round++)
        {
            var buffer = new byte[random.Next(0, 64)];
            random.NextBytes(buffer);
            if (buffer.Length >= 4 && random.Next(2) == 0)
            {
                // Mostly small lengths, so whole packets appear often.
                BinaryPrimitives.WriteInt32BigEndian(buffer, random.Next(-2, 40));
            }
            // The small length written above is read as a length only when used is 0; at 1 to 3
            // the window starts inside that field.
            var used = random.Next(0, 4);
            // The size can exceed the buffer by one even with used at 0, which covers windows that
            // do not fit.
            var size = random.Next(0, buffer.Length + 2);
            // A window reaching past the array is parsed as empty, since unpack must take nothing
            // from it.
            var expected = Parse(buffer.Length >= used + size && size >= 0 ? buffer.AsSpan(used, Math.Max(0, Math.Min(size, buffer.Length - used))).ToArray() : []);
            // Unpack works on copies, so the drawn size and used remain for comparison afterwards.
            int s = size, u = used;
            var pkg = new Pkg();
            bool taken;
            try
            {
                taken = pkg.unpack(buffer, ref s, ref u);
            }
            catch (InvalidDataException)
            {
                // A negative length is the only accepted reason to throw, and the window must not
                // have moved.
                Assert.Equal(Ending.Negative, expected.Ending);
                Assert.Equal((size, used), (s, u));
                continue;
            }
            if (!taken)
            {
                Assert.Equal((size, used), (s, u));
                // Refusing is right only if the window does not fit the array or Parse found no
                // whole packet in it.
                Assert.True(used + size > buffer.Length || expected.Packets.Count == 0, $"round {round}: a whole packet was left");
                continue;
            }
            var first = expected.Packets[0];
            Assert.Equal((first.Id, first.Tagged, first.Tag), (pkg.head.id, pkg.head.IsRpc, pkg.head.tagID));
            Assert.Equal(first.Body, pkg.body.buffer);
            // One call takes one packet, even if Parse found more. A tagged packet with a 5-byte
            // body moves used up by 21 and size down by 21.
            var consumed = (first.Tagged ? 16 : 12) + first.Body.Length;
            Assert.Equal((size - consumed, used + consumed), (s, u));
        }
    }

    [Fact]
    public void Mutated_streams_over_loopback_deliver_whole_packets_or_close_with_an_error()
    {
        var random = new Random(20261225);
        long retainedBefore = GC.GetTotalMemory(forceFullCollection: true);
        for (var round = 0; round < 60; round++)
        {
            var stream = RandomStream(random);
            var expected = Parse(stream);
            using var peer = new RawPeer();
            using var probe = new SocketProbe(peer.Ip, peer.Port);
            peer.Accept();
            probe.UntilConnected();
            // PACKET_RECV is static and keeps counting across connections, so it is read before
            // the first write and only the difference belongs to this round.
            var received = TCPSocket.PACKET_RECV;
            for (var at = 0; at < stream.Length && probe.Socket.CurConnectionStatus == ConnectionStatus.Connected;)
            {
                // Chunks of 1 to 4095 bytes ignore packet borders, so heads and bodies arrive
                // split or several at once.
                var chunk = Math.Min(stream.Length - at, random.Next(1, 4096));
                try
                {
                    peer.Write(stream.AsSpan(at, chunk).ToArray());
                }
                catch (IOException)
                {
                    // The client closed on a broken head while the rest was still going out.
                    break;
                }
                at += chunk;
                probe.Pump();
            }
            if (expected.Ending == Ending.Clean)
            {
                // The byte count is needed as well as the packet count: a trailing partial packet
                // yields no packet, and a surplus one could show up only after the last bytes. An
                // error ends the wait too, and is judged below.
                Eventually.Until(() => (TCPSocket.PACKET_RECV - received >= stream.Length && probe.Packets.Count >= expected.Packets.Count)
                    || probe.Errors.Any(), probe.Pump, $"round {round}: the stream");
            }
            else
            {
                probe.UntilClosed();
            }
            probe.Pump();

            // Too many packets is a failure at once; too few is settled by the error check further
            // down.
            Assert.True(probe.Packets.Count <= expected.Packets.Count, $"round {round}: more packets than the stream holds");
            for (var i = 0; i < probe.Packets.Count; i++)
            {
                var (id, tagged, tag, body) = expected.Packets[i];
                var got = probe.Packets[i];
                Assert.Equal((id, tagged, tag), (got.head.id, got.head.IsRpc, got.head.tagID));
                Assert.Equal(body, got.body.buffer);
            }
            var errors = probe.Errors.ToList();
            Assert.True(errors.Count <= 1, $"round {round}: {errors.Count} error events");
            if (probe.Packets.Count < expected.Packets.Count || expected.Ending != Ending.Clean)
            {
                // Missing packets are only allowed when the connection closed with an error.
                var error = Assert.Single(errors);
                // The error's id is checked only when every expected packet arrived, since then
                // the broken head must be the cause: a negative length gives SOCKET_ERROR, an
                // oversized one BUFFER_OVERFLOW_ERROR.
                if (probe.Packets.Count == expected.Packets.Count)
                {
                    Assert.Equal(expected.Ending == Ending.Negative ? ErrorID.SOCKET_ERROR : ErrorID.BUFFER_OVERFLOW_ERROR, error.error);
                }
            }
            else
            {
                Assert.Empty(errors);
            }
        }
        // Each socket's buffers are fixed; nothing of sixty connections may stay behind.
        var retainedAfter = GC.GetTotalMemory(forceFullCollection: true);
        // 32 MiB over sixty rounds is about half a MiB each, which leaves room for noise but not
        // for buffers kept by closed connections. Peer and probe are disposed at the end of each
        // round, before this reading.
        Assert.True(retainedAfter - retainedBefore < 32 * 1024 * 1024, $"{retainedAfter - retainedBefore} bytes retained");
    }
}
