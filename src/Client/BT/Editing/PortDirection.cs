namespace BT.Editing;

/// <summary>Which side of a connection a port sits on.</summary>
public enum PortDirection
{
    Input,
    Output,
}
