/*
 * Exercises the log's in-memory ring and its file output. The ring is bounded both by a number of
 * messages and by a total of characters, so one test overfills it with short messages and another
 * with long ones. Others check that writing a span allocates nothing, and that a file grown too
 * large is rotated.
 */
using SkyRamps.Engine.Logging;

namespace SkyRamps.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void Ring_KeepsTheLatestMessagesOldestFirst_AndCountsErrors()
    {
        using var log = new LogService { ConsoleLevel = null };
        for (int i = 0; i < LogService.RingCapacity + 5; i++) log.Write(i % 100 == 0 ? LogLevel.Error : LogLevel.Info, "m" + i);
        var recent = log.Recent(3);
        Assert.Equal(new[] { $"m{LogService.RingCapacity + 2}", $"m{LogService.RingCapacity + 3}", $"m{LogService.RingCapacity + 4}" }, recent);
        Assert.Equal(LogService.RingCapacity, log.Recent().Count);
        Assert.Equal("m5", log.Recent()[0]);
        // Rounds up, since message 0 is an error too: 205 messages would hold errors 0, 100 and
        // 200, and (205 + 99) / 100 is 3. Errors already pushed out of the ring still count, as m0
        // has been.
        Assert.Equal((LogService.RingCapacity + 5 + 99) / 100, log.ErrorCount);
    }

    [Fact]
    public void Ring_OfLongMessages_KeepsWhatItsCharactersHold_AndReadsAcrossTheWrap()
    {
        using var log = new LogService { ConsoleLevel = null };
        const int count = 700, length = 1000;
        // The four digits bring each message to exactly 1000 characters, 700,000 in all, which
        // overfills the ring.
        for (int i = 0; i < count; i++) log.Write(LogLevel.Info, new string((char)('a' + i % 26), length - 4) + i.ToString("0000"));
        var recent = log.Recent();
        // 524 messages of 1000 characters fit in the ring's 524,288.
        int kept = LogService.RingCharacters / length;
        Assert.Equal(kept, recent.Count);
        for (int k = 0; k < kept; k++)
        {
            // The oldest survivor, k = 0, is message 700 - 524 = 176.
            int i = count - kept + k;
            Assert.Equal(new string((char)('a' + i % 26), length - 4) + i.ToString("0000"), recent[k]);
        }
    }

    [Fact]
    public void SpanMessage_IsKeptWithoutAllocating()
    {
        using var log = new LogService { ConsoleLevel = null };
        // Lets one-time allocations happen before the measurement starts.
        log.Write(LogLevel.Info, "warm-up".AsSpan());
        Span<char> line = stackalloc char[32];
        "Drone 3: lap 2 in 31.4 s".AsSpan().CopyTo(line);
        // Counts this thread only, so tests running in parallel don't disturb it. Recent builds
        // its result, so it is called after the check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Write(LogLevel.Info, line[..24]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Drone 3: lap 2 in 31.4 s", log.Recent(1)[0]);
    }

    [Fact]
    public void FileSink_RotatesPastItsSize_KeepingTwoFiles()
    {
        var dir = Directory.CreateTempSubdirectory("skyramps-log").FullName;
        try
        {
            using (var log = new LogService { ConsoleLevel = null })
            {
                log.OpenFile(dir);
                var line = new string('x', 1000);
                // At least 9 million characters, enough to pass the size at which the file
                // rotates.
                for (int i = 0; i < 9000; i++) log.Write(LogLevel.Info, line);
                log.Flush();
            }
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(n => n).ToArray();
            Assert.Equal(new[] { "log.1.txt", "log.txt" }, files);
            Assert.True(new FileInfo(Path.Combine(dir, "log.1.txt")).Length > 4_000_000);
            Assert.True(new FileInfo(Path.Combine(dir, "log.txt")).Length < 5_000_000);
        }
        finally { Directory.Delete(dir, true); }
    }
}
