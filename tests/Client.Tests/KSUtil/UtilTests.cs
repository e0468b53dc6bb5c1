/*
 * Covers the static helpers of Util and its neighbours: text, hashes, keyboard input, geometry,
 * time, JSON, native queries, compression, type lookup and materials. Most tests call one pure
 * function and compare the result with fixed values. Input and material tests create a headless
 * runtime first, and key states are read only after a frame has run. Culture and network
 * reachability are changed for a single test and put back in a finally block, since later tests
 * could see them.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Platform;
using KSUtil;
using VUVevavi;

namespace Client.Tests.Core;

[Collection(ProcessWideState.Name)]
public class UtilTests
{
    /// <summary>
    /// Null and empty text count as valid, and surrounding spaces are accepted. The last two rows
    /// use a full-width and an Arabic-Indic digit one, which Unicode classes as digits but which
    /// must be refused.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("192.168.1.1", true)]
    [InlineData("  10.0.0.255 ", true)]
    [InlineData("0.0.0.0", true)]
    [InlineData("256.1.1.1", false)]
    [InlineData("1.2.3", false)]
    [InlineData("1.2.3.4.5", false)]
    [InlineData("1.2.3.a", false)]
    [InlineData("１.2.3.4", false)]
    [InlineData("١.2.3.4", false)]
    public void Is_IP(string? text, bool expected) => Assert.Equal(expected, Util.IsIP(text));

    /// <summary>
    /// The unit is chosen before rounding, so 1048575 bytes print as 1024.00KB and not as 1.00MB.
    /// MB is the largest unit reached here: 5368709120 bytes stay 5120.00MB.
    /// </summary>
    [Theory]
    [InlineData(0, "0B")]
    [InlineData(1023, "1023B")]
    [InlineData(1024, "1.00KB")]
    [InlineData(1536, "1.50KB")]
    [InlineData(1048575, "1024.00KB")]
    [InlineData(1048576, "1.00MB")]
    [InlineData(5368709120, "5120.00MB")]
    public void FormatByte_uses_the_invariant_culture_whatever_the_current_one(long bytes, string expected)
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so a result that followed the current
            // culture would read "1,50KB".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, Util.FormatByte(bytes));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    /// <summary>
    /// Each step multiplies by 33 and adds the next code unit: "ab" is 97 * 33 + 98 = 3299, and
    /// "abc" is 3299 * 33 + 99 = 108966. The long row exceeds 32 bits and wraps. Null and empty
    /// text both give 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0u)]
    [InlineData("", 0u)]
    [InlineData("a", 97u)]
    [InlineData("ab", 3299u)]
    [InlineData("abc", 108966u)]
    [InlineData("中", 0x4E2Du)]
    [InlineData("abcdefghijklmnop", 977873800u)]
    public void Hash_is_times_33_over_code_units_with_wraparound(string? text, uint expected) => Assert.Equal(expected, Util.Hash(text));

    [Fact]
    public void Md5_full_and_short_forms()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5.GetMd5String("abc"));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", Md5Helper.GetMd5(""));
        // Each byte is written without a leading zero: 0A becomes "a", FF becomes "ff" and 00
        // becomes "0". The text can thus be shorter than two digits per byte.
        Assert.Equal("aff0", Md5Helper.CalcMd5StringFromHash([0x0A, 0xFF, 0x00]));
        // MD5("abc") = 90 01 50 98 3c d2 4f b0 d6 96 3f 7d 28 e1 7f 72: the 01 byte loses its zero.
        Assert.Equal("90150983cd24fb0d6963f7d28e17f72", Md5Helper.GetMd5("abc"u8.ToArray()));
    }

    [Fact]
    public void GetFileMd5_streams_the_file_and_gives_empty_for_a_missing_one()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "abc");
            // The file form gives the same 31-character text as the byte array form, with the zero
            // of the 01 byte missing.
            Assert.Equal("90150983cd24fb0d6963f7d28e17f72", Md5Helper.GetFileMd5(file));
        }
        finally
        {
            File.Delete(file);
        }
        Assert.Equal(string.Empty, Md5Helper.GetFileMd5(file));
    }

    [Fact]
    public void Text_Format_reuses_its_builder_and_reports_absent_arguments()
    {
        Assert.Equal("a-1-2.5", Util.Text.Format("{0}-{1}-{2}", "a", 1, 2.5));
        Assert.Equal("x", Util.Text.Format("{0}", "x"));
        Assert.Equal("Format is invalid.", Assert.Throws<KSException>(() => Util.Text.Format(null!, 1)).Message);
        // The cast passes null as the argument array itself; a bare null array is what the check
        // refuses, not a null value inside it.
        Assert.Equal("Args is invalid.", Assert.Throws<KSException>(() => Util.Text.Format("{0}", (object?[])null!)).Message);
        Assert.Throws<FormatException>(() => Util.Text.Format("{1}", "only one"));
        Assert.Equal("Type is invalid.", Assert.Throws<KSException>(() => Util.Text.GetFullName(null!, "n")).Message);
        Assert.Equal("KSUtil.Util.n", Util.Text.GetFullName(typeof(Util), "n"));
        // With an empty name only the type's full name is returned, without a trailing dot.
        Assert.Equal("KSUtil.KSLogger", Util.Text.GetFullName<KSLogger>(""));
    }

    /// <summary>
    /// Its ToString calls Format while an outer Format is still building its text, so a builder
    /// shared between the two calls would mix them.
    /// </summary>
    private sealed class FormatsItself(int n)
    {
        public override string ToString() => Util.Text.Format("in{0}", n);
    }

    [Fact]
    public void Text_Format_is_re_entrant_when_a_value_formats_itself()
    {
        Assert.Equal("A-in1-B", Util.Text.Format("A-{0}-B", new FormatsItself(1)));
        Assert.Equal("in1/in2", Util.Text.Format("{0}/{1}", new FormatsItself(1), new FormatsItself(2)));
        // A plain call after the nested ones shows that no text is left over in the reused
        // builder.
        Assert.Equal("after", Util.Text.Format("{0}", "after"));
    }

    [Fact]
    public void Text_Format_gives_each_thread_its_own_text()
    {
        var wrong = 0;
        // Eight parallel runs of 2000 calls, each with a nested Format. The expected text is built
        // by interpolation, independently of the builder under test.
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 2000; i++)
            {
                if (Util.Text.Format("{0}:{1}", t, new FormatsItself(i)) != $"{t}:in{i}")
                {
                    // The counter is shared by all the threads, so a plain increment could lose
                    // failures.
                    Interlocked.Increment(ref wrong);
                }
            }
        });
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void RegexMatch_honours_options_and_gives_up_on_runaway_patterns()
    {
        Assert.True(Util.Text.RegexMatch("Hello World", "world", RegexOptions.IgnoreCase));
        Assert.False(Util.Text.RegexMatch("Hello World", "world", RegexOptions.None));
        // The nested repetition can split 40 letters in about 2^40 ways before the final "!" rules
        // out a match, so only a time limit ends the call.
        var evil = new string('a', 40) + "!";
        Assert.Throws<RegexMatchTimeoutException>(() => Util.Text.RegexMatch(evil, "^(a+)+$", RegexOptions.None));
    }

    /// <summary>
    /// Alone, W is 90, A is 180, S is 270 and D is 360; D is not 0 because 0 means no direction.
    /// Neighbouring keys give the angle between them, such as 135 for W and A. Of opposite keys, W
    /// wins over S and A wins over D.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, 0)]
    [InlineData(true, false, false, false, 90)]
    [InlineData(true, true, false, false, 135)]
    [InlineData(true, false, false, true, 45)]
    [InlineData(true, false, true, false, 90)]
    [InlineData(false, false, true, false, 270)]
    [InlineData(false, true, true, false, 225)]
    [InlineData(false, false, true, true, 315)]
    [InlineData(false, true, false, false, 180)]
    [InlineData(false, false, false, true, 360)]
    [InlineData(false, true, false, true, 180)]
    public void Keyboard_angle_table(bool w, bool a, bool s, bool d, int angle)
    {
        var clock = new ManualClock();
        using var rt = EngineRuntime.CreateHeadless(clock);
        rt.Input.SetKey(KeyCode.W, w);
        rt.Input.SetKey(KeyCode.A, a);
        rt.Input.SetKey(KeyCode.S, s);
        rt.Input.SetKey(KeyCode.D, d);
        clock.Advance(0.1);
        // The keys set above are seen by the helpers only after a frame has taken them over.
        rt.RunFrame();

        Assert.Equal(angle, Util.GetKeyBoardMoveAngle());
        var dir = Util.GetKeyBoardMoveDirection();
        // Angle 0 means no key is held, so the direction is the zero vector; the cosine formula
        // would give X = 1. Pressing D gives 360 and does reach that formula.
        if (angle == 0)
        {
            Assert.Equal(Vector3.Zero, dir);
        }
        else
        {
            Assert.Equal(MathF.Cos(angle * MathF.PI / 180), dir.X, 4);
            Assert.Equal(MathF.Sin(angle * MathF.PI / 180), dir.Z, 4);
        }
    }

    [Fact]
    public void Skill_keys_follow_their_priority()
    {
        var clock = new ManualClock();
        using var rt = EngineRuntime.CreateHeadless(clock);
        rt.Input.SetKey(KeyCode.Q, true);
        rt.Input.SetKey(KeyCode.Space, true);
        clock.Advance(0.1);
        rt.RunFrame();
        Assert.Equal(1, Util.GetKeyBoardSkillInput());
        clock.Advance(0.1);
        rt.RunFrame();
        // Both keys are still held, but only the frame in which a key goes down counts.
        Assert.Equal(0, Util.GetKeyBoardSkillInput());
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees up through 360, so a step of 5 gives 355. From 10
    /// to 12 the step stops at the target instead of reaching 15.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 5, 15)]
    [InlineData(10, 12, 5, 12)]
    [InlineData(350, 10, 5, 355)]
    [InlineData(10, 350, 5, 5)]
    public void MoveTowardsAngle_takes_the_short_way(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Util.MoveTowardsAngle(current, target, maxDelta), 3);

    /// <summary>
    /// The distance of 2 equals the sum of the radii and counts as intersecting; 2.01 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 2, 0, 1, true)]
    [InlineData(0, 0, 1, 2.01f, 0, 1, false)]
    public void Discs_that_touch_intersect(float x1, float y1, float r1, float x2, float y2, float r2, bool expected) =>
        Assert.Equal(expected, Util.IsDiskDiskIntersect(x1, y1, r1, x2, y2, r2));

    /// <summary>Probe (x, z), destination (x, z), move direction (x, z); y never counts.</summary>
    [Theory]
    [InlineData(0, 0, 0.005f, 0, 1, 0, true)]
    [InlineData(0, 0, 0, 1, 0, 1, false)]
    [InlineData(0, 0, 0, 1, 0, -1, true)]
    [InlineData(0, 0, 0, 1, 1, 0, true)]
    [InlineData(0, 0, 0, 1, 1, 1, false)]
    [InlineData(0, 0, 0, 1, 0, 0, false)]
    public void IsOverlapped_is_true_once_the_probe_reaches_or_passes_the_destination(
        float px, float pz, float dx, float dz, float mx, float mz, bool expected) =>
        Assert.Equal(expected, Util.IsOverlapped(new Vector3(px, 7, pz), new Vector3(dx, -3, dz), new Vector3(mx, 5, mz)));

    [Fact]
    public void Time_stamps_count_whole_seconds_in_universal_time()
    {
        Assert.Equal(0, Util.GetTimeStamp(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc)));
        // One day is 86400 seconds, and the extra 999 milliseconds are cut off, not rounded up.
        Assert.Equal(86400, Util.GetTimeStamp(new DateTime(1970, 1, 2, 0, 0, 0, 999, DateTimeKind.Utc)));
    }

    [Fact]
    public void JsonToDictionary_maps_nested_values_and_reports_parse_errors()
    {
        var map = Util.JsonToDictionary("""{ "a": 1, "b": [true, "x", 2.5], "c": { "d": null } }""");
        // Whole numbers arrive as long and fractions as double, so the literal needs its L suffix:
        // a boxed int would be a different type to callers that cast.
        Assert.Equal(1L, map["a"]);
        Assert.Equal(new List<object?> { true, "x", 2.5 }, map["b"]);
        Assert.Null(((Dictionary<string, object?>)map["c"]!)["d"]);
        // Assert.Throws accepts only the exact type, so a parser exception derived from Exception
        // would fail here if it got through unwrapped. Valid JSON whose root is an array is
        // refused in the same way below.
        var ex = Assert.Throws<Exception>(() => Util.JsonToDictionary("{ broken"));
        Assert.False(string.IsNullOrEmpty(ex.Message));
        Assert.Throws<Exception>(() => Util.JsonToDictionary("[1]"));
    }

    [Fact]
    public void Native_calls_give_neutral_values_on_the_desktop_and_log_no_identifier()
    {
        using var capture = new LogCapture();
        Assert.Equal(0f, Util.GetTemperature());
        Assert.Equal(string.Empty, Util.GetCPU());
        Assert.Equal("none", Util.GetAndroidID());
        Assert.Equal(-1, Util.GetNotSystemArchType());
        Assert.Equal(-100f, Util.GetBatteryLevel());
        var mac = Util.GetMacAddress();
        var id = Util.GetDeviceID();
        // The length checks are needed because every string contains the empty one, so an empty
        // address or identifier would match any message.
        Assert.DoesNotContain(capture.Messages, m => (mac.Length > 0 && m.Text.Contains(mac)) || (id.Length > 0 && m.Text.Contains(id)));
    }

    [Fact]
    public void Network_state_follows_the_platform_reachability()
    {
        // The override is static and is seen by the whole process, so the old value is kept and
        // restored even after a failed assertion.
        var old = Reachability.Override;
        try
        {
            Reachability.Override = NetworkReachability.ReachableViaLocalAreaNetwork;
            Assert.Equal(EnumNetWorkState.Wif, Util.GetNetWorkState());
            Assert.True(Util.IsWifi());
            Reachability.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.Equal(EnumNetWorkState.Mobile, Util.GetNetWorkState());
            Assert.True(Util.GetNetWorkIsOpen());
            Reachability.Override = NetworkReachability.NotReachable;
            Assert.Equal(EnumNetWorkState.No, Util.GetNetWorkState());
            Assert.False(Util.IsNetworkReachability());
        }
        finally
        {
            Reachability.Override = old;
        }
    }

    [Fact]
    public void Lz4_round_trips_and_logs_a_failed_decode()
    {
        // The pattern repeats every 7 bytes, so it compresses well and the size check below is
        // meaningful.
        var input = Enumerable.Range(0, 4096).Select(i => (byte)(i % 7)).ToArray();
        var packed = Util.LZ4Compress.Compress(input);
        Assert.True(packed.Length < input.Length);
        var output = new byte[input.Length];
        Assert.Equal(input.Length, Util.LZ4Compress.Decompress(packed, output));
        Assert.Equal(input, output);
        Assert.Equal(0, Util.LZ4Compress.Decompress([], output));

        using var capture = new LogCapture();
        // Ten bytes cannot hold the 4096 decoded ones. The failure shows as a result of 0 or less
        // and a logged error, not as an exception.
        Assert.True(Util.LZ4Compress.Decompress(packed, new byte[10]) <= 0);
        Assert.Contains(capture.Messages, m => m.Text == "LZ4Codec.Decode() failed" && m.Type == LogType.Error);
    }

    [Fact]
    public void TypeUtil_resolves_own_and_engine_component_types_only()
    {
        using var capture = new LogCapture();
        Assert.Equal(typeof(RiDiz), TypeUtil.GetType("RiDiz"));
        Assert.Equal(typeof(Util), TypeUtil.GetType("KSUtil.Util"));
        Assert.Equal(typeof(Transform), TypeUtil.GetType("Transform"));
        Assert.Null(TypeUtil.GetType(""));
        // A framework type outside the permitted set gives null and is logged, even though the
        // runtime knows it.
        Assert.Null(TypeUtil.GetType("System.IO.File"));
        Assert.Contains(capture.Messages, m => m.Text == "OzTypeUtil.GetType(System.IO.File) is NULL !");

        Assert.True(TypeUtil.IsTypeOf("s", "System.String"));
        // Only the object's exact type matches: a string is also an Object, yet the answer is
        // false. An assembly-qualified name does not match either.
        Assert.False(TypeUtil.IsTypeOf("s", "System.Object"));
        Assert.False(TypeUtil.IsTypeOf(null, "System.String"));
        Assert.False(TypeUtil.IsTypeOf("s", "System.String, System.Private.CoreLib"));
    }

    [Fact]
    public void SetFloat_and_SetColor_reach_every_renderer_below_through_own_materials()
    {
        using var rt = EngineRuntime.CreateHeadless(new ManualClock());
        var shared = new Engine.Rendering.Material("Standard");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        // The child is inactive, so the helpers must also search inactive objects to reach its
        // renderer.
        child.SetActive(false);
        var a = root.AddComponent<Engine.Rendering.MeshRenderer>();
        var b = child.AddComponent<Engine.Rendering.MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        Util.SetFloat(root, "_Alpha", 0.5f);
        Util.SetColor(root, "_Tint", Color.red);
        // A null root is ignored; the value of 0.5 checked below is unchanged.
        Util.SetFloat(null, "_Alpha", 1f);

        Assert.All(new[] { a, b }, r =>
        {
            Assert.Equal(0.5f, r.material.GetFloat("_Alpha"));
            Assert.Equal(Color.red, r.material.GetColor("_Tint"));
        });
        // Both renderers started from this material. Its value is still 0, so the helpers wrote to
        // each renderer's own material and not to the shared one.
        Assert.Equal(0f, shared.GetFloat("_Alpha"));
    }
}
