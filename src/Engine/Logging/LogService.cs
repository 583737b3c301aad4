using System.Globalization;
using System.Text;

namespace SkyRamps.Engine.Logging;

/// <summary>
/// Three sinks: the console (quietable), a rotating file in the data folder, and an in-memory
/// ring of the latest messages that tests and the state file read.
/// </summary>
public sealed class LogService : IDisposable
{
    public const int RingCapacity = 2000;
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly (LogLevel Level, string Text)[] _ring = new (LogLevel, string)[RingCapacity];
    private int _ringStart, _ringCount;
    private readonly object _gate = new();
    private StreamWriter? _file;
    private string? _folder;
    private long _fileBytes;

    /// <summary>Lowest level written to the console; null writes nothing there.</summary>
    public LogLevel? ConsoleLevel { get; set; } = LogLevel.Info;
    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }

    /// <summary>Starts the file sink in <paramref name="folder"/> (log.txt, rotated to log.1.txt).</summary>
    public void OpenFile(string folder)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            _folder = folder;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            int idx = (_ringStart + _ringCount) % RingCapacity;
            _ring[idx] = (level, message);
            if (_ringCount < RingCapacity) _ringCount++;
            else _ringStart = (_ringStart + 1) % RingCapacity;
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;

            if (ConsoleLevel is { } min && level >= min)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                w.WriteLine(Prefix(level) + message);
            }
            WriteFile(level, message);
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    private void WriteFile(LogLevel level, string message)
    {
        if (_folder is null) return;
        try
        {
            if (_file is null)
            {
                Directory.CreateDirectory(_folder);
                var path = Path.Combine(_folder, "log.txt");
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = false };
                _fileBytes = _file.BaseStream.Length;
            }
            // Written in pieces: the game logs some lines every few frames, and a joined line
            // would be a second string per message.
            Span<char> stamp = stackalloc char[16];
            DateTime.Now.TryFormat(stamp, out int n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
            var prefix = Prefix(level);
            _file.Write(stamp[..n]);
            _file.Write(' ');
            _file.Write(prefix);
            _file.WriteLine(message);
            _fileBytes += n + 1 + prefix.Length + message.Length + 1;
            if (level != LogLevel.Info) _file.Flush();
            if (_fileBytes > MaxFileBytes) Rotate();
        }
        catch (IOException)
        {
            _folder = null; // a log that cannot be written must not stop the game
        }
        catch (UnauthorizedAccessException)
        {
            _folder = null;
        }
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        var path = Path.Combine(_folder!, "log.txt");
        File.Move(path, Path.Combine(_folder!, "log.1.txt"), overwrite: true);
        _fileBytes = 0;
    }

    public void Flush()
    {
        lock (_gate) { try { _file?.Flush(); } catch (IOException) { } }
    }

    /// <summary>The latest <paramref name="max"/> messages, oldest first.</summary>
    public List<string> Recent(int max = RingCapacity)
    {
        lock (_gate)
        {
            int n = Math.Min(max, _ringCount);
            var list = new List<string>(n);
            for (int i = _ringCount - n; i < _ringCount; i++) list.Add(_ring[(_ringStart + i) % RingCapacity].Text);
            return list;
        }
    }

    public List<(LogLevel Level, string Text)> RecentEntries(int max = RingCapacity)
    {
        lock (_gate)
        {
            int n = Math.Min(max, _ringCount);
            var list = new List<(LogLevel, string)>(n);
            for (int i = _ringCount - n; i < _ringCount; i++) list.Add(_ring[(_ringStart + i) % RingCapacity]);
            return list;
        }
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
