/*
 * Checks the hexagon arithmetic of MyTile and the cell, colour and bounds helpers of TileUtil. The
 * coordinate conversions are pure functions, but the id conversions read the map height from
 * MyTileMapData.inst, which a component sets when it wakes and gives up when it is destroyed. The
 * TileUtil tests work on a Tilemap component, whose transform and cell size decide where a cell
 * lies in the world. A new headless runtime is made for each test case and disposed after it.
 */
using System.Numerics;
using Engine;
using Engine.Tilemaps;
using VUVevavi;

namespace Client.Tests.World;

[Collection(ProcessWideState.Name)]
public sealed class TileTests : IDisposable
{
    private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());

    public void Dispose()
    {
        _runtime.Dispose();
        // The current map is static, so one left behind by a failing test would otherwise still be
        // current in the next.
        MyTileMapData.inst = null;
    }

    /// <summary>
    /// In odd-r layout q = column - (row - (row &amp; 1)) / 2: (3, 5) gives 3 - 2 = 1, and (0, -1)
    /// gives 0 - (-2 / 2) = 1. Using row % 2 would yield -1 for row -1 and a wrong q of 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 1, 5)]
    [InlineData(0, -1, 1, -1)]
    [InlineData(0, -2, 1, -2)]
    [InlineData(4, 0, 4, 0)]
    public void Offset_and_axial_coordinates_convert_both_ways(int oX, int oY, int aX, int aY)
    {
        Assert.Equal(new Vector2Int(aX, aY), MyTile.Oddr2Axial(oX, oY));
        Assert.Equal(new Vector3Int(oX, oY, 0), MyTile.Axial2oddr(aX, aY));
    }

    /// <summary>
    /// Odd rows are shifted along x, so (0, 1) touches (0, 0) but (1, 1) does not: its axial offset
    /// (1, 1) has the cube form 1, 1, -2 in some order, whose largest size is 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 1)]
    [InlineData(0, 0, 1, 1, 2)]
    [InlineData(0, 0, 0, 2, 2)]
    [InlineData(1, 1, 1, 1, 0)]
    [InlineData(0, 0, -1, -1, 1)]
    public void Offset_distance_counts_hexagon_steps(int x1, int y1, int x2, int y2, int steps)
    {
        Assert.Equal(steps, MyTile.Offset_Distance(x1, y1, x2, y2));
        Assert.Equal(steps, MyTile.Offset_Distance(x2, y2, x1, y1));
    }

    [Fact]
    public void Ids_run_down_each_column_with_the_current_map_height()
    {
        var map = new GameObject("map").AddComponent<MyTileMapData>();
        map.height = 10;
        var cube = MyTile.Axial2Cube(new Vector2Int(2, -3));
        Assert.Equal(0, cube.x + cube.y + cube.z);

        // The component made itself current when it woke, before the height was set: the height is read on use.
        Assert.Same(map, MyTileMapData.inst);
        // Id = column * height + row, here 2 * 10 + 3. The overload with an explicit height needs
        // no current map: 9 / 2 = 4 and 9 % 2 = 1.
        Assert.Equal(23, MyTile.Oddr2Id(2, 3));
        Assert.Equal(new Vector3Int(2, 3, 0), MyTile.Id2oddr(23));
        Assert.Equal(new Vector3Int(4, 1, 0), MyTile.Id2oddr(9, 2));

        EngineObject.DestroyImmediate(map.gameObject);
        Assert.Null(MyTileMapData.inst);
        var ex = Assert.Throws<InvalidOperationException>(() => MyTile.Oddr2Id(2, 3));
        Assert.Contains("current tile map", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => MyTile.Id2oddr(5, 0));
    }

    /// <summary>
    /// The nodes are axial steps. Cell (4, 2) is axial (3, 2); adding (0, 1) gives (3, 3), which is
    /// column 3 + 1 = 4 in row 3.
    /// </summary>
    [Fact]
    public void Brother_nodes_come_back_as_odd_r_cells_in_order()
    {
        var tile = new MyTile { brotherNodes = [new Vector2Int(1, 0), new Vector2Int(0, 1)] };
        Assert.Equal([new Vector3Int(5, 2, 0), new Vector3Int(4, 3, 0)], tile.GetBrotherNodes2oddr(4, 2));
    }

    [Fact]
    public void A_tile_map_converts_cells_and_world_points_through_its_transform()
    {
        var go = new GameObject("tiles");
        go.transform.position = new Vector3(100, 2, 50);
        var map = go.AddComponent<Tilemap>();
        map.cellSize = new Vector3(2, 2, 1);

        // Odd rows sit half a cell further along x; rows are 3/4 of the cell height apart.
        Assert.Equal(new Vector3(100, 2, 50), TileUtil.CellToWorld(map, new Vector3Int(0, 0)));
        // x is 100 + 1 * 2 + 1 for the odd row, z is 50 + 0.75 * 2, and y comes from the
        // transform.
        Assert.Equal(new Vector3(103, 2, 51.5f), TileUtil.CellToWorld(map, new Vector3Int(1, 1)));
        Assert.Equal(new Vector3(101, 2, 48.5f), TileUtil.CellToWorld(map, new Vector3Int(0, -1)));

        for (var column = -3; column <= 3; column++)
        {
            for (var row = -3; row <= 3; row++)
            {
                var cell = new Vector3Int(column, row);
                // The offset stays inside the hexagon, whose half width is 1, and the 7 units of
                // height must be ignored. Negative odd rows are included because their shift is
                // easy to get wrong.
                Assert.Equal(cell, TileUtil.WorldToCell(map, TileUtil.CellToWorld(map, cell) + new Vector3(0.4f, 7f, -0.3f)));
            }
        }
    }

    [Fact]
    public void Tiles_and_colours_are_kept_per_cell()
    {
        var map = new GameObject("tiles").AddComponent<Tilemap>();
        var grass = new MyTile { configId = 7 };
        TileUtil.SetTile(map, new Vector3Int(1, 1), grass);
        TileUtil.SetTile(map, new Vector3Int(2, 1), grass);
        TileUtil.SetColor(map, new Vector3Int(1, 1), Color.red);

        Assert.True(TileUtil.HasTile(map, new Vector3Int(1, 1)));
        Assert.Same(grass, TileUtil.GetTilePos(map, TileUtil.CellToWorld(map, new Vector3Int(2, 1))));
        Assert.Equal(Color.red, TileUtil.GetColor(map, new Vector3Int(1, 1)));
        Assert.Equal(Color.white, TileUtil.GetColor(map, new Vector3Int(5, 5)));
        // The empty cell (9, 9) adds no entry, so three positions give two tiles and the result
        // can't be matched to the input by index.
        Assert.Equal([grass, grass], TileUtil.GetTiles(map, [new Vector3Int(1, 1), new Vector3Int(9, 9), new Vector3Int(2, 1)]));
        var bounds = TileUtil.GetTileBounds(map);
        Assert.True(bounds.size.X > 0 && bounds.Contains(TileUtil.CellToWorld(map, new Vector3Int(2, 1))));

        // Setting null removes the tile.
        TileUtil.SetTile(map, new Vector3Int(2, 1), null);
        Assert.False(TileUtil.HasTile(map, new Vector3Int(2, 1)));
        TileUtil.CleanAllTiles(map);
        Assert.Equal(0, map.tileCount);
        Assert.Throws<ArgumentNullException>(() => TileUtil.HasTile(null!, default));
    }
}
