namespace Scripting.Binding;

/// <summary>A bound instance method: <paramref name="self"/> is the checked, live object at stack index 1; arguments start at 2.</summary>
public delegate int InstanceCallback<in T>(ScriptContext ctx, T self);
