using System.IO;
using System.Text;

namespace Orvane.Desktop.Cli;

/// <summary>
/// Standard output or standard error, reached when first written to: the console's own start costs the
/// thread that first reaches it milliseconds, and the command line writes here only when it is wrong or
/// its command prints, never on its way to a launch.
/// </summary>
internal sealed class LazyConsoleWriter(Func<TextWriter> console) : TextWriter
{
    public override Encoding Encoding => console().Encoding;

    public override void Write(char value) => console().Write(value);

    public override void Write(string? value) => console().Write(value);

    public override void Write(char[] buffer, int index, int count) => console().Write(buffer, index, count);

    public override void WriteLine(string? value) => console().WriteLine(value);

    public override void Flush() => console().Flush();
}
