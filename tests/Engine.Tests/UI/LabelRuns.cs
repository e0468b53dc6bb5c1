using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// Reads a label's built glyph quads back as runs of text: characters on one line in one colour and size, from the
/// first drawn one on (spaces count when inside a run; trailing ones are dropped).
/// </summary>
internal static class LabelRuns
{
    public readonly record struct Run(string Text, float X, float Top, float Size, Color Color);

    public static Run[] Of(Text label)
    {
        var mesh = label.Mesh;
        var verts = mesh.Vertices;
        var text = label.text;
        var drawn = new HashSet<int>();
        foreach (var i in mesh.Indices)
        {
            drawn.Add(i / 4);
        }
        var runs = new List<Run>();
        var quads = new List<Rect>();
        var chars = new System.Text.StringBuilder();
        Rect first = default;
        var size = 0f;
        var color = default(Color);
        for (var k = 0; k < text.Length; k++)
        {
            quads.Clear();
            label.GetGlyphQuads(k, k + 1, quads);
            if (quads.Count == 0 || text[k] == '\n')
            {
                continue;
            }
            var q = quads[0];
            var c = verts[4 * k].color;
            var height = drawn.Contains(k) ? q.height : 0f;
            var sameRun = chars.Length > 0 && MathF.Abs(q.y - first.y) < 0.01f && (height == 0 || ((size == 0 || height == size) && c == color));
            if (!sameRun)
            {
                Flush();
                first = q;
                size = 0;
                color = c;
            }
            if (height > 0 && size == 0)
            {
                size = height;
                color = c;
            }
            chars.Append(text[k]);
        }
        Flush();
        return runs.ToArray();

        void Flush()
        {
            var s = chars.ToString().TrimEnd(' ');
            if (s.Length > 0)
            {
                runs.Add(new Run(s, first.x, first.y + size, size, color));
            }
            chars.Clear();
        }
    }
}
