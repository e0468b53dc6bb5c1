using System.Collections.Concurrent;
using Engine.Platform;

namespace VUVevavi;

/// <summary>
/// Writes the platform services' files on one background thread, in the order asked: appended lines (the event
/// sinks) and whole files replaced atomically (ids, the purchase ledger). Any thread may queue work.
/// </summary>
public sealed class SdkFileWriter : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private int _queued;
    private int _done;

    /// <summary>Starts the writer thread.</summary>
    public SdkFileWriter()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "sdk files" };
        _thread.Start();
    }

    /// <summary>Appends the line <paramref name="line"/> builds (on the writer thread) to <paramref name="path"/>.</summary>
    public void Append(string path, Func<string> line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Queue(() =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line() + "\n");
        });
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/> through a temporary file and a rename.</summary>
    public void Replace(string path, string content) => Queue(() =>
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".tmp";
        File.WriteAllText(temp, content);
        File.Move(temp, path, overwrite: true);
    });

    /// <summary>Waits up to <paramref name="timeout"/> for everything queued so far; true when it was written.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Volatile.Read(ref _queued);
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _done) < target)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Writes what is queued, then stops the thread.</summary>
    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    private void Queue(Action action)
    {
        Interlocked.Increment(ref _queued);
        if (!_work.TryAdd(action))
        {
            Interlocked.Increment(ref _done);
        }
    }

    private void Run()
    {
        foreach (var action in _work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogConsole.LogError("sdk file write failed: " + ex.Message);
            }
            finally
            {
                Interlocked.Increment(ref _done);
            }
        }
    }
}
