using System.Globalization;
using System.Text;

namespace ZantoPop.Engine;

/// <summary>Appends log lines to a file in the data folder; past the size cap it rolls to ".1" (one old file kept).</summary>
public sealed class RollingFileSink : ILogSink, IDisposable
{
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly Func<DateTimeOffset> _now;
    private FileStream? _stream;

    public RollingFileSink(string path, Func<DateTimeOffset> now, long maxBytes = 1_000_000)
    {
        _path = path;
        _now = now;
        _maxBytes = maxBytes;
    }

    public void Write(LogLevel level, string line)
    {
        try
        {
            _stream ??= Open();
            var bytes = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{_now():yyyy-MM-ddTHH:mm:ss.fffZ} {level} {line}\n"));
            if (_stream.Length + bytes.Length > _maxBytes)
            {
                Roll();
            }

            _stream.Write(bytes);
            _stream.Flush();
        }
        catch (IOException)
        {
            // A full disk or a locked file must not take the game down; the stderr sink still has the line.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    public void Dispose() => _stream?.Dispose();

    private FileStream Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(_path)!);
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    private void Roll()
    {
        _stream!.Dispose();
        File.Move(_path, _path + ".1", overwrite: true);
        _stream = Open();
    }
}
