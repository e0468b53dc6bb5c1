namespace KSLauncher;

/// <summary>A fault that stops the start-up: what went wrong and the file it concerns.</summary>
/// <param name="Fault">What went wrong, in one sentence.</param>
/// <param name="File">The file (or packaged resource) concerned.</param>
public sealed record StartupFault(string Fault, string File)
{
    /// <summary>The one line that reports the fault (line breaks of the fault become spaces).</summary>
    public override string ToString() =>
        $"{string.Join(' ', Fault.Split(['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries))} ({File})";
}
