namespace UIFramework;

/// <summary>
/// Opens the message box: <see cref="UIOpenScreenParameterBase.Parameter1"/> is the message,
/// <see cref="UIOpenScreenParameterBase.Parameter2"/> the button label, <see cref="UIOpenScreenParameterBase.Parameter3"/>
/// the callback run on confirm.
/// </summary>
public sealed class BoxScreenParam : UIOpenScreenParameterBase
{
}
