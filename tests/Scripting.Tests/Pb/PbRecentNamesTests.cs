/*
 * Adds names with ids to PbRecentNames and checks which can still be looked up: the last four, by
 * exact bytes, and none that is too long for a slot.
 */
using System.Text;
using Scripting.Pb;

namespace Scripting.Tests.Pb;

public sealed class PbRecentNamesTests
{
    [Theory]
    [InlineData("net.LoginRsp", 11)]
    [InlineData("e.Fifth", 14)]
    [InlineData("net.LoginRs", -1)]
    [InlineData("net.LoginRspX", -1)]
    [InlineData("", -1)]
    // The oldest of five names has made room for the fifth.
    [InlineData("a.First", -1)]
    public void Finds_only_the_last_four_names_by_their_exact_bytes(string name, int id)
    {
        var recent = new PbRecentNames();
        string[] added = ["a.First", "net.LoginRsp", "c.Third", "d.Fourth", "e.Fifth"];
        // Ids run from 10 to 14. The fifth add drops a.First, and a miss must set the id to -1.
        for (int i = 0; i < added.Length; i++) recent.Add(Bytes(added[i]), 10 + i);
        Assert.Equal(id >= 0, recent.TryGet(Bytes(name), out int got));
        Assert.Equal(id, got);
    }

    [Fact]
    public void Names_longer_than_a_slot_are_not_kept()
    {
        var recent = new PbRecentNames();
        string longName = "pkg." + new string('x', 80);
        recent.Add(Bytes(longName), 3);
        Assert.False(recent.TryGet(Bytes(longName), out _));
        // The first 64 bytes must miss too, so a long name is not stored cut off.
        Assert.False(recent.TryGet(Bytes(longName[..64]), out _));
    }

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);
}
