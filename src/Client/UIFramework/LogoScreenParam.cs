namespace UIFramework;

/// <summary>Opens the logo: <see cref="UIOpenScreenParameterBase.Parameter1"/> is the callback run when the logo ends.</summary>
public sealed class LogoScreenParam : UIOpenScreenParameterBase
{
}
