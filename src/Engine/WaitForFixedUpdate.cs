namespace Engine;

/// <summary>Resumes at the next routine phase that follows at least one fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
