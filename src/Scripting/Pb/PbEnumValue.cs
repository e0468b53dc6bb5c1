namespace Scripting.Pb;

/// <summary>One named value of a loaded enum type.</summary>
internal sealed class PbEnumValue
{
    public PbEnumValue(string name, int number)
    {
        Name = name;
        Number = number;
    }

    public string Name { get; }

    public int Number { get; }

    /// <summary>Position in the enum's declaration order.</summary>
    public int Index { get; set; }
}
