using System.Security.Cryptography;

namespace Engine.Platform;

/// <summary>
/// The device's stable random identifier: 32 lower-case hex digits kept in a file under the persistent root.
/// The identifier itself is never logged.
/// </summary>
internal static class DeviceId
{
    public const string FileName = "device-id";

    /// <summary>The identifier stored under <paramref name="persistentRoot"/>, created (and stored) when missing or invalid.</summary>
    public static string LoadOrCreate(string persistentRoot)
    {
        var path = Path.Combine(persistentRoot, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (IsValid(text))
                {
                    return text;
                }
                LogConsole.LogWarning($"The device identifier file '{path}' is not valid; a new identifier is made.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogWarning($"Cannot read the device identifier file '{path}': {ex.Message}");
        }
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Store(path, id);
        return id;
    }

    /// <summary>True for exactly 32 lower-case hex digits.</summary>
    public static bool IsValid(string text) => text.Length == 32 && text.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static void Store(string path, string id)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogConsole.LogWarning($"Cannot store the device identifier in '{path}': {ex.Message}; it lasts for this run only.");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the identifier still works for this run.
            }
        }
    }
}
