namespace Scripting;

/// <summary>Keeps a public member of a bound type out of the script surface.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event | AttributeTargets.Constructor)]
public sealed class LuaIgnoreAttribute : Attribute
{
}
