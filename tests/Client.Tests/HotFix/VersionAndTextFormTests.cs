/*
 * Pins down the text rules the patch flow depends on: how versions are parsed and compared, which
 * patches get unpacked, and how sizes and checksums are written and read. The cases call static
 * helpers and need no engine or server; the file checksum test works on a temporary file that it
 * deletes itself.
 */
using HotFix;

namespace Client.Tests.Hotfix;

public sealed class VersionAndTextFormTests
{
    /// <summary>
    /// A missing component counts as -1, so 1.2 sorts below 1.2.0. Components compare as numbers,
    /// not text: 10 beats 9 in 1.10 against 1.9.9.9. The swapped call checks that the order is
    /// symmetric.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("1.2.0.1", "1.2.0.1", 0)]
    [InlineData("1.10", "1.9.9.9", 1)]
    [InlineData("2.0.0.0", "1.99.99.99", 1)]
    [InlineData("1.0.0.2", "1.0.0.10", -1)]
    public void VersionsCompareComponentByComponentWithMissingOnesLowest(string a, string b, int sign)
    {
        Assert.Equal(sign, Math.Sign(CVersion.CompareVesions(a, b)));
        Assert.Equal(-sign, Math.Sign(CVersion.CompareVesions(b, a)));
    }

    [Theory]
    [InlineData("1.2.0.9", "1.3.0.0", true)]
    [InlineData("1.2.0.9", "1.2.5.0", false)]
    [InlineData("1.2.0.9", "2.1.0.0", false)]
    public void ForceUpdateWhenTheMinorComponentRises(string cur, string next, bool force) =>
        Assert.Equal(force, CVersion.NeedForceUpdate(cur, next));

    [Theory]
    [InlineData("1.0.0.3", "1.0.0.1", "1.0.0.5", true)]
    [InlineData("1.0.0.3", "1.0.0.3", "1.0.0.5", false)]
    [InlineData("1.0.0.3", "1.0.0.1", "1.0.0.2", false)]
    [InlineData("1.0.0.1", "1.0.0", "1.0.0.1", true)]
    public void UnpackOnlyPatchesAboveTheCurrentRevisionUpToTheTarget(string patch, string cur, string next, bool unpack) =>
        Assert.Equal(unpack, CVersion.IsNeedUnpack(patch, cur, next));

    /// <summary>
    /// Accepted text has two to four non-negative numbers separated by dots. The constructor and
    /// IsVersionText must agree on each refusal.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.x")]
    [InlineData("../x")]
    [InlineData("1..2")]
    [InlineData("-1.2")]
    [InlineData("")]
    public void TextNotOfTheVersionFormIsRefused(string text)
    {
        Assert.Throws<FormatException>(() => new CVersion(text));
        Assert.False(CVersion.IsVersionText(text));
    }

    [Fact]
    public void MissingComponentsReadAsMinusOne()
    {
        var v = new CVersion("3.4");
        Assert.Equal((3, 4, -1, -1), (v.Major, v.Minor, v.Build, v.Revision));
        Assert.Equal("3.4", v.ToString());
    }

    /// <summary>
    /// There is no unit above MB, so 3 GB reads 3072.00MB. Whole bytes carry no decimals.
    /// </summary>
    [Theory]
    [InlineData(0L, "0B")]
    [InlineData(1023L, "1023B")]
    [InlineData(1536L, "1.50KB")]
    [InlineData(1048576L, "1.00MB")]
    [InlineData(3L * 1024 * 1024 * 1024, "3072.00MB")]
    public void BytesAreFormattedInBKBOrMB(long bytes, string text) => Assert.Equal(text, HotFixUtil.FormatByte(bytes));

    [Fact]
    public void TheChecksumTextDropsLeadingZerosOfEachByte()
    {
        // Each byte is written in hex without padding: 00 gives "0", 0f gives "f", 0a gives "a",
        // while a0 stays "a0". The text is therefore 20 characters here instead of 32, and a
        // standard MD5 string would not match it.
        var digest = new byte[] { 0x00, 0x0f, 0xa0, 0x0a, 0xff, 0x10, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0x42 };
        Assert.Equal("0fa0aff10123456789" + "42", Md5Helper.CalcMd5StringFromHash(digest));
        var padded = Convert.ToHexStringLower(digest);
        Assert.NotEqual(padded, Md5Helper.CalcMd5StringFromHash(digest));
    }

    [Fact]
    public void AFileChecksumMatchesOnlyItsExactTextAndNeverAnEmptyOne()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "content");
            var md5 = Md5Helper.GetFileMd5(file);
            Assert.True(Md5Helper.CheckFileMd5(file, md5));
            Assert.False(Md5Helper.CheckFileMd5(file, md5.ToUpperInvariant() + "x"));
            Assert.False(Md5Helper.CheckFileMd5(file, string.Empty));
            // A missing file yields an empty checksum, so an empty expected value has to be
            // refused; otherwise a missing file would pass as verified.
            Assert.Equal(string.Empty, Md5Helper.GetFileMd5(file + ".missing"));
            Assert.False(Md5Helper.CheckFileMd5(file + ".missing", md5));
            Assert.False(Md5Helper.CheckFileMd5(file + ".missing", string.Empty));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("a.abpack:1\nb.abpack:2\n", "a.abpack=1 b.abpack=2")]
    [InlineData("a.abpack:1:extra\n:2\nb.abpack:3\r\n\n", "b.abpack=3")]
    [InlineData("", "")]
    public void TheChecksumListKeepsOnlyLinesOfNameAndChecksum(string text, string expected)
    {
        // A line needs a non-empty name and exactly one colon: "a.abpack:1:extra" and ":2" are
        // dropped, and the carriage return after 3 is stripped. Sorting makes the comparison
        // independent of dictionary order.
        var list = FileHelper.ReadMD5FromText(text);
        Assert.Equal(expected, string.Join(" ", list.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value)));
    }
}
