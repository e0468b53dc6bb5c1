using Engine.Platform;

namespace UIFramework;

/// <summary>
/// The message box: a message, one confirm button with its label, and the callback confirm runs before the box
/// closes (<see cref="BoxScreenParam"/>).
/// </summary>
public sealed class BoxScreen : ScreenBase
{
    private BoxCtrl? mCtrl;

    /// <summary>Opens the message box panel.</summary>
    public BoxScreen(UIOpenScreenParameterBase? param)
        : base(UIConst.UIBox, param)
    {
    }

    /// <summary>The message box panel's controller.</summary>
    public BoxCtrl? Ctrl => mCtrl;

    protected override void OnLoadSuccess()
    {
        mCtrl = RequireController<BoxCtrl>();
        if (mCtrl.btnConfirm is null || mCtrl.btnClose is null || mCtrl.topTxt is null || mCtrl.btnConfirmTxt is null)
        {
            throw new InvalidOperationException($"The message box panel '{mStrUIName}' lacks a button or a label on its BoxCtrl.");
        }
        mCtrl.btnClose.gameObject.SetActive(false);
        mCtrl.topTxt.text = mOpenParam?.Parameter1?.ToString() ?? string.Empty;
        mCtrl.btnConfirmTxt.text = mOpenParam?.Parameter2?.ToString() ?? string.Empty;
        mCtrl.btnConfirm.onClick.AddListener(OnConfirmClick);
    }

    /// <summary>The confirm button: runs the confirm callback, then closes the box.</summary>
    public void OnConfirmClick()
    {
        if (mOpenParam?.Parameter3 is Action confirm)
        {
            try
            {
                confirm();
            }
            catch (Exception ex)
            {
                // The box closes even when the action fails.
                LogConsole.LogException(ex);
            }
        }
        GameUIManager.GetInstance().CloseUI(typeof(BoxScreen));
    }
}
