/*
 * Covers small helpers that need no engine: the object and dictionary pools, the masked integer,
 * the bit operations and the typed variable. The ObjectPool tests pass in their own factory and
 * callbacks and follow countAll, countActive and countInactive, where active is all minus
 * inactive. Several of them pin down edge behaviour that callers can meet, such as null objects,
 * repeated stores and a negative active count.
 */
using KSUtil;
using VUVevavi;

namespace Client.Tests.Core;

public class PoolTests
{
    private sealed class Item
    {
    }

    [Fact]
    public void New_and_Store_reuse_the_same_instance_and_keep_the_counts()
    {
        var made = 0;
        var got = 0;
        var released = 0;
        // The three delegates count creations, hand-outs and returns. New, Store, New gives one
        // creation, two hand-outs and one return, because the second New reuses the stored object.
        var pool = new ObjectPool<Item>(() => { made++; return new Item(); }, _ => got++, _ => released++);

        var a = pool.New();
        Assert.Equal((1, 1, 0), (pool.countAll, pool.countActive, pool.countInactive));
        pool.Store(a);
        Assert.Equal((0, 1), (pool.countActive, pool.countInactive));
        Assert.Same(a, pool.New());
        Assert.Equal((1, 2, 1), (made, got, released));
    }

    [Fact]
    public void Storing_the_last_stored_object_again_logs_once_and_is_ignored()
    {
        using var capture = new LogCapture();
        var pool = new ObjectPool<Item>(() => new Item());
        var a = pool.New();
        var b = pool.New();
        pool.Store(a);
        pool.Store(a);
        Assert.Equal(1, pool.countInactive);
        Assert.Equal(["Internal error. Trying to destroy object that is already released to pool."], capture.Messages.Select(m => m.Text));

        // Only a direct repeat is caught.
        pool.Store(b);
        // Now b is the last stored object, so a is accepted again: the inactive count goes 1, 2, 3
        // although only two objects were made.
        pool.Store(a);
        Assert.Equal(3, pool.countInactive);
    }

    [Fact]
    public void A_none_handed_out_by_the_factory_can_be_stored_and_handed_out_again()
    {
        var released = 0;
        var pool = new ObjectPool<Item>(() => null!, null, _ => released++);
        var none = pool.New();
        pool.Store(none);
        // The null is kept as an inactive entry, but the release callback is skipped for it, so
        // released stays 0.
        Assert.Equal((1, 0, 0), (pool.countInactive, pool.countActive, released));
        Assert.Null(pool.New());
        // Still 1: the second New took the stored null instead of calling the factory again.
        Assert.Equal(1, pool.countAll);
    }

    [Fact]
    public void After_Clear_objects_handed_out_before_still_go_back_and_countActive_goes_negative()
    {
        var pool = new ObjectPool<Item>(() => new Item());
        var a = pool.New();
        pool.Clear();
        pool.Store(a);
        // Clear sets the total to 0 and the late Store adds one inactive object, so active is 0 -
        // 1 = -1.
        Assert.Equal((0, 1, -1), (pool.countAll, pool.countInactive, pool.countActive));
    }

    [Fact]
    public void A_factory_returning_none_hands_out_none()
    {
        // The hand-out callback throws if it is called, so a plain null result proves that it is
        // skipped for null.
        var pool = new ObjectPool<Item>(() => null!, _ => throw new InvalidOperationException("not for none"));
        Assert.Null(pool.New());
    }

    [Fact]
    public void DictionaryPool_hands_back_a_released_dictionary_empty()
    {
        var d = DictionaryPool<string, int>.Get();
        d["a"] = 1;
        DictionaryPool<string, int>.Release(d);
        var again = DictionaryPool<string, int>.Get();
        Assert.Same(d, again);
        // The instance is the same one that held "a", so its entries must have been removed
        // between Release and Get.
        Assert.Empty(again);
    }

    [Theory]
    [InlineData(0x5A5A5A5A)]
    [InlineData(-1)]
    [InlineData(1)]
    public void MaskInt_adds_through_the_mask(int mask)
    {
        var m = new MaskInt(mask, 10);
        m.Add(5);
        Assert.Equal(15, m.Value);
        m.Add(-20);
        Assert.Equal(-5, m.Value);
        // Without a start value the decoded result is 0, whatever the mask.
        Assert.Equal(0, new MaskInt(mask).Value);
        var wrap = new MaskInt(mask, int.MaxValue);
        // Overflow wraps without an exception: int.MaxValue + 1 becomes int.MinValue.
        wrap.Add(1);
        Assert.Equal(int.MinValue, wrap.Value);
    }

    /// <summary>
    /// Right shifts keep the sign, so -8 by 1 gives -4. Only the low five bits of a shift count
    /// matter for an int: 33 acts as 1, and 1 shifted left by it gives 2.
    /// </summary>
    [Theory]
    [InlineData("RSHIFT", -8, 1, -4)]
    [InlineData("LSHIFT", 1, 33, 2)]
    [InlineData("LSHIFT", 1, 31, int.MinValue)]
    [InlineData("RSHIFT", int.MinValue, 31, -1)]
    [InlineData("AND", 12, 10, 8)]
    [InlineData("OR", 12, 10, 14)]
    [InlineData("XOR", 12, 10, 6)]
    [InlineData("NOT", 0, 0, -1)]
    public void Bit_operations(string op, int a, int b, int expected)
    {
        // The last arm takes every name not listed, so a misspelt operation in a data row would
        // run RSHIFT.
        var result = op switch
        {
            "AND" => Bit.AND(a, b),
            "OR" => Bit.OR(a, b),
            "XOR" => Bit.XOR(a, b),
            "NOT" => Bit.NOT(a),
            "LSHIFT" => Bit.LSHIFT(a, b),
            _ => Bit.RSHIFT(a, b),
        };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Variable_holds_typed_values_behind_the_untyped_interface()
    {
        Variable v = new Variable<string>("x");
        Assert.Equal(typeof(string), v.Type);
        Assert.Equal("x", v.GetValue());
        // A value of the wrong type throws before anything is stored; the next read still gives
        // "x".
        Assert.Throws<InvalidCastException>(() => v.SetValue(3));
        Assert.Equal("x", v.GetValue());
        v.SetValue(null);
        Assert.Equal("<Null>", v.ToString());

        var n = new Variable<int>(4);
        n.SetValue(9);
        Assert.Equal("9", n.ToString());
        n.Reset();
        Assert.Equal(0, n.Value);
    }
}
