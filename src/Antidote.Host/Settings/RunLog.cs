using System.Globalization;
using System.Text;

namespace Antidote.Host;

/// <summary>
/// The log file of window runs, beside the settings: each run starts <c>antidote.log</c> anew and the last
/// runs before it are kept as <c>antidote.1.log</c> (the one before) up to <c>antidote.4.log</c>. Whatever the
/// window tells on standard error (its warnings and errors) goes there too, each line with its time.
/// </summary>
public sealed class RunLog : TextWriter
{
    public const string FileName = "antidote.log";
    public const int RunsKept = 5;

    private readonly TextWriter _console;
    private readonly StreamWriter? _file;
    private readonly Func<DateTime> _now;
    private readonly StringBuilder _line = new();

    private RunLog(TextWriter console, StreamWriter? file, Func<DateTime> now)
    {
        _console = console;
        _file = file;
        _now = now;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The log file's path, or null when none could be opened (the console still gets everything).</summary>
    public string? Path { get; private init; }

    /// <summary>Why no log file could be opened, when none could.</summary>
    public string? Problem { get; private init; }

    /// <summary>Starts this run's log in the folder, moving the earlier runs' logs down one.</summary>
    public static RunLog Open(string folder, TextWriter console, string heading, Func<DateTime>? now = null)
    {
        now ??= () => DateTime.Now;
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            file.WriteLine(now().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + heading);
            return new RunLog(console, file, now) { Path = path };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new RunLog(console, null, now) { Problem = $"cannot write the log file {path} ({ex.Message})" };
        }
    }

    /// <summary>A log that only passes lines to the console.</summary>
    public static RunLog ConsoleOnly(TextWriter console) => new(console, null, () => DateTime.Now);

    public static string RunFile(string folder, int back) =>
        System.IO.Path.Combine(folder, back == 0 ? FileName : $"antidote.{back}.log");

    private static void Rotate(string folder)
    {
        var oldest = RunFile(folder, RunsKept - 1);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int i = RunsKept - 2; i >= 0; i--)
        {
            var from = RunFile(folder, i);
            if (File.Exists(from)) File.Move(from, RunFile(folder, i + 1), overwrite: true);
        }
    }

    public override void Write(char value)
    {
        _console.Write(value);
        if (_file == null) return;
        if (value == '\n') EndLine();
        else if (value != '\r') _line.Append(value);
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        _console.Write(value);
        if (_file == null) return;
        foreach (var c in value)
        {
            if (c == '\n') EndLine();
            else if (c != '\r') _line.Append(c);
        }
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Write('\n');
    }

    public override void WriteLine() => Write('\n');

    private void EndLine()
    {
        try { _file!.WriteLine(_now().ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + _line); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
        _line.Clear();
    }

    public override void Flush()
    {
        _console.Flush();
        _file?.Flush();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            if (_line.Length > 0 && _file != null) EndLine();
            _console.Flush();
            _file?.Dispose();
        }
        base.Dispose(disposing);
    }
}
