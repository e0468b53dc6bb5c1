/*
 * Tests the pool that lends fixed-size blocks to SmallBuffer handles, alone and through
 * BufferPoolMgr. A handle is a value type, so copying it gives two handles to one block, and
 * several tests check that an outdated copy cannot free a block that has been lent again. Requests
 * take the first size class that fits and fall back to a private array, which AllocBlockCount
 * leaves out. Most tests build their own pool; those that borrow from the shared manager give the
 * buffer back at the end.
 */
using KSUtil;

namespace Client.Tests.Ksutil;

[Collection(ProcessWideState.Name)]
public class SmallBufferTests
{
    /// <summary>
    /// Each entry is elements per block, then number of blocks, with sizes ascending. This gives 5
    /// * 512 + 2 * 128 = 2816 blocks and 161792 elements, the same totals as expected of the
    /// manager's uint pool below.
    /// </summary>
    private static readonly BlockInfo[] s_uIntClasses =
    [
        new(4, 512), new(8, 512), new(16, 512), new(32, 512), new(64, 512), new(256, 128), new(512, 128),
    ];

    private static SmallBufferPool<uint> NewPool(BlockInfo[]? classes = null)
    {
        var pool = new SmallBufferPool<uint>();
        // The second argument is the number of bytes counted per element in the reservation.
        pool.Init(classes ?? s_uIntClasses, 4);
        return pool;
    }

    [Fact]
    public void Manager_pools_reserve_blocks_times_17_plus_4_per_element_and_lend_nothing()
    {
        var mgr = BufferPoolMgr.instance;
        Assert.True(mgr.Init());
        // Blocks times 17 plus 4 per element, for the uint pool and then the object pool: 695040 +
        // 678144 = 1373184. The object pool has 512 blocks and 2048 elements fewer, which equals
        // one class of 512 blocks of 4.
        var expected = (2816 * 17 + 4 * 161792) + (2304 * 17 + 4 * 159744);
        Assert.Equal(expected, mgr.m_UIntSmallBufferPool.ReservedBytes + mgr.m_ObjSmallBufferPool.ReservedBytes);
        Assert.Equal(0, mgr.m_UIntSmallBufferPool.AllocBlockCount);
        Assert.Equal(0, mgr.m_ObjSmallBufferPool.AllocBlockCount);
        // Only a lower bound, since every pool initialised in this process adds to the same static
        // total.
        Assert.True(BufferPoolMgr.TotalCount >= expected);
    }

    [Fact]
    public void Pool_Init_adds_its_reservation_to_TotalCount()
    {
        var before = BufferPoolMgr.TotalCount;
        NewPool([new(4, 10), new(8, 2)]);
        // 10 + 2 = 12 blocks and 10 * 4 + 2 * 8 = 56 elements, so the total grows by 204 + 224 =
        // 428.
        Assert.Equal(before + 12 * 17 + 4 * 56, BufferPoolMgr.TotalCount);
    }

    [Theory]
    [InlineData(3, 4, false)]
    [InlineData(4, 4, false)]
    [InlineData(100, 256, false)]
    [InlineData(512, 512, false)]
    [InlineData(600, 600, true)]
    public void A_request_takes_the_first_class_that_fits_or_a_private_array(int size, int capacity, bool isPrivate)
    {
        var pool = NewPool();
        var sb = default(SmallBuffer<uint>);
        pool.GetBlock(ref sb, size, 0);

        Assert.True(sb.IsInit);
        Assert.Equal(capacity, sb.Capacity);
        Assert.Equal(isPrivate, sb.IsPrivate);
        // A private array is not a pool block, so the request for 600 leaves the count at 0.
        Assert.Equal(isPrivate ? 0 : 1, pool.AllocBlockCount);
        Assert.Equal(0, sb.Count);
    }

    [Fact]
    public void An_exhausted_class_gives_a_private_array_not_a_larger_block()
    {
        var pool = NewPool([new(4, 2), new(8, 2)]);
        var a = default(SmallBuffer<uint>);
        var b = default(SmallBuffer<uint>);
        var c = default(SmallBuffer<uint>);
        pool.GetBlock(ref a, 4, 0);
        pool.GetBlock(ref b, 4, 0);
        // Both blocks of 4 are lent. The request gets a private array of 4 although two blocks of
        // 8 are still free.
        pool.GetBlock(ref c, 4, 0);

        Assert.True(c.IsPrivate);
        Assert.Equal(4, c.Capacity);
        Assert.Equal(2, pool.AllocBlockCount);
    }

