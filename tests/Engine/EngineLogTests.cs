/*
 * Checks that the engine log keeps repeated lines in memory but folds them in its file, by logging
 * to a temporary file and reading it back.
 */
using Tugbox.Engine;

namespace Tugbox.Tests.Engine;

public class EngineLogTests
{
    [Fact]
    public void RepeatedLinesAreKeptInMemoryButWrittenOnceWithACount()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tugbox-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "tugbox.log");
        try
        {
            // The log is closed before the file is read. The last run of repeats has no different
            // line after it, so its count must be written by the time Dispose returns.
            using (var log = new EngineLog())
            {
                log.OpenFile(path);
                for (int i = 0; i < 500; i++) log.Info("Finding target enemy");
                // Same text at another level ends the run: 500 equal lines become one line plus a
                // count of 499.
                log.Warning("Finding target enemy");
                log.Info("Touched outside");
                log.Info("Touched outside");
                Assert.True(log.Contains("Touched outside"));
                // 503 lines were logged, but memory holds just 200.
                Assert.Equal(200, log.recent.Count);
            }
            var lines = File.ReadAllLines(path);
            Assert.Collection(lines,
                l => Assert.EndsWith("[info] Finding target enemy", l),
                l => Assert.EndsWith("[info] Finding target enemy (repeated 499 more times)", l),
                l => Assert.EndsWith("[warning] Finding target enemy", l),
                l => Assert.EndsWith("[info] Touched outside", l),
                l => Assert.EndsWith("[info] Touched outside (repeated 1 more times)", l));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
