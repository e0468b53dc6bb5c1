/*
 * Checks how a written span file becomes a height field and how the terrain manager answers
 * queries from it. The reader tests write a field into a memory stream, or build raw bytes when
 * the input has to be broken, and give it to dtHeightfield.TryRead. The manager tests go through
 * Map, which points AppPaths at a temporary folder, writes small grids there and returns the path
 * that InitTerrain takes. Queries then read whichever field the last InitTerrain made current. The
 * manager is one shared instance, so Map clears its cache both on entry and on disposal.
 */
using System.Numerics;
using Engine.Platform;
using VUVevavi;

namespace Client.Tests.World;

/// <summary>
/// AppPaths and TerrainManager.instance belong to the whole process. xUnit runs the classes of one
/// collection one after another, so no other class in it can swap the folder or the field in the
/// middle of a test.
/// </summary>
[Collection(ProcessWideState.Name)]
public class TerrainManagerTests
{
    private const int Walkable = TerrainDefine.RC_WALKABLE_AREA;

    /// <summary>
    /// The upper bound is derived from the cell counts and cs, with a fixed 10 units of height, so
    /// a zero or NaN cs in the malformed cases spoils the bounds too.
    /// </summary>
    private static rcConfig Config(int width, int height, float cs = 1f, float ch = 1f, Vector3 bmin = default) =>
        new() { width = width, height = height, cs = cs, ch = ch, bmin = bmin, bmax = bmin + new Vector3(width * cs, 10, height * cs) };

    private static uint Word(int top, int area = Walkable) => HeightFieldWriter.SpanWord(0, top, area);

    private static dtHeightfield Read(rcConfig cfg, params uint[][] cells)
    {
        using var stream = new MemoryStream();
        HeightFieldWriter.Write(stream, cfg, cells);
        // Writing leaves the position at the end of the stream, where the reader would find no
        // bytes.
        stream.Position = 0;
        Assert.True(dtHeightfield.TryRead(stream, out var field));
        return field;
    }

    /// <summary>
    /// With a cell height of 1 the minimum gap is 10: tops 50 and 45 are 5 apart and collapse into
    /// 50, while 50 and 20 both stay. A cell holds four surfaces. Once one is inserted the unused
    /// slots read 0, but a cell that accepted none keeps -32768 in all four, which is how the two
    /// states are told apart.
    /// </summary>
    public static TheoryData<string, uint[], short[]> Surfaces => new()
    {
        { "one surface", [Word(50)], [50, 0, 0, 0] },
        { "highest first", [Word(20), Word(50)], [50, 20, 0, 0] },
        { "close surfaces keep the highest", [Word(50), Word(45)], [50, 0, 0, 0] },
        { "close surfaces in the other order", [Word(45), Word(50)], [50, 0, 0, 0] },
        { "five surfaces keep four", [Word(100), Word(80), Word(60), Word(40), Word(20)], [100, 80, 60, 40] },
        { "a top of zero is never inserted", [Word(0)], [TerrainDefine.INVALID_HEIGHT_OF_SPAN, -32768, -32768, -32768] },
        { "a low surface first is pushed down by a higher one", [Word(5), Word(50)], [50, 5, 0, 0] },
        { "non-walkable words are skipped", [Word(50, 62), Word(30, 0)], [-32768, -32768, -32768, -32768] },
        { "a walkable word among others", [Word(70, 1), Word(30)], [30, 0, 0, 0] },
        { "empty cell", [], [-32768, -32768, -32768, -32768] },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Span_words_become_surfaces_highest_first_with_the_minimum_gap(string what, uint[] words, short[] expected)
    {
        var field = Read(Config(1, 1), words);
        Assert.True(expected.SequenceEqual(field.m_pSpan[0].ToArray()), $"{what}: {string.Join(",", field.m_pSpan[0].ToArray())}");
    }

    /// <summary>
    /// 10 / 0.3 is 33.3, cut to 33. Tops 100 and 67 are exactly 33 apart and both survive, so a
    /// distance equal to the minimum is enough.
    /// </summary>
    [Fact]
    public void The_minimum_gap_is_ten_world_units_in_cell_heights_truncated()
    {
        var field = Read(Config(1, 1, ch: 0.3f), [Word(100), Word(67)]);
        Assert.Equal(33, field.m_iMinValidHeightOfSpace);
        Assert.Equal(new short[] { 100, 67, 0, 0 }, field.m_pSpan[0].ToArray());
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var data = new TheoryData<string, byte[]>();
        data.Add("empty file", []);
        data.Add("short header", new byte[40]);
        // Sixteen empty cells take one count byte each, so dropping three bytes leaves 13 counts
        // for a 4 x 4 grid.
        data.Add("cells missing", Bytes(Config(4, 4), Enumerable.Repeat(Array.Empty<uint>(), 16).ToArray())[..^3]);
        // The count byte promises one four-byte word, of which only two bytes remain.
        data.Add("truncated span word", Bytes(Config(1, 1), [[Word(50)]])[..^2]);
        // 100000 x 100000 is 10,000,000,000 cells, more than an int can hold, and no cell data
        // follows the header.
        data.Add("cell count past the bytes", Bytes(Config(100000, 100000), []));
        data.Add("negative width", Bytes(Config(-1, 4), []));
        data.Add("zero cell size", Bytes(Config(1, 1, cs: 0f), [[]]));
        data.Add("infinite cell height", Bytes(Config(1, 1, ch: float.PositiveInfinity), [[]]));
        data.Add("NaN cell size", Bytes(Config(1, 1, cs: float.NaN), [[]]));
        return data;
    }

    /// <summary>
    /// Writes the header and cells without comparing them, so a case can pair a size with cells
    /// that don't fit it. The layout is the config, then for each cell one count byte and that many
    /// four-byte words. The byte cast limits a cell to 255 words.
    /// </summary>
    private static byte[] Bytes(rcConfig cfg, uint[][] cells)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            cfg.Write(writer);
            foreach (var cell in cells)
            {
                writer.Write((byte)cell.Length);
                foreach (var w in cell)
                {
                    writer.Write(w);
                }
            }
        }
        return stream.ToArray();
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_a_failed_read(string what, byte[] bytes)
    {
        // Failure has to arrive as the return value; an exception from TryRead would fail the test
        // too.
        Assert.False(dtHeightfield.TryRead(new MemoryStream(bytes), out _), what);
    }