    [Fact]
    public void Growing_past_a_block_moves_the_elements_in_order_and_frees_the_old_block()
    {
        var pool = NewPool([new(4, 1), new(8, 1), new(16, 1)]);
        var sb = default(SmallBuffer<uint>);
        pool.GetBlock(ref sb, 3, 0);
        // The request for 3 got a block of 4, so the fifth Add moves the elements to the block of
        // 8.
        for (uint i = 1; i <= 5; i++)
        {
            sb.Add(i);
        }

        Assert.Equal(8, sb.Capacity);
        Assert.Equal(5, sb.Count);
        Assert.Equal([1u, 2, 3, 4, 5], Enumerable.Range(0, sb.Count).Select(i => sb[i]));
        Assert.Equal(1, pool.AllocBlockCount);
        // The pool has a single block of 4. Getting it here proves that growing gave it back, and
        // the 0 in slot 3, where the value 4 had been, shows that it comes back cleared.
        var other = default(SmallBuffer<uint>);
        pool.GetBlock(ref other, 4, 0);
        Assert.False(other.IsPrivate);
        Assert.Equal(0u, other[3]);
    }

    [Fact]
    public void Growth_runs_through_every_class_and_then_a_private_array()
    {
        var pool = NewPool();
        var sb = default(SmallBuffer<uint>);
        pool.GetBlock(ref sb, 4, 0);
        var capacities = new List<int> { sb.Capacity };
        for (uint i = 0; i < 600; i++)
        {
            sb.Add(i);
            if (capacities[^1] != sb.Capacity)
            {
                capacities.Add(sb.Capacity);
            }
        }
        // The 513th element no longer fits the largest class, so the buffer moves to a private
        // array of 1024 and the last pool block goes back.
        Assert.Equal([4, 8, 16, 32, 64, 256, 512, 1024], capacities);
        Assert.True(sb.IsPrivate);
        Assert.Equal(0, pool.AllocBlockCount);
        Assert.Equal(599u, sb[599]);
    }

    [Fact]
    public void GetBlock_on_a_held_handle_changes_nothing()
    {
        var mgr = BufferPoolMgr.instance;
        mgr.Init();
        var sb = default(SmallBuffer<uint>);
        mgr.GetSmallBuffer(ref sb, 4, 3);
        sb.Add(7);
        var count = mgr.m_UIntSmallBufferPool.AllocBlockCount;
        // The handle already holds a block, so this request must neither replace it nor take
        // another one from the pool.
        mgr.GetSmallBuffer(ref sb, 100, 0);

        Assert.Equal(4, sb.Capacity);
        Assert.Equal(1, sb.Count);
        Assert.Equal(count, mgr.m_UIntSmallBufferPool.AllocBlockCount);
        mgr.ReturnSmallBuffer(ref sb);
    }

    [Fact]
    public void Returning_twice_or_returning_an_invalidated_copy_changes_no_pool_state()
    {
        var pool = NewPool();
        var sb = default(SmallBuffer<uint>);
        pool.GetBlock(ref sb, 4, 0);
        // Both copies refer to the same block as sb. One is invalidated by hand, while the other
        // still looks valid after sb has returned the block.
        var copy = sb;
        var stale = sb;
        copy.SetInvalid();

        sb.ReturnBlock();
        Assert.Equal(0, pool.AllocBlockCount);
        Assert.False(sb.IsInit);
        sb.ReturnBlock();
        pool.ReturnBlock(ref copy);
        // The block is already free, so the count has to stay at 0 and not drop below it.
        pool.ReturnBlock(ref stale);
        Assert.Equal(0, pool.AllocBlockCount);
    }

    public static TheoryData<string> StaleHandleCases => ["copy of a returned handle", "copy taken before Expand"];

    [Theory]
    [MemberData(nameof(StaleHandleCases))]
    public void A_stale_handle_cannot_free_a_block_lent_again(string staleCase)
    {
        // With a single block of 4, the next request for 4 must receive exactly the block that the
        // stale handle still refers to.
        var pool = NewPool([new(4, 1), new(8, 1)]);
        var a = default(SmallBuffer<uint>);
        pool.GetBlock(ref a, 4, 0);
        var stale = a;
        if (staleCase == "copy of a returned handle")
        {
            a.ReturnBlock();
        }
        else
        {
            // Moves a to the block of 8 and frees the block of 4, but the copy taken before still
            // points at the old block.
            a.Expand(8);
        }
        var c = default(SmallBuffer<uint>);
        pool.GetBlock(ref c, 4, 0);
        Assert.False(c.IsPrivate);
        c.Add(11);

        using var log = new LogCapture();
        stale.ReturnBlock();

        var d = default(SmallBuffer<uint>);
        pool.GetBlock(ref d, 4, 0);
        // A private array means that the stale return did not free the block c holds; otherwise c
        // and d would share it and the 99 would overwrite the 11.
        Assert.True(d.IsPrivate);
        d.Add(99);
        Assert.Equal(11u, c[0]);
        Assert.Contains(log.Messages, m => m.Type == Engine.Platform.LogType.Error && m.Text.Contains("stale", StringComparison.Ordinal));
        c.ReturnBlock();
        // In the Expand case a still holds its block of 8, so one block remains lent.
        Assert.Equal(staleCase == "copy of a returned handle" ? 0 : 1, pool.AllocBlockCount);
    }

