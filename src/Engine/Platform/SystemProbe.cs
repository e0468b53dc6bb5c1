using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>Reads what the operating system tells about the machine; every read falls back to a neutral value.</summary>
internal static class SystemProbe
{
    private const int MaxTextLength = 256;

    /// <summary>Board or product name, "PC" when unknown.</summary>
    public static string DeviceModel()
    {
        if (OperatingSystem.IsLinux())
        {
            var vendor = ReadLine("/sys/devices/virtual/dmi/id/sys_vendor");
            var product = ReadLine("/sys/devices/virtual/dmi/id/product_name");
            var model = string.Join(' ', new[] { vendor, product }.Where(s => !string.IsNullOrEmpty(s)));
            if (model.Length > 0)
            {
                return model;
            }
        }
        return "PC";
    }

    public static string OperatingSystemName() =>
        $"{RuntimeInformation.OSDescription} {(Environment.Is64BitOperatingSystem ? "64bit" : "32bit")}";

    /// <summary>Memory available to the process in megabytes (the container limit when there is one).</summary>
    public static int SystemMemoryMegabytes()
    {
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return bytes <= 0 ? 0 : (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    /// <summary>Highest processor frequency in MHz, 0 when unknown.</summary>
    public static int ProcessorFrequencyMhz()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }
        if (long.TryParse(ReadLine("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq"), NumberStyles.None, CultureInfo.InvariantCulture, out var khz) && khz > 0)
        {
            return (int)Math.Min(int.MaxValue, khz / 1000);
        }
        var mhz = CpuInfoField("cpu MHz");
        return double.TryParse(mhz, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is > 0 and < int.MaxValue ? (int)value : 0;
    }

    /// <summary>Processor model text, the architecture when unknown.</summary>
    public static string ProcessorType()
    {
        var model = OperatingSystem.IsLinux() ? CpuInfoField("model name") : null;
        return string.IsNullOrEmpty(model) ? RuntimeInformation.ProcessArchitecture.ToString() : model;
    }

    /// <summary>The language of the given culture as a <see cref="SystemLanguage"/>.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            var name = culture.Name;
            var traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    private static string? CpuInfoField(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
            {
                var colon = line.IndexOf(':');
                if (colon > 0 && line[..colon].Trim() == field)
                {
                    return Clip(line[(colon + 1)..].Trim());
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return null;
    }

    private static string? ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? Clip(File.ReadLines(path).FirstOrDefault()?.Trim()) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? Clip(string? text)
    {
        if (text is null)
        {
            return null;
        }
        var clean = new string(text.Where(c => !char.IsControl(c)).ToArray());
        return clean.Length > MaxTextLength ? clean[..MaxTextLength] : clean;
    }
}
