using System.Numerics;

namespace Engine.UI;

/// <summary>Draws four offset copies of the graphic behind it, giving an outline of <see cref="Shadow.effectColor"/>.</summary>
public sealed class Outline : Shadow
{
    private static readonly Vector2[] s_four = [new(1, 1), new(1, -1), new(-1, 1), new(-1, -1)];

    public override void ModifyMesh(VertexHelper vh) => AddCopies(vh, s_four);
}
