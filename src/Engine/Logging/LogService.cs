using System.Globalization;
using System.Text;

namespace SkyRamps.Engine.Logging;

/// <summary>
/// Three sinks: the console (quietable), a rotating file in the data folder, and an in-memory
/// ring of the latest messages that tests and the state file read. The ring keeps the messages'
/// characters in one circular buffer, so a message written from a span (a lap time formatted
/// on the stack) is kept without allocating; the strings are made when the ring is read.
/// </summary>
public sealed class LogService : IDisposable
{
    public const int RingCapacity = 2000;
    /// <summary>Characters the ring keeps; the oldest messages go first when long ones fill it.</summary>
    public const int RingCharacters = 1 << 19;
    private const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly (LogLevel Level, long Start, int Length)[] _ring = new (LogLevel, long, int)[RingCapacity];
    private readonly char[] _text = new char[RingCharacters];
    private long _written; // characters ever put in the ring; a message's start counts from the first
    private char[] _line = new char[256];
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

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (_gate)
        {
            Keep(level, message);
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;

            if (ConsoleLevel is { } min && level >= min)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                // One write of the whole line, so that lines from two threads never interleave.
                var prefix = Prefix(level);
                int n = prefix.Length + message.Length;
                if (_line.Length < n) _line = new char[Math.Max(n, _line.Length * 2)];
                prefix.CopyTo(_line);
                message.CopyTo(_line.AsSpan(prefix.Length));
                w.WriteLine(_line.AsSpan(0, n));
            }
            WriteFile(level, message);
        }
    }

    private void Keep(LogLevel level, ReadOnlySpan<char> message)
    {
        if (message.Length > RingCharacters) message = message[..RingCharacters];
        int at = (int)(_written % RingCharacters);
        int first = Math.Min(message.Length, RingCharacters - at);
        message[..first].CopyTo(_text.AsSpan(at));
        message[first..].CopyTo(_text);
        int idx = (_ringStart + _ringCount) % RingCapacity;
        _ring[idx] = (level, _written, message.Length);
        _written += message.Length;
        if (_ringCount < RingCapacity) _ringCount++;
        else _ringStart = (_ringStart + 1) % RingCapacity;
        // Messages whose characters were written over leave the ring, oldest first.
        while (_ringCount > 1 && _ring[_ringStart].Start < _written - RingCharacters)
        {
            _ringStart = (_ringStart + 1) % RingCapacity;
            _ringCount--;
        }
    }

    private string TextOf(int i)
    {
        var (_, start, length) = _ring[(_ringStart + i) % RingCapacity];
        int at = (int)(start % RingCharacters);
        int first = Math.Min(length, RingCharacters - at);
        return string.Create(length, (this, at, first), static (dst, st) =>
        {
            st.Item1._text.AsSpan(st.at, st.first).CopyTo(dst);
            st.Item1._text.AsSpan(0, dst.Length - st.first).CopyTo(dst[st.first..]);
        });
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    private void WriteFile(LogLevel level, ReadOnlySpan<char> message)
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
            for (int i = _ringCount - n; i < _ringCount; i++) list.Add(TextOf(i));
            return list;
        }
    }

    public List<(LogLevel Level, string Text)> RecentEntries(int max = RingCapacity)
    {
        lock (_gate)
        {
            int n = Math.Min(max, _ringCount);
            var list = new List<(LogLevel, string)>(n);
            for (int i = _ringCount - n; i < _ringCount; i++) list.Add((_ring[(_ringStart + i) % RingCapacity].Level, TextOf(i)));
            return list;
        }
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
