using System.Text.RegularExpressions;

namespace ZantoPop.Engine;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>Where log lines go (stderr, a rolling file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}

/// <summary>
/// The engine's debug log. Every line passes through redaction first: values registered as
/// secrets (passwords, tokens) and password/token members of JSON, forms and headers are masked,
/// so a careless caller still cannot put a secret into a log.
/// </summary>
public sealed partial class DebugLog
{
    private const string Mask = "***";
    private readonly List<ILogSink> _sinks = [];
    private readonly HashSet<string> _secrets = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks.Add(sink);
        }
    }

    /// <summary>Masks this exact value wherever it appears in later lines.</summary>
    public void RegisterSecret(string? value)
    {
        // Very short values would mask ordinary words; they are still caught by the member patterns.
        if (string.IsNullOrEmpty(value) || value.Length < 4)
        {
            return;
        }

        lock (_gate)
        {
            _secrets.Add(value);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>The game's free-text diagnostics ("Result ...", "Exception ...").</summary>
    public void Log(string message) => Write(LogLevel.Info, message);

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        lock (_gate)
        {
            var line = Redact(message ?? string.Empty);
            foreach (var sink in _sinks)
            {
                sink.Write(level, line);
            }
        }
    }

    /// <summary>What a message looks like after redaction.</summary>
    public string Redact(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var text = message;
        lock (_gate)
        {
            foreach (var secret in _secrets)
            {
                text = text.Replace(secret, Mask, StringComparison.Ordinal);
            }
        }

        text = JsonSecretMember().Replace(text, m => m.Groups["head"].Value + Mask + "\"");
        text = FormSecretField().Replace(text, m => m.Groups["head"].Value + Mask);
        text = AuthorizationHeader().Replace(text, m => m.Groups["head"].Value + Mask);
        return text;
    }

    [GeneratedRegex("""(?<head>"[A-Za-z_]*(?:password|Password|token|Token|secret|Secret)[A-Za-z_]*"\s*:\s*")(?:[^"\\]|\\.)*"?""")]
    private static partial Regex JsonSecretMember();

    [GeneratedRegex("""(?<head>(?:^|[?&\s])[A-Za-z_]*(?:password|Password|token|Token)[A-Za-z_]*=)[^&\s]*""")]
    private static partial Regex FormSecretField();

    [GeneratedRegex("""(?<head>Authorization\s*[:=]\s*)\S+""", RegexOptions.IgnoreCase)]
    private static partial Regex AuthorizationHeader();
}
