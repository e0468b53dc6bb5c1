/*
 * Pins down the contract of RingBuffer: what happens when it is full, when it is empty, when a run
 * wraps past the last slot, and when one thread writes while another reads. ToCopy reads without
 * removing, whereas Get and Clear take elements from the oldest end. The last test relies on that
 * split to drain the ring while it is being filled.
 */
using VUVevavi;

namespace Client.Tests.Net;

public class RingBufferTests
{
    [Fact]
    public void A_full_ring_refuses_the_next_element_unless_overflow_is_allowed()
    {
        var ring = new RingBuffer<int>(4);
        for (var i = 1; i <= 4; i++)
        {
            ring.Put(i);
        }
        Assert.Equal(4, ring.Size);
        Assert.Equal("Buffer Overflow", Assert.Throws<InvalidOperationException>(() => ring.Put(5)).Message);

        var overflowing = new RingBuffer<int>(4, allowOverflow: true);
        for (var i = 1; i <= 6; i++)
        {
            overflowing.Put(i);
        }
        // Elements 5 and 6 have overwritten 1 and 2, so the four newest remain, oldest first.
        Assert.Equal(new[] { 3, 4, 5, 6 }, overflowing.Get(4));
        Assert.Equal(0, overflowing.Size);
    }

    [Fact]
    public void A_run_that_does_not_fit_leaves_the_ring_as_it_was()
    {
        var ring = new RingBuffer<int>(4);
        ring.Put([1, 2]);
        // Two slots are free and three are asked for, so the run is refused before any of it is
        // written.
        Assert.Throws<InvalidOperationException>(() => ring.Put([3, 4, 5]));
        Assert.Equal(new[] { 1, 2 }, ring.ToArray(2));
    }

    [Fact]
    public void Get_beyond_the_size_pads_with_defaults_and_empties_the_ring()
    {
        var ring = new RingBuffer<string?>(4);
        ring.Put("a");
        ring.Put("b");
        Assert.Equal(new[] { "a", "b", null, null, null }, ring.Get(5));
        Assert.Equal(0, ring.Size);
        Assert.Equal("Buffer Empty", Assert.Throws<InvalidOperationException>(() => ring.Get()).Message);
    }

    [Fact]
    public void Runs_wrap_around_the_last_slot_in_order()
    {
        var ring = new RingBuffer<int>(4);
        // Putting and getting three elements moves the start to the last of the four slots, so 7
        // lands there and 8 and 9 wrap to the first two.
        ring.Put([0, 0, 0]);
        ring.Get(3);
        ring.Put([7, 8, 9]);
        var copy = new int[3];
        Assert.Equal(3, ring.ToCopy(copy, 3));
        Assert.Equal(new[] { 7, 8, 9 }, copy);
        Assert.True(ring.Contains(9));
        // The zeros were taken out by Get, so they no longer count, whatever the slots still hold.
        Assert.False(ring.Contains(0));
        ring.Clear(1);
        Assert.Equal(new[] { 8, 9 }, ring.Get(2));
    }

    [Fact]
    public void Clear_with_more_than_the_size_empties_the_ring()
    {
        var ring = new RingBuffer<byte>(8);
        ring.Put(new byte[5]);
        // Clearing 10 of 5 stops at zero; a size of -5 would spoil the room count for the full run
        // of 8 that follows.
        ring.Clear(10);
        Assert.Equal(0, ring.Size);
        ring.Put(new byte[8]);
        Assert.Equal(8, ring.Size);
    }

    [Fact]
    public void A_negative_capacity_names_the_argument()
    {
        var ex = Assert.Throws<ArgumentException>(() => new RingBuffer<int>(-1));
        Assert.Equal("capacity", ex.ParamName);
        Assert.StartsWith("Capacity set to -1", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_reader_peeking_while_a_writer_appends_sees_the_bytes_in_order()
    {
        var ring = new RingBuffer<byte>(64);
        var received = new List<byte>();
        var writer = new Thread(() =>
        {
            for (var i = 0; i < 20000; i++)
            {
                while (true)
                {
                    try
                    {
                        // Put throws when all 64 slots are taken, so the writer yields and tries
                        // the same byte again until the reader has made room.
                        ring.Put((byte)i);
                        break;
                    }
                    catch (InvalidOperationException)
                    {
                        Thread.Yield();
                    }
                }
            }
        });
        writer.Start();
        var scratch = new byte[64];
        while (received.Count < 20000)
        {
            // The size is read once because the writer may append in the meantime. Copying and
            // clearing the same n leaves later bytes for the next round, and clearing comes last
            // so that the slots are not reused before they are copied.
            var n = ring.Size;
            ring.ToCopy(scratch, n);
            received.AddRange(scratch.AsSpan(0, n).ToArray());
            ring.Clear(n);
        }
        Assert.True(writer.Join(Eventually.Limit));
        Assert.Equal(Enumerable.Range(0, 20000).Select(static i => (byte)i), received);
    }
}
