namespace ZantoPop.Engine;

/// <summary>Writes log lines to a text writer (the desktop passes stderr).</summary>
public sealed class TextWriterSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string line) => writer.WriteLine($"[{level}] {line}");
}

/// <summary>Keeps log lines in memory (tests read them back).</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
