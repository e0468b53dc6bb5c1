namespace Engine.Rendering;

/// <summary>A named list of full-screen passes a camera runs at one of its <see cref="CameraEvent"/>s.</summary>
public sealed class CommandBuffer
{
    private readonly List<BlitCommand> _commands = new();

    /// <summary>Name shown in diagnostics.</summary>
    public string name { get; set; } = "CommandBuffer";

    /// <summary>The passes, in order.</summary>
    public IReadOnlyList<BlitCommand> Commands => _commands;

    /// <summary>Adds a pass drawing <paramref name="source"/> over <paramref name="destination"/> (a depth-format source gives its depth).</summary>
    public void Blit(Texture source, RenderTexture destination, Material? material = null, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        _commands.Add(new BlitCommand(source, destination, material, pass));
    }

    /// <summary>Removes every pass.</summary>
    public void Clear() => _commands.Clear();

    /// <summary>One recorded pass.</summary>
    public sealed record BlitCommand(Texture Source, RenderTexture Destination, Material? Material, int Pass);
}
