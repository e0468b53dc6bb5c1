using System.Numerics;
using Engine.Animation;
using Engine.Assets;

namespace Engine.Tests.Animation;

public sealed class SkeletonClipTests : AnimationFixture
{
    private static (string, string, string, (float, float)[])[] Rotation(string path, Quaternion from, Quaternion to, float length = 1) =>
    [
        (path, "", "localRotation.x", [(0, from.X), (length, to.X)]),
        (path, "", "localRotation.y", [(0, from.Y), (length, to.Y)]),
        (path, "", "localRotation.z", [(0, from.Z), (length, to.Z)]),
        (path, "", "localRotation.w", [(0, from.W), (length, to.W)]),
    ];

    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);

    private static float AngleBetween(Quaternion a, Quaternion b) => 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0, 1)) * 180 / MathF.PI;

    private (GameObject Root, Transform Arm) Skeleton()
    {
        var root = new GameObject(Runtime.Scenes.ActiveScene, "Character");
        var hips = new GameObject(Runtime.Scenes.ActiveScene, "Hips").transform;
        hips.SetParent(root.transform, false);
        var arm = new GameObject(Runtime.Scenes.ActiveScene, "Arm").transform;
        arm.SetParent(hips, false);
        return (root, arm);
    }

    public static TheoryData<string, float, float> Turns => new()
    {
        // A half turn sampled a quarter in: 45 degrees on the arc; moving each number on its own would give about 37.
        { "half turn", 180, 45 },
        // The end key written as -q: the same 90 degrees, reached the short way (22.5 a quarter in, not past 90).
        { "negated end key", -90, 22.5f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Bone_rotations_turn_along_the_arc_between_keys(string name, float endDegrees, float expectedAtQuarter)
    {
        var (root, arm) = Skeleton();
        var end = endDegrees < 0 ? -AboutY(-endDegrees) : AboutY(endDegrees);
        var clip = Clip(name, 1, false, Rotation("Hips/Arm", Quaternion.Identity, end));
        Animate(Controller(("Turn", clip, 1)), root);

        Frame(0.25);
        Assert.Equal(expectedAtQuarter, AngleBetween(Quaternion.Identity, arm.localRotation), 2);
        Assert.Equal(1f, arm.localRotation.Length(), 4);
    }

    [Fact]
    public void Bones_take_translation_rotation_and_scale_from_one_clip()
    {
        var (root, arm) = Skeleton();
        var clip = Clip("pose", 1, false, [
            ("Hips", "", "localPosition.y", [(0, 0), (1, 2)]),
            ("Hips/Arm", "", "localScale.x", [(0, 1), (1, 3)]),
            .. Rotation("Hips/Arm", Quaternion.Identity, AboutY(90)),
        ]);
        Animate(Controller(("Pose", clip, 1)), root);
        Frame(0.5);
        Assert.Equal(1f, root.transform.Find("Hips")!.localPosition.Y, 4);
        Assert.Equal(2f, arm.localScale.X, 4);
        Assert.Equal(45f, AngleBetween(Quaternion.Identity, arm.localRotation), 2);
    }

    [Fact]
    public void A_cross_fade_between_two_spellings_of_one_rotation_keeps_that_rotation()
    {
        var (root, arm) = Skeleton();
        var q = AboutY(90);
        var a = Clip("a", 1, true, Rotation("Hips/Arm", q, q));
        var b = Clip("b", 1, true, Rotation("Hips/Arm", -q, -q));
        var animator = Animate(Controller(("A", a, 1), ("B", b, 1)), root);
        Frame(0.1);
        animator.CrossFadeInFixedTime("B", 1f);
        Frame(0.5);
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(0f, AngleBetween(q, arm.localRotation), 2);
    }

    [Fact]
    public void A_cross_fade_between_two_rotations_passes_through_the_middle()
    {
        var (root, arm) = Skeleton();
        var a = Clip("a", 1, true, Rotation("Hips/Arm", AboutY(0), AboutY(0)));
        var b = Clip("b", 1, true, Rotation("Hips/Arm", AboutY(90), AboutY(90)));
        var animator = Animate(Controller(("A", a, 1), ("B", b, 1)), root);
        animator.CrossFadeInFixedTime("B", 1f);
        Frame(0.5);
        Assert.Equal(45f, AngleBetween(Quaternion.Identity, arm.localRotation), 1);
    }
}
