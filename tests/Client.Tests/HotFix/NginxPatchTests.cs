/*
 * Runs the patch client against a real nginx process on loopback, to check that a partly
 * downloaded archive is continued with a range request. StartNginx writes a configuration below
 * the world's root, starts the process and returns its address once the port accepts connections.
 * The test hands that address to the world before it builds the patch chain and starts the
 * manager. Dispose ends nginx first and the world after it, because the server's files lie in the
 * world's directory.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using HotFix;

namespace Client.Tests.Hotfix;

/// <summary>Runs only where Debian's nginx is installed (.ci/run installs it).</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public const string Binary = "/usr/sbin/nginx";

    /// <summary>
    /// xUnit reads Skip from the attribute, so a machine without the binary reports the test as
    /// skipped with this reason instead of failing it.
    /// </summary>
    public NginxFactAttribute()
    {
        if (!File.Exists(Binary))
        {
            Skip = "nginx is not installed (Debian package \"nginx\"); the patch flow against a real web server is not tested here";
        }
    }
}

/// <summary>The patch flow against nginx serving the patch builder's output on loopback.</summary>
[Collection(ProcessWideState.Name)]
public sealed class NginxPatchTests : IDisposable
{
    private readonly PatchWorld _world = new();
    private Process? _nginx;

    public void Dispose()
    {
        // The pattern is false both when StartNginx never ran and when the process has already
        // ended.
        if (_nginx is { HasExited: false })
        {
            _nginx.Kill();
            _nginx.WaitForExit(5000);
        }
        _nginx?.Dispose();
        _world.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener must be stopped again before
        // nginx can bind that number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private string StartNginx()
    {
        var port = FreePort();
        var prefix = Path.Combine(_world.Root, "nginx");
        // This also creates the prefix directory, which must exist before nginx.conf is written
        // into it.
        Directory.CreateDirectory(Path.Combine(prefix, "logs"));
        var conf = Path.Combine(prefix, "nginx.conf");
        // Single braces stay literal here and double braces insert values. Without daemon and
        // master process the started process is the server itself, so killing it is enough. The
        // pid, log and temp paths point into the prefix, away from the system's directories.
        File.WriteAllText(conf, $$"""
            daemon off;
            master_process off;
            pid {{prefix}}/nginx.pid;
            error_log stderr warn;
            events { worker_connections 64; }
            http {
                log_format ranges '$status $request_uri $http_range';
                access_log {{prefix}}/access.log ranges;
                client_body_temp_path {{prefix}}/body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                default_type application/octet-stream;
                server {
                    listen 127.0.0.1:{{port}};
                    root {{_world.Served}};
                }
            }
            """);
        var info = new ProcessStartInfo(NginxFactAttribute.Binary) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-p", prefix, "-c", conf })
        {
            info.ArgumentList.Add(a);
        }
        _nginx = Process.Start(info)!;
        // The redirected error stream has to be drained, or a full pipe would block nginx.
        _nginx.ErrorDataReceived += (_, _) => { };
        _nginx.BeginErrorReadLine();
        var url = $"http://127.0.0.1:{port}";
        var watch = Stopwatch.StartNew();
        // A refused connection means nginx is not listening yet, so the loop tries again after 20
        // ms, and stops early if the process has ended.
        while (watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return url;
            }
            catch (SocketException)
            {
                Assert.False(_nginx.HasExited, "nginx ended at start");
                Thread.Sleep(20);
            }
        }
        throw new TimeoutException("nginx did not listen on " + url);
    }

    [NginxFact]
    public void TwoArchivesFromNginxAreResumedVerifiedAndPromoted()
    {
        _world.ServerOverride = StartNginx();
        _world.BuildChain();
        var archive = File.ReadAllBytes(_world.ArchivePath("1.0.0.1"));
        Directory.CreateDirectory(_world.Cache);
        // The first 100,000 bytes stand for an interrupted download, so the client has to ask for
        // the rest from offset 100000.
        File.WriteAllBytes(Path.Combine(_world.Cache, "1.0.0.1.zip.temp"), archive[..100_000]);
        _world.StartManager();
        HotFixManager.StartHotFix("1.0.0.2", null);
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        Assert.False(_world.Called("RestartDownloadPatch"));
        Assert.Equal("1.0.0.2", global::HotFix.Config.Version);
        var manager = _world.Restart();
        Assert.True(manager.IsABInPatch("ui/c.abpack"));
        // Equal bytes show that the resumed part was joined at the right offset.
        Assert.Equal(archive, File.ReadAllBytes(Path.Combine(_world.Cache, "1.0.0.1.zip")));
        var log = File.ReadAllLines(Path.Combine(_world.Root, "nginx", "access.log"));
        // The line follows the log format "ranges": status, path, Range header. Status 206 proves
        // that nginx sent a part and not the whole file.
        Assert.Contains("206 /ARXHotFix/android/patches/1.0.0.1.zip bytes=100000-", log);
    }
}
