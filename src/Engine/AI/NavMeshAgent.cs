using System.Numerics;

namespace Engine.AI;

/// <summary>An object that finds its way over the navigation mesh.</summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>The kind of agent (see the navigation settings).</summary>
    public int agentTypeID { get; set; }

    /// <summary>The areas the agent may cross.</summary>
    public int areaMask { get; set; } = NavMesh.AllAreas;

    public float radius { get; set; } = 0.5f;

    public float speed { get; set; } = 3.5f;

    /// <summary>A path from the agent's position to <paramref name="targetPosition"/>; the agent itself does not move.</summary>
    public bool CalculatePath(Vector3 targetPosition, NavMeshPath path) =>
        NavMesh.CalculatePath(transform.position, targetPosition, areaMask, path);
}
