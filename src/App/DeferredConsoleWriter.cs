using System.Text;

namespace App;

/// <summary>
/// Stands for a console stream and opens it on the first write, so a run that prints nothing does not pay for
/// setting up the console (its encoding lookup) on the way to the first frame.
/// </summary>
internal sealed class DeferredConsoleWriter(Func<TextWriter> open) : TextWriter
{
    private TextWriter? _target;

    private TextWriter Target => _target ??= open();

    public override Encoding Encoding => Target.Encoding;

    public override void Write(char value) => Target.Write(value);

    public override void Write(string? value) => Target.Write(value);

    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

    public override void WriteLine() => Target.WriteLine();

    public override void WriteLine(string? value) => Target.WriteLine(value);

    public override void Flush() => _target?.Flush();
}
