/*
 * Places a camera rig on a headless engine and checks its starting point and one smoothing step,
 * with time moved by hand.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.Presentation;

public sealed class CameraFollowTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public CameraFollowTests() => _runtime = EngineRuntime.CreateHeadless(_clock);

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void The_rig_starts_at_the_target_plus_its_offset_and_then_eases_towards_it_each_physics_step()
    {
        var target = new GameObject("Hero").transform;
        target.position = new Vector3(1, 0, 1);
        var rigObject = new GameObject("Rig");
        // Inactive until target and offset are set, so the rig wakes with both and starts at (1,
        // 0, 1) + (0, 5, -5) = (1, 5, -4).
        rigObject.SetActive(false);
        var rig = rigObject.AddComponent<CameraFollow>();
        rig.target = target;
        rig._offset = new Vector3(0, 5, -5);
        rigObject.SetActive(true);
        _runtime.RunFrame();
        Assert.Equal(new Vector3(1, 5, -4), rigObject.transform.position);

        target.position = new Vector3(11, 0, 1);
        // The fixed step equals the clock's next advance, so one physics step runs; X closes 1 of
        // its 10 units, from 1 to 2.
        _runtime.Time.fixedDeltaTime = 0.02f;
        _clock.Advance(0.02);
        _runtime.RunFrame();
        // One step at smoothing 5 x 0.02 s covers a tenth of the way.
        Assert.Equal(2f, rigObject.transform.position.X, 4);
        Assert.Equal(5f, rigObject.transform.position.Y, 4);
    }
}
