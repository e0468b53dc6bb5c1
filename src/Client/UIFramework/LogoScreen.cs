using Engine.Assets;

namespace UIFramework;

/// <summary>The logo: its animation's end runs the callback given as <see cref="UIOpenScreenParameterBase.Parameter1"/>; it does not close itself.</summary>
public sealed class LogoScreen : ScreenBase
{
    /// <summary>Name of the function the end-of-animation event calls on the panel.</summary>
    public const string EndEventFunction = "Callback";

    private LogoCtrl? mCtrl;

    /// <summary>Opens the logo panel.</summary>
    public LogoScreen(UIOpenScreenParameterBase? param)
        : base(UIConst.UILogo, param)
    {
    }

    /// <summary>The logo panel's controller.</summary>
    public LogoCtrl? Ctrl => mCtrl;

    protected override void OnLoadSuccess()
    {
        mCtrl = RequireController<LogoCtrl>();
        var clips = mCtrl.logoAni?.runtimeAnimatorController?.animationClips;
        if (clips is not { Length: > 0 })
        {
            throw new InvalidOperationException($"The logo panel '{mStrUIName}' has no animator with a clip.");
        }
        var clip = clips[0];
        // The clip is shared by every opening: the event goes in once.
        if (clip.events.Count == 0)
        {
            clip.AddEvent(new AnimationEvent(clip.length, EndEventFunction));
        }
        mCtrl.callback = mOpenParam?.Parameter1 as Action;
    }
}
