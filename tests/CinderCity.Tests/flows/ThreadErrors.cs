using System.Text;

namespace CinderCity.Tests.Flows;

/// <summary>
/// Standard error is one for the whole process, but the script runner and the log report a failing line
/// there. While tests run side by side, each thread's writes go to the writer it has set for what it is
/// running, so a test reads only its own errors and no test waits for another's script to end.
/// </summary>
internal sealed class ThreadErrors : TextWriter
{
    [ThreadStatic] private static TextWriter? current;
    private static readonly TextWriter outside;

    static ThreadErrors()
    {
        outside = Console.Error;
        Console.SetError(new ThreadErrors());
    }

    private ThreadErrors() { }

    /// <summary>Runs <paramref name="run"/> with this thread's standard error going to a writer of its own; returns what it wrote.</summary>
    public static string Capture(Action run)
    {
        var err = new StringWriter();
        var before = current;
        current = err;
        try { run(); }
        finally { current = before; }
        return err.ToString();
    }

    private static TextWriter Target => current ?? outside;

    public override Encoding Encoding => Encoding.UTF8;
    public override void Write(char value) => Target.Write(value);
    public override void Write(string? value) => Target.Write(value);
    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);
    public override void WriteLine(string? value) => Target.WriteLine(value);
    public override void Flush() => Target.Flush();
}
