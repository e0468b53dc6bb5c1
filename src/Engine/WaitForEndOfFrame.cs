namespace Engine;

/// <summary>Resumes after this frame has rendered, before deferred destroys.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
