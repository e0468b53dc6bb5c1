namespace UIFramework;

/// <summary>What a screen is opened with; each screen class says what its parameters mean.</summary>
public class UIOpenScreenParameterBase
{
    /// <summary>First parameter (none by default).</summary>
    public object? Parameter1 { get; set; }

    /// <summary>Second parameter (none by default).</summary>
    public object? Parameter2 { get; set; }

    /// <summary>Third parameter (none by default).</summary>
    public object? Parameter3 { get; set; }
}
