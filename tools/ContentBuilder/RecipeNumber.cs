using System.Text.Json;

namespace ContentBuilder;

/// <summary>Reads a number member of a recipe, checked against its range; faults name the recipe file and the member.</summary>
public static class RecipeNumber
{
    /// <summary>The member <paramref name="name"/> of <paramref name="recipe"/>, <paramref name="fallback"/> when absent.</summary>
    public static double Read(JsonElement recipe, string name, double fallback, double min, double max, string source)
    {
        if (!recipe.TryGetProperty(name, out var v))
        {
            return fallback;
        }
        return v.ValueKind == JsonValueKind.Number && v.GetDouble() is var d && d >= min && d <= max
            ? d
            : throw new BuildException($"{source}: \"{name}\" must be a number in {min}..{max}.");
    }
}
