/*
 * Checks where log lines end up by swapping both console streams for string writers while a
 * temporary log file is set. The streams are put back before anything is asserted.
 */
namespace Engine.Tests;

public class DebugLogTests
{
    [Fact]
    public void PlainLinesGoToTheLogFileOnlyAndWarningsAlsoToStandardError()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cityline-log-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(dir, "cityline.log");
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Debug.SetLogFile(path);
            // The checks look for this marker and do not demand empty streams, so other console
            // output during the test does no harm.
            Debug.Log("developer line 7f3a");
            Debug.LogWarning("warning line 7f3a");
            // Ends logging to the file before it is read back and its directory is deleted.
            Debug.SetLogFile(null);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        Assert.DoesNotContain("7f3a", stdout.ToString());
        Assert.Contains("warning line 7f3a", stderr.ToString());
        Assert.DoesNotContain("developer line", stderr.ToString());
        string file = File.ReadAllText(path);
        Assert.Contains("INFO  developer line 7f3a", file);
        Assert.Contains("WARN  warning line 7f3a", file);
        Directory.Delete(dir, true);
    }
}
