namespace VUVevavi;

/// <summary>The small files the desktop stand-ins start from (ids, first-time events, remembered accounts), read together.</summary>
public sealed record DesktopFiles(Dictionary<string, string> Ids, Dictionary<string, string> FirstEvents, Dictionary<string, string> SignIn)
{
    /// <summary>The file of the distinct, device and advertising ids.</summary>
    public const string IdsFile = "ids.json";

    /// <summary>The file of the first-time events sent.</summary>
    public const string FirstEventsFile = "first_events.json";

    /// <summary>The file of the remembered accounts.</summary>
    public const string SignInFile = "signin.json";

    /// <summary>The stand-ins' folder under <paramref name="dataRoot"/>.</summary>
    public static string Folder(string dataRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataRoot);
        return Path.Combine(dataRoot, "sdk");
    }

    /// <summary>Reads the three files under <paramref name="dataRoot"/> (missing ones are empty). Any thread.</summary>
    public static DesktopFiles Read(string dataRoot)
    {
        var folder = Folder(dataRoot);
        return new DesktopFiles(PersistedIds.Read(Path.Combine(folder, IdsFile)), PersistedIds.Read(Path.Combine(folder, FirstEventsFile)),
            PersistedIds.Read(Path.Combine(folder, SignInFile)));
    }
}
