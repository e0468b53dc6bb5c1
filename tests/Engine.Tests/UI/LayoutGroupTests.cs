using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests : UiFixture
{
    private LayoutElement Child(Transform parent, string name, float preferred, float flexible)
    {
        var rt = Element(name, parent);
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = preferred;
        le.preferredHeight = preferred;
        le.flexibleWidth = flexible;
        le.flexibleHeight = flexible;
        return le;
    }

    [Fact]
    public void Horizontal_group_gives_spare_width_to_flexible_children_by_weight()
    {
        var row = Placed("row", 0, 0, 400, 50);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 5, 5);
        group.spacing = 5;
        group.childForceExpandWidth = false;
        var fixedChild = Child(row.transform, "fixed", 100, 0);
        var one = Child(row.transform, "one", 50, 1);
        var two = Child(row.transform, "two", 50, 2);
        Frame();
        // Preferred 230 with padding and spacing leaves 170 for flexible weights 1 and 2.
        var expected = new (LayoutElement E, float X, float W)[] { (fixedChild, 10, 100), (one, 115, 106.6667f), (two, 226.6667f, 163.3333f) };
        foreach (var (e, x, w) in expected)
        {
            var r = ScreenRect(e.GetComponent<RectTransform>()!);
            Assert.Equal(x, r.x, 3);
            Assert.Equal(w, r.width, 3);
            Assert.Equal(5, r.y, 3);
            Assert.Equal(40, r.height, 3);
        }
    }

    [Fact]
    public void Vertical_group_with_a_fitter_grows_to_its_children_and_places_them_top_down()
    {
        var column = Placed("column", 0, 100, 200, 10);
        column.pivot = new Vector2(0, 1);
        column.anchoredPosition = new Vector2(0, 600);
        var group = column.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4;
        group.childForceExpandHeight = false;
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            Child(column.transform, $"row{i}", 30, 0);
        }
        Frame();
        Assert.Equal(98, column.rect.height, 3);
        var tops = column.transform.Children.Select(c => ScreenRect(c.gameObject.GetComponent<RectTransform>()!).yMax).ToArray();
        Assert.Equal(new[] { 600f, 566f, 532f }, tops);
    }

    [Fact]
    public void Grid_with_fixed_columns_fills_rows_from_the_top_left()
    {
        var grid = Placed("grid", 0, 0, 300, 300);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(50, 50);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        for (var i = 0; i < 5; i++)
        {
            Element($"cell{i}", grid.transform);
        }
        Frame();
        var corners = grid.transform.Children.Select(c => ScreenRect(c.gameObject.GetComponent<RectTransform>()!)).Select(r => (r.x, r.yMax)).ToArray();
        Assert.Equal(new[] { (0f, 300f), (60f, 300f), (120f, 300f), (0f, 240f), (60f, 240f) }, corners);
        Assert.Equal(110, g.preferredHeight, 3);
    }

    [Fact]
    public void Ignored_and_inactive_children_take_no_room()
    {
        var row = Placed("row", 0, 0, 300, 50);
        var group = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        group.childForceExpandWidth = false;
        Child(row.transform, "a", 100, 0);
        Child(row.transform, "hidden", 100, 0).gameObject.SetActive(false);
        Child(row.transform, "ignored", 100, 0).ignoreLayout = true;
        var b = Child(row.transform, "b", 100, 0);
        Frame();
        Assert.Equal(100, ScreenRect(b.GetComponent<RectTransform>()!).x, 3);
        Assert.Equal(200, group.preferredWidth, 3);
    }

    [Fact]
    public void Text_preferred_size_drives_a_fitter()
    {
        var label = Placed("label", 0, 0, 10, 10);
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "Hello 世界";
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        Frame();
        // Six Latin glyphs at half a size and two wide glyphs at a full size.
        Assert.Equal(6 * 10 + 2 * 20, label.rect.width, 3);
    }
}
