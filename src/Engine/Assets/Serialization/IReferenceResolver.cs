namespace Engine.Assets.Serialization;

/// <summary>Turns references met while converting member values into objects (or checks them while parsing).</summary>
internal interface IReferenceResolver
{
    /// <summary>The object or component with local id <paramref name="id"/>, as <paramref name="type"/>.</summary>
    object? Local(int id, Type type, string where);

    /// <summary>The asset <paramref name="name"/> (in <paramref name="bundle"/>, or the owning bundle when none).</summary>
    object? Asset(string? bundle, string name, Type type, string where);
}
