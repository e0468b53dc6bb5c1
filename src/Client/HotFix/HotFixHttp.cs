using System.Net;

namespace HotFix;

/// <summary>The one HTTP client of the hot update; time-outs are per request (stalls are watched by the downloader).</summary>
internal static class HotFixHttp
{
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
