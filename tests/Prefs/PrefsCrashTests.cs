/*
 * Starts a separate writer program on a file in a temporary folder, kills it after a random delay
 * and then opens the file with a store in this process. One test runs a single writer at a time
 * and carries the last iteration found forward as a lower bound for the next run. The other runs
 * two writers on the same file and checks only that the result belongs to one save. WriterValues
 * supplies the keys and derives the expected values from the iteration number, so a mix of two
 * saves shows up as a mismatch.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using CashChase.Platform.Prefs;
using CashChase.PrefsWriter;
using Xunit;
using Xunit.Abstractions;

namespace CashChase.Tests.Prefs;

/// <summary>
/// Kills a process that saves in a tight loop, over and over, and checks after every kill that the file is whole
/// and holds exactly one save: every key from the same iteration, never older than what a previous run saved.
/// </summary>
public sealed class PrefsCrashTests : IDisposable
{
    /// <summary>
    /// With one run in four not waiting for a save, 24 runs give 18 that wait and 6 killed at any
    /// moment. The last check therefore needs an iteration of at least 18.
    /// </summary>
    private const int Kills = 24;

    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public PrefsCrashTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    private static string WriterDll()
    {
        // The build records the writer's path in this assembly's metadata. The asserts turn a
        // missing record or file into a clear message before any process is started.
        string? path = typeof(PrefsCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "PrefsWriterDll")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the build did not record where PrefsWriter.dll is");
        Assert.True(File.Exists(path), $"PrefsWriter.dll is missing at {path}");
        return path!;
    }

    /// <summary>
    /// The stderr task ends only when the child closes the stream. Callers build their failure
    /// message even when the check passes, so waiting here on a running child would hang the test.
    /// </summary>
    private static async Task<string> StderrIfExited(Process child, Task<string> stderr) =>
        child.HasExited ? await stderr : "(still running)";

    [Fact]
    public async Task AKillAtAnyMomentLeavesAWholeFileFromOneSave()
    {
        string dll = WriterDll();
        string host = ChildProcess.DotnetHost();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        // The seed is printed so that a failed run's delays can be drawn again, though the exact
        // moment of the kill still depends on timing.
        _output.WriteLine($"seed {seed}");

        // The iteration found in the file after the previous run; it starts at 0, which stands for
        // no save yet.
        int floor = 0;
        int waitedRuns = 0;
        for (int run = 0; run < Kills; run++)
        {
            // Most runs are killed while saving; some at any moment of start-up, before or during their first save.
            bool waitForFirstSave = run % 4 != 3;
            var start = ChildProcess.Info(host, [dll, _folder.PrefsFile]);

            int firstSaved = 0;
            using (var child = Process.Start(start)!)
            {
                // Reading starts at once, so a child that writes many errors does not block on a
                // full pipe.
                var stderr = child.StandardError.ReadToEndAsync();
                try
                {
                    if (waitForFirstSave)
                    {
                        // A null line means the child closed its output without reporting; the 30
                        // second limit ends the wait if it hangs.
                        string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                        if (line is null || !line.StartsWith("saved ", StringComparison.Ordinal))
                            Assert.Fail($"run {run}: the writer did not report its first save; stderr: {await StderrIfExited(child, stderr)}");
                        firstSaved = int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture);
                        // The upper bound is exclusive: 0 to 39 ms after the reported save, while
                        // the writer is still looping.
                        await Task.Delay(random.Next(0, 40));
                    }
                    else
                    {
                        await Task.Delay(random.Next(0, 150));
                    }
                    Assert.False(child.HasExited, $"run {run}: the writer stopped by itself; stderr: {await StderrIfExited(child, stderr)}");
                }
                finally
                {
                    // In a finally block, so a failed assertion leaves no writer running. Waiting
                    // for the exit ensures that nothing writes to the file while it is checked.
                    if (!child.HasExited) child.Kill();
                    await child.WaitForExitAsync();
                }
                Assert.Equal("", await stderr);
            }

            var log = new LogLines();
            var store = new PreferenceStore(_folder.PrefsFile, log.Add);
            Assert.Empty(log.Lines);
            Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));

            int i = store.GetInt(WriterValues.Iteration, 0);
            Assert.True(i >= floor, $"run {run}: iteration went back from {floor} to {i}");
            if (waitForFirstSave)
            {
                // The reported number is only a lower bound, since the writer goes on saving until
                // it is killed.
                Assert.True(i >= firstSaved, $"run {run}: the writer saved {firstSaved} but the file holds {i}");
                waitedRuns++;
            }
            if (i == 0)
            {
                // Reading 0 means that no save was ever completed, so no other key may be present
                // either.
                Assert.Empty(store.Entries());
            }
            else
            {
                // Exactly the five keys checked here. Four of them depend on i, so a value left
                // from another iteration would not match.
                Assert.Equal(5, store.Entries().Count);
                Assert.Equal(-i, store.GetInt(WriterValues.IterationNegated, 0));
                Assert.Equal(WriterValues.HalfOf(i), store.GetFloat(WriterValues.Half, -1f));
                Assert.Equal(WriterValues.TextOf(i), store.GetString(WriterValues.Text, ""));
                Assert.Equal(WriterValues.FixedValue, store.GetString(WriterValues.Fixed, ""));
            }
            _output.WriteLine($"run {run}: {(waitForFirstSave ? "killed while saving" : "killed at random")}, file holds iteration {i}");
            floor = i;
        }

        // Each run that reported a save moved the file forward by at least one iteration.
        Assert.True(floor >= waitedRuns, $"only {floor} iterations after {waitedRuns} runs that saved");
    }

    [Fact]
    public async Task TwoWritersSavingAtOnceAndKilledAtRandomAlwaysLeaveOneWholeSave()
    {
        // Without the game's folder lock: the store alone must never let one save tear or empty another's.
        string dll = WriterDll();
        var random = new Random(Environment.TickCount);
        for (int run = 0; run < 10; run++)
        {
            // ToArray starts both processes here, once. Without it, each later pass over the
            // sequence would start new ones.
            var writers = Enumerable.Range(0, 2).Select(_ =>
            {
                return Process.Start(ChildProcess.Info(ChildProcess.DotnetHost(), [dll, _folder.PrefsFile]))!;
            }).ToArray();
            var errors = writers.Select(w => w.StandardError.ReadToEndAsync()).ToArray();
            await Task.WhenAll(writers.Select(async w =>
            {
                // Each writer gets its own delay of 100 to 899 ms, so one is usually killed while
                // the other is still saving.
                await Task.Delay(random.Next(100, 900));
                if (!w.HasExited) w.Kill();
                await w.WaitForExitAsync();
            }));
            foreach (var e in errors) Assert.Equal("", await e);
            foreach (var w in writers) w.Dispose();

            var log = new LogLines();
            var store = new PreferenceStore(_folder.PrefsFile, log.Add);
            Assert.Empty(log.Lines);
            int i = store.GetInt(WriterValues.Iteration, 0);
            // Neither writer completed a save. No lower bound is kept between runs in this test,
            // only that the values match one iteration.
            if (i == 0) continue;
            Assert.Equal(-i, store.GetInt(WriterValues.IterationNegated, 0));
            Assert.Equal(WriterValues.TextOf(i), store.GetString(WriterValues.Text, ""));
            _output.WriteLine($"run {run}: file holds iteration {i}");
        }
        // Files moved aside stay in the folder, so one check after the loop covers all ten runs.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }
}
