using Engine;
using Scripting;

/// <summary>Switches the main camera's Gaussian blur on and off: a cheap depth-of-field backdrop behind menus.</summary>
[LuaClass(Explicit = true)]
public sealed class DOFEffect : Behaviour
{
    private GaussianBlurPost? _fastDOF;

    /// <summary>The blur found on the launcher's main camera, or none.</summary>
    public GaussianBlurPost? FastDOF => IsAlive(_fastDOF) ? _fastDOF : null;

    /// <summary>Turns the blur on, if found.</summary>
    [LuaMember]
    public void Show()
    {
        if (FastDOF is { } blur)
        {
            blur.enabled = true;
        }
    }

    /// <summary>Turns the blur off, if found.</summary>
    [LuaMember]
    public void Hide()
    {
        if (FastDOF is { } blur)
        {
            blur.enabled = false;
        }
    }

    protected override void Awake() => _fastDOF = Runtime.Services.Get<GameLauncher>()?.mainCamera?.gameObject.GetComponent<GaussianBlurPost>();
}
