namespace BT;

/// <summary>Marks a node field as a parameter: exported under its field name, in declaration order.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class BTParamAttribute : Attribute
{
}