    /// <summary>A 4 x 3 grid of 1-unit cells at origin (10, 0, 20): 'o' ground, '.' none; row z = 0 first.</summary>
    private sealed class Map : IDisposable
    {
        private readonly string _dir = Path.Combine(Path.GetTempPath(), "terrain-" + Guid.NewGuid().ToString("N"));
        public readonly TerrainManager Terrain = TerrainManager.instance;

        public Map()
        {
            Directory.CreateDirectory(_dir);
            AppPaths.Configure(_dir, Path.Combine(_dir, "persistent"));
            // The manager caches by path and outlives the test, so an "/a.bytes" loaded by an
            // earlier Map would otherwise be served instead of this folder's file.
            Terrain.ClearTerrain();
        }

        /// <summary>
        /// At least one row is needed and all should have the same length, since the width comes
        /// from the first. Cells go out along x within a row, then row by row along z. The result
        /// begins with a slash and is relative to the configured data folder.
        /// </summary>
        public string Write(string name, params string[] rows)
        {
            var cfg = Config(rows[0].Length, rows.Length, bmin: new Vector3(10, 0, 20));
            var cells = rows.SelectMany(r => r.Select(c => c == 'o' ? new[] { Word(40) } : Array.Empty<uint>())).ToArray();
            using var file = File.Create(Path.Combine(_dir, name));
            HeightFieldWriter.Write(file, cfg, cells);
            return "/" + name;
        }

        public void Dispose()
        {
            Terrain.ClearTerrain();
            Directory.Delete(_dir, true);
        }
    }

    /// <summary>
    /// The hole at column 1, row 1 covers x from 11 to 12 and z from 21 to 22; the coordinates in
    /// the cases below depend on it.
    /// </summary>
    private static readonly string[] s_rows = ["oooo", "o.oo", "oooo"];

    /// <summary>
    /// 13.99 lies 3.99 cells from the origin and falls in column 3, the last one. 9.99 lies at
    /// -0.01, which truncation towards zero would turn into column 0, so the lower edge needs as
    /// much care as the upper.
    /// </summary>
    public static TheoryData<float, float, bool> Ground => new()
    {
        { 10f, 20f, true },      // the lower edge belongs to its cell
        { 11.5f, 21.5f, false }, // the hole at (1, 1)
        { 13.99f, 22.99f, true },
        { 14f, 20f, false },     // origin x + width * cell size is outside
        { 9.99f, 20f, false },
        { 10f, 23f, false },
    };

    [Theory]
    [MemberData(nameof(Ground))]
    public void TryGetTerrainY_answers_whether_the_cell_has_ground(float x, float z, bool expected)
    {
        using var map = new Map();
        Assert.True(map.Terrain.InitTerrain(map.Write("a.bytes", s_rows)));
        Assert.Equal(expected, map.Terrain.TryGetTerrainY(new Vector3(x, 999, z)));
    }

