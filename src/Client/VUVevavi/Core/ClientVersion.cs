using System.Globalization;

namespace VUVevavi;

/// <summary>
/// Parses version texts of two to four decimal components. Missing build or revision components compare lower
/// than any present one, so "1.2" and "1.2.0" are different versions.
/// </summary>
public static class ClientVersion
{
    /// <summary>The version of <paramref name="text"/>; a text not of the form major.minor[.build[.revision]] raises <see cref="FormatException"/>.</summary>
    public static Version Parse(string? text, string what)
    {
        if (string.IsNullOrEmpty(text))
        {
            throw new FormatException($"The {what} is empty; expected major.minor[.build[.revision]].");
        }
        var parts = text.Split('.');
        if (parts.Length is < 2 or > 4)
        {
            throw new FormatException($"The {what} '{text}' has {parts.Length} components; expected two to four.");
        }
        var numbers = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Length == 0 || !part.All(char.IsAsciiDigit)
                || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                throw new FormatException($"The {what} '{text}' has a component '{part}' that is not a decimal number.");
            }
        }
        return numbers.Length switch
        {
            2 => new Version(numbers[0], numbers[1]),
            3 => new Version(numbers[0], numbers[1], numbers[2]),
            _ => new Version(numbers[0], numbers[1], numbers[2], numbers[3]),
        };
    }
}
