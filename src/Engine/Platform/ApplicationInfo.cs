namespace Engine.Platform;

/// <summary>What the application says about itself; the App passes it to <see cref="Application.Configure"/> at start-up.</summary>
public sealed record ApplicationInfo
{
    /// <summary>Name of the product; also the last folder of the per-user data path.</summary>
    public string productName { get; init; } = "Client";

    /// <summary>Name of the maker; also the folder above the product in the per-user data path.</summary>
    public string companyName { get; init; } = "DefaultCompany";

    /// <summary>Version of this build (major.minor[.build[.revision]]).</summary>
    public string version { get; init; } = "1.0.0";

    /// <summary>Reverse-domain identifier; derived from company and product when empty.</summary>
    public string identifier { get; init; } = string.Empty;

    /// <summary>The platform to report; detected from the operating system when absent.</summary>
    public RuntimePlatform? platform { get; init; }
}
