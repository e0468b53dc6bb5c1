namespace Engine.Physics;

/// <summary>
/// A component told when its object's colliders start, go on and stop overlapping a trigger collider (or, on a
/// trigger's own object, any collider): once a frame, after the agents have moved.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
