/*
 * Checks the log that a run keeps on disk while passing its text through to the console.
 * RunLog.Open is given a folder, a console writer, a heading and a clock, and the tests then read
 * back both sides: timed lines in the file, untouched text on the console. They also cover the
 * limit on kept runs and a folder that cannot be used.
 */
using Antidote.Host;

namespace Antidote.Tests.Shell;

public sealed class RunLogTests
{
    /// <summary>
    /// A fixed clock makes the time stamps in the expected lines exact.
    /// </summary>
    private static readonly DateTime At = new(2025, 3, 4, 5, 6, 7);

    [Fact]
    public void A_run_writes_its_lines_with_their_times_to_the_file_and_as_they_are_to_the_console()
    {
        using var dir = new TempFolder();
        var console = new StringWriter();
        // The block closes the log before the file is read, and the last text, which has no line
        // end, must still be there.
        using (var log = RunLog.Open(dir.Path, console, "antidote 1.2.3: a window run", () => At))
        {
            Assert.Equal(dir.File(RunLog.FileName), log.Path);
            log.WriteLine("antidote: no sound device; playing on in silence");
            log.Write("antidote: a line ");
            log.Write("in parts\r\n");
            log.Write("unfinished");
        }
        Assert.Equal("antidote: no sound device; playing on in silence\nantidote: a line in parts\r\nunfinished", console.ToString().Replace(Environment.NewLine, "\n"));
        // The heading goes to the file alone, with the full date; later lines carry just the time.
        // Two writes that form one line get one stamp.
        Assert.Equal(new[]
        {
            "2025-03-04 05:06:07 antidote 1.2.3: a window run",
            "05:06:07 antidote: no sound device; playing on in silence",
            "05:06:07 antidote: a line in parts",
            "05:06:07 unfinished",
        }, File.ReadAllLines(dir.File(RunLog.FileName)));
    }

    [Fact]
    public void The_last_five_runs_are_kept_newest_first()
    {
        using var dir = new TempFolder();
        for (int run = 1; run <= 7; run++)
            using (var log = RunLog.Open(dir.Path, TextWriter.Null, "run " + run, () => At)) { }
        // Counting back from the newest of seven runs: 0 must hold run 7, 1 must hold run 6. The
        // file count afterwards shows that the older ones are gone.
        for (int back = 0; back < RunLog.RunsKept; back++)
            Assert.EndsWith("run " + (7 - back), File.ReadAllLines(RunLog.RunFile(dir.Path, back))[0]);
        Assert.Equal(RunLog.RunsKept, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void A_log_that_cannot_be_opened_says_why_and_the_console_still_gets_everything()
    {
        using var dir = new TempFolder();
        // a file where the folder should be
        var blocked = dir.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var console = new StringWriter();
        // Opening must not throw here: the failure shows as a null Path and a Problem that names
        // the place.
        using var log = RunLog.Open(blocked, console, "heading", () => At);
        Assert.Null(log.Path);
        Assert.Contains(blocked, log.Problem);
        log.WriteLine("still said");
        Assert.Contains("still said", console.ToString());
    }
}