    /// <summary>
    /// The starting cell is not tested, which is why leaving the hole is free while entering it is
    /// blocked. A finite y plays no part. In the last case the line runs along x = z and so misses
    /// the grid, which has z from 20 to 23 where x is 10 to 14.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Paths => new()
    {
        { "same point", new(10.5f, 0, 20.5f), new(10.5f, 5, 20.5f), false },
        { "same cell", new(10.1f, 0, 20.1f), new(10.9f, 0, 20.9f), false },
        { "into the hole", new(10.5f, 0, 21.5f), new(11.5f, 0, 21.5f), true },
        { "out of the hole to ground", new(11.5f, 0, 21.5f), new(12.5f, 0, 21.5f), false },
        { "along a full row", new(10.5f, 0, 20.5f), new(13.5f, 0, 20.5f), false },
        { "diagonal through the hole", new(10.5f, 0, 20.5f), new(12.5f, 0, 22.5f), true },
        { "leaving the grid", new(10.5f, 0, 20.5f), new(30f, 0, 20.5f), true },
        { "both ends outside", new(0f, 0, 0f), new(100f, 0, 100f), false },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void IsBlocked_walks_the_cells_of_the_line(string what, Vector3 from, Vector3 to, bool expected)
    {
        using var map = new Map();
        map.Terrain.InitTerrain(map.Write("a.bytes", s_rows));
        Assert.True(expected == map.Terrain.IsBlocked(from, to), what);
    }

    public static TheoryData<string, Vector3> NonFinite => new()
    {
        { "NaN x", new(float.NaN, 0, 20.5f) },
        { "NaN z", new(10.5f, 0, float.NaN) },
        { "NaN y", new(10.5f, float.NaN, 20.5f) },
        { "infinite x", new(float.PositiveInfinity, 0, 20.5f) },
        { "minus infinite z", new(10.5f, 0, float.NegativeInfinity) },
    };

    /// <summary>
    /// A finite point is never blocked from itself in these cases, but a non-finite one is, even
    /// when only its y is NaN. The bad value is tried at both ends because either may be the one a
    /// cell walk starts from.
    /// </summary>
    [Theory]
    [MemberData(nameof(NonFinite))]
    public void A_non_finite_position_has_no_ground_and_is_blocked_from_either_end(string what, Vector3 bad)
    {
        using var map = new Map();
        map.Terrain.InitTerrain(map.Write("a.bytes", s_rows));
        var ground = new Vector3(10.5f, 0, 20.5f);
        Assert.False(map.Terrain.TryGetTerrainY(bad), what);
        Assert.True(map.Terrain.IsBlocked(ground, bad), what);
        Assert.True(map.Terrain.IsBlocked(bad, ground), what);
        Assert.True(map.Terrain.IsBlocked(bad, bad), what);

        // An empty field (a missing file) blocks them too, though every finite path over it is free.
        Assert.False(map.Terrain.InitTerrain("/missing.bytes"));
        Assert.True(map.Terrain.IsBlocked(ground, bad), what);
    }

    [Fact]
    public void Fields_are_read_once_per_path_and_switched_from_the_cache()
    {
        using var map = new Map();
        var a = map.Write("a.bytes", "oo");
        var b = map.Write("b.bytes", "..");
        Assert.True(map.Terrain.InitTerrain(a));
        Assert.True(map.Terrain.InitTerrain(b));
        // With the file gone, a second successful InitTerrain for it can only come from the cache.
        // After the clear further down, the same call must go to disk and fails.
        File.Delete(Path.Combine(AppPaths.dataPath, "a.bytes"));

        Assert.True(map.Terrain.InitTerrain(a));
        Assert.True(map.Terrain.TryGetTerrainY(new Vector3(10.5f, 0, 20.5f)));

        // Clearing forgets the cache but the current field stays queryable.
        map.Terrain.ClearTerrain();
        Assert.True(map.Terrain.TryGetTerrainY(new Vector3(10.5f, 0, 20.5f)));
        Assert.False(map.Terrain.InitTerrain(a));
    }

    /// <summary>
    /// A failed load replaces the old field, so ground from a.bytes is no longer found, and the
    /// failure itself is not cached: once the file exists the same path loads.
    /// </summary>
    [Fact]
    public void A_missing_file_leaves_an_empty_field_current_and_is_tried_again()
    {
        using var map = new Map();
        map.Terrain.InitTerrain(map.Write("a.bytes", s_rows));

        Assert.False(map.Terrain.InitTerrain("/missing.bytes"));
        Assert.False(map.Terrain.TryGetTerrainY(new Vector3(10.5f, 0, 20.5f)));
        Assert.False(map.Terrain.IsBlocked(new Vector3(10.5f, 0, 20.5f), new Vector3(12.5f, 0, 20.5f)));

        map.Write("missing.bytes", "o");
        Assert.True(map.Terrain.InitTerrain("/missing.bytes"));
        Assert.True(map.Terrain.TryGetTerrainY(new Vector3(10.5f, 0, 20.5f)));
    }

    /// <summary>
    /// int.MinValue &amp; -1 is negative, so the result has to be compared with zero for
    /// inequality; a "greater than zero" check would miss the sign bit.
    /// </summary>
    [Theory]
    [InlineData(0b0110, 0b0100, true)]
    [InlineData(0b0110, 0b1001, false)]
    [InlineData(int.MinValue, -1, true)]
    public void CollisionFlagsAnd_tests_for_a_shared_bit(int f1, int f2, bool expected)
    {
        Assert.Equal(expected, TerrainManager.instance.CollisionFlagsAnd(f1, f2));
    }
}
