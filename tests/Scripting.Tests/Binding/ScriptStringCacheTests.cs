/*
 * Checks the cache that turns UTF-8 bytes into strings, first directly and then through a bound
 * function called from Lua. Texts of up to MaxBytes must come back as the same string object,
 * longer ones only as equal text, and texts competing for a slot must not be mixed up.
 */
using System.Text;
using Scripting.Binding;

namespace Scripting.Tests.Binding;

public sealed class ScriptStringCacheTests
{
    public static TheoryData<byte[]> Texts => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("_GrassBender"),
        Encoding.UTF8.GetBytes("点击 Clicks: 12"),
        Encoding.UTF8.GetBytes(new string('a', ScriptStringCache.MaxBytes)),
        Encoding.UTF8.GetBytes(new string('b', ScriptStringCache.MaxBytes + 1)),
        // Not UTF-8: decoded with replacement characters, the same each time.
        new byte[] { 0x41, 0xFF, 0xC3 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_comes_back_as_it_decodes_and_the_same_string_when_it_is_short(byte[] utf8)
    {
        var cache = new ScriptStringCache();
        var first = cache.Get(utf8);
        cache.Get(Encoding.UTF8.GetBytes("something else"));
        // ToArray makes a new array, so the cache has to match by content, and the text asked for
        // in between keeps this from being merely a repeat of the last answer.
        var second = cache.Get(utf8.ToArray());

        Assert.Equal(Encoding.UTF8.GetString(utf8), first);
        Assert.Equal(first, second);
        Assert.Equal(utf8.Length <= ScriptStringCache.MaxBytes, ReferenceEquals(first, second));
    }

    [Fact]
    public void Many_texts_sharing_slots_each_come_back_with_their_own_text()
    {
        var cache = new ScriptStringCache();
        for (var round = 0; round < 2; round++)
        {
            // The second round asks for each text again after thousands of others have passed
            // through the slots.
            for (var i = 0; i < 3000; i++)
            {
                var text = (i % 2 == 0 ? "key " : "键 ") + i;
                Assert.Equal(text, cache.Get(Encoding.UTF8.GetBytes(text)));
            }
        }
    }

    [Fact]
    public void A_script_passing_the_same_names_every_frame_makes_no_managed_strings()
    {
        using var host = new LuaHost();
        var taken = new List<string>(16);
        host.Bind<ScriptStringCacheTests>("Test", "Sink")
            .Static("Take", ctx => { taken.Add(ctx.CheckString(1)); return 0; });
        // The label is built anew in Lua each time, so the cache answers by text, not by the Lua value.
        Assert.True(host.DoString("""
            function frame(n)
                Sink.Take("_GrassBender")
                Sink.Take("Moon from Lua: " .. (n % 3) * 10 .. "°")
            end
            """, "@frame.lua"));
        using var frame = host.GetFunction("frame")!;
        // Warms up: n % 3 takes the values 0, 1 and 2, so each label has been decoded once before
        // the measurement.
        for (var n = 0; n < 3; n++)
        {
            frame.Call(n);
        }

        // Clear keeps the capacity of 16, so the 12 entries of six frames with two calls each fit
        // without the list growing, which would count as allocation.
        taken.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 6; n++)
        {
            frame.Call(n);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(["_GrassBender", "Moon from Lua: 0°", "_GrassBender", "Moon from Lua: 10°", "_GrassBender", "Moon from Lua: 20°"], taken.Take(6));
    }
}