    [Fact]
    public void Remove_takes_only_the_first_occurrence_and_shifts_the_rest_down()
    {
        var pool = NewPool();
        var sb = default(SmallBuffer<uint>);
        pool.GetBlock(ref sb, 8, 0);
        foreach (var v in new uint[] { 5, 6, 5, 7 })
        {
            sb.Add(v);
        }

        Assert.True(sb.Remove(5));
        Assert.Equal([6u, 5, 7], Enumerable.Range(0, sb.Count).Select(i => sb[i]));
        Assert.False(sb.Remove(9));
        // An index past the last element is ignored here without an exception, and the count stays
        // at 3.
        sb.RemoveAt(10);
        Assert.Equal(3, sb.Count);
        Assert.True(sb.Contains(7));
    }

    [Fact]
    public void Object_buffers_compare_with_the_objects_equality()
    {
        var mgr = BufferPoolMgr.instance;
        mgr.Init();
        var sb = default(SmallBuffer<object>);
        mgr.GetSmallBuffer(ref sb, 2, 0);
        // A request for 2 gets 8 elements, since the object pool's smallest block is larger than
        // the uint pool's.
        Assert.Equal(8, sb.Capacity);
        sb.Add("a");
        sb.Add(new string('a', 1));
        Assert.True(sb.Remove("a"));
        Assert.Equal(1, sb.Count);
        mgr.ReturnSmallBuffer(ref sb);
    }

    [Fact]
    public void Uninitialised_handle_does_nothing_and_reads_defaults()
    {
        // A default handle has no block: writes are dropped, reads give 0, and even Expand does
        // not initialise it.
        var sb = default(SmallBuffer<uint>);
        sb.Add(1);
        sb[0] = 5;
        Assert.Equal(0u, sb[0]);
        Assert.Equal(0, sb.Count);
        Assert.False(sb.Remove(0));
        sb.Expand(10);
        sb.Copy([1, 2], 0, 0, 2);
        Assert.False(sb.IsInit);
    }

    [Fact]
    public void Indexes_outside_the_block_are_refused_so_neighbours_stay_intact()
    {
        var pool = NewPool([new(4, 2)]);
        var a = default(SmallBuffer<uint>);
        var b = default(SmallBuffer<uint>);
        pool.GetBlock(ref a, 4, 0);
        pool.GetBlock(ref b, 4, 0);
        // A marker value: a write that ran past the end of a's block must not change it.
        b.Add(42);

        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => a[4] = 9);
        Assert.Equal("index", ex.ParamName);
        // Three elements from slot 2 on would need slots 2 to 4, and slot 4 lies outside a block
        // of 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Copy([1, 2, 3], 0, 2, 3));
        Assert.Equal(42u, b[0]);
    }

    [Fact]
    public void Copy_Clear_and_DeepClear()
    {
        var pool = NewPool();
        var sb = default(SmallBuffer<uint>);
        pool.GetBlock(ref sb, 4, 0);
        // Copies from source index 1 to slot 0. Ten elements are asked for, but only 4 arrive,
        // which is the capacity of the block.
        sb.Copy([9, 8, 7, 6, 5, 4], 1, 0, 10);
        Assert.Equal(4, sb.Count);
        Assert.Equal([8u, 7, 6, 5], Enumerable.Range(0, 4).Select(i => sb[i]));

        sb.Clear();
        Assert.Equal(0, sb.Count);
        // Clear resets only the count, so the old element can still be read by index. DeepClear
        // below does the reverse: it zeroes the elements and keeps the count.
        Assert.Equal(8u, sb[0]);
        sb.Add(1);
        sb.DeepClear();
        Assert.Equal(1, sb.Count);
        Assert.Equal(0u, sb[0]);
    }

    [Fact]
    public void Size_classes_out_of_order_are_refused()
    {
        // Taking the first class that fits finds the smallest one only when the sizes ascend, so
        // Init rejects any other order.
        Assert.Throws<ArgumentException>(() => new SmallBufferPool<uint>().Init([new(8, 1), new(4, 1)], 4));
    }
}
