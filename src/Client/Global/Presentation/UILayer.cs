using Scripting;

/// <summary>A named interface layer; with <see cref="subCanvas"/> it gets its own canvas and raycaster.</summary>
[LuaClass("", "UILayer")]
public sealed class UILayer
{
    public UILayer()
    {
    }

    public UILayer(string name, bool subCanvas = false)
    {
        this.name = name;
        this.subCanvas = subCanvas;
    }

    /// <summary>The layer's name (its object's name).</summary>
    public string name { get; set; } = string.Empty;

    /// <summary>Whether the layer gets its own canvas and raycaster.</summary>
    public bool subCanvas { get; set; }
}
