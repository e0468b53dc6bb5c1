namespace Engine.Rendering.PostProcessing;

/// <summary>A set of effect settings that applies to the cameras whose layer mask holds this object's layer; the highest priority wins.</summary>
public sealed class PostProcessVolume : Behaviour
{
    /// <summary>Higher wins among the volumes of one layer mask.</summary>
    public float priority;

    /// <summary>The effects of this volume.</summary>
    public List<PostProcessEffectSettings> settings = new();

    /// <summary>The first settings of type <typeparamref name="T"/>, or none.</summary>
    public bool TryGetSettings<T>(out T? found) where T : PostProcessEffectSettings
    {
        found = settings.OfType<T>().FirstOrDefault();
        return found is not null;
    }

    protected override void OnEnable() => Runtime.PostProcess.Add(this);

    protected override void OnDisable() => Runtime.PostProcess.Remove(this);
}
