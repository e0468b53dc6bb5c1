using Engine.Animation;

namespace UIFramework;

/// <summary>The logo panel's controller: its animator, and the callback the end of the logo animation runs.</summary>
public sealed class LogoCtrl : UICtrlBase
{
    /// <summary>The animator playing the logo; its controller's first clip ends the logo.</summary>
    public Animator? logoAni;

    /// <summary>Run when the logo animation reaches its end; none for nothing.</summary>
    public Action? callback;

    /// <summary>The end-of-animation event: runs <see cref="callback"/> when set.</summary>
    public void Callback() => callback?.Invoke();

    /// <summary>Sets <see cref="callback"/>.</summary>
    public void SetCallback(Action? callback) => this.callback = callback;
}
