/*
 * Checks the simulation of a bone chain under gravity, stiffness and a collider, and its return to
 * rest. Each test builds the same three-joint chain, sets the spring's values and calls Step
 * directly with a sixtieth of a second, so no frames are involved. Results are read from the bone
 * transforms, which the spring writes.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class SpringBoneTests : EngineFixture
{
    /// <summary>A root with a chain of two one-unit bones hanging along +X.</summary>
    private (SpringBone Spring, Transform Root, Transform Tip) Chain()
    {
        var scene = Runtime.Scenes.ActiveScene;
        var holder = new GameObject(scene, "Hair");
        var root = new GameObject(scene, "HairRoot").transform;
        root.SetParent(holder.transform, false);
        var mid = new GameObject(scene, "HairMid").transform;
        mid.SetParent(root, false);
        mid.localPosition = Vector3.UnitX;
        var tip = new GameObject(scene, "HairTip").transform;
        tip.SetParent(mid, false);
        tip.localPosition = Vector3.UnitX;
        var spring = holder.AddComponent<SpringBone>();
        spring.root = root;
        // Runs after the root is set and the bones are placed, because the particles are made from
        // that chain.
        spring.SetupParticles();
        return (spring, root, tip);
    }

    [Fact]
    public void Gravity_bends_a_free_chain_down_and_the_bones_keep_their_lengths()
    {
        var (spring, root, tip) = Chain();
        // With zero stiffness nothing pulls the bones back to their pose, so gravity can swing
        // them freely.
        spring.stiffness = 0;
        spring.gravity = new Vector3(0, -10, 0);
        Assert.Equal(3, spring.particleCount);
        for (var i = 0; i < 120; i++)
        {
            spring.Step(1f / 60);
        }
        Assert.True(tip.position.Y < -0.5f, $"tip at {tip.position}");
        // Compared to one decimal only, because a bend at the middle joint shortens the straight
        // line from root to tip. The single bone below must keep its length to three.
        Assert.Equal(2f, Vector3.Distance(root.position, tip.position), 1);
        Assert.Equal(1f, Vector3.Distance(tip.parent!.position, tip.position), 3);
    }

    [Fact]
    public void A_stiff_chain_stays_on_its_animated_pose_and_follows_a_moving_holder()
    {
        var (spring, root, tip) = Chain();
        spring.stiffness = 1;
        spring.gravity = new Vector3(0, -10, 0);
        // Moves the holder after setup, so the rest position of the tip shifts from (2, 0, 0) to
        // (2, 0, 5).
        root.parent!.position = new Vector3(0, 0, 5);
        for (var i = 0; i < 10; i++)
        {
            spring.Step(1f / 60);
        }
        Assert.True(Vector3.Distance(new Vector3(2, 0, 5), tip.position) < 1e-3f, $"tip at {tip.position}");
    }

    [Fact]
    public void A_sphere_collider_keeps_the_chain_out()
    {
        var (spring, root, tip) = Chain();
        spring.stiffness = 0;
        spring.gravity = new Vector3(0, -10, 0);
        var ball = new GameObject(Runtime.Scenes.ActiveScene, "Ball");
        // The centre is about 1.8 from the root, close to the arc of radius 2 that the tip would
        // follow, so a free swing would pass through the ball.
        ball.transform.position = new Vector3(1.5f, -1f, 0);
        var collider = ball.AddComponent<SpringBoneCollider>();
        collider.radius = 0.8f;
        spring.colliders.Add(collider);
        for (var i = 0; i < 240; i++)
        {
            spring.Step(1f / 60);
            // Checked after each step, so a brief pass through the ball fails too. The 0.02 is
            // slack for the solver.
            Assert.True(Vector3.Distance(ball.transform.position, tip.position) >= 0.8f - 0.02f, $"step {i}: tip at {tip.position}");
        }
    }

    [Fact]
    public void Clearing_the_root_and_setting_up_again_puts_the_bones_back_at_rest()
    {
        var (spring, root, tip) = Chain();
        spring.stiffness = 0;
        spring.gravity = new Vector3(0, -10, 0);
        for (var i = 0; i < 30; i++)
        {
            spring.Step(1f / 60);
        }
        // Setting up with no root drops the particles and must still restore the bones that were
        // moved before.
        spring.root = null;
        spring.SetupParticles();
        Assert.Equal(0, spring.particleCount);
        Assert.Equal(new Vector3(2, 0, 0), tip.position);
        Assert.Equal(Quaternion.Identity, root.localRotation);
    }
}
