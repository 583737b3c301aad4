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
        Assert.Equal((LogService.RingCapacity + 5 + 99) / 100, log.ErrorCount);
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
