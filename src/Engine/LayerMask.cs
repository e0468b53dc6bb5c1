namespace Engine;

/// <summary>Layer names (0..31) and masks built from them.</summary>
public static class LayerMask
{
    private static readonly string?[] s_names = new string?[32];

    static LayerMask()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
        s_names[8] = "Hide";
        s_names[9] = "Video";
        s_names[10] = "Walkable";
        s_names[11] = "Player";
        s_names[12] = "Monster";
        s_names[13] = "Effect";
    }

    /// <summary>Names a layer (an empty name clears it); a project sets its own names at start-up.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer must be in 0..31.");
        }
        s_names[layer] = string.IsNullOrEmpty(name) ? null : name;
    }

    /// <summary>The layer with that name, or -1 (also for an empty name: unnamed layers are not found).</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(s_names, name);

    /// <summary>The layer's name, or empty.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? s_names[layer] ?? string.Empty : string.Empty;

    /// <summary>Mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
