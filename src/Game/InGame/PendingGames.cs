using System.Globalization;
using System.Text.Json;
using ZantoPop.Engine.Storage;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.InGame;

/// <summary>A finished paid game as it goes to the server: its request, the key of every try, and whose and when it is.</summary>
public sealed record PendingGame(string Kind, string User, string Path, string Body, string Key, DateTimeOffset When)
{
    public const string Contest = "contest";
    public const string Campaign = "campaign";
}

/// <summary>
/// The finished paid games the server has not answered yet, kept in "pending-games.json" in the
/// data folder: a game is written before its record is sent and leaves once the server has given
/// its word, so a game closed or cut off meanwhile is sent again at the next start.
/// </summary>
public sealed class PendingGames
{
    public const string FileName = "pending-games.json";

    private static readonly RuntimeLocal<PendingGames?> s_store = new();
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    private readonly List<PendingGame> _games = [];
    private readonly HashSet<string> _sending = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly DebugLog _log;

    private PendingGames(string? path, DebugLog log)
    {
        _path = path;
        _log = log;
        Load();
    }

    /// <summary>The games kept, oldest first.</summary>
    public IReadOnlyList<PendingGame> Games => _games;

    /// <summary>This runtime's store, read from its file the first time (kept in memory only when the game has no data folder).</summary>
    public static PendingGames Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (s_store.Of(runtime) is { } store)
        {
            return store;
        }

        var folder = runtime.Services.DataFolder;
        store = new PendingGames(folder.Length == 0 ? null : System.IO.Path.Combine(folder, FileName), runtime.Log);
        s_store.Set(runtime, store);
        return store;
    }

    /// <summary>Keeps a finished game under a new key, on the device before anything is sent.</summary>
    public PendingGame Add(string kind, string user, string path, string body, DateTimeOffset when)
    {
        var game = new PendingGame(kind, user, path, body, OperationKey.NewKey(), when);
        _games.Add(game);
        Save();
        return game;
    }

    /// <summary>The server has answered the game: it is no longer kept.</summary>
    public void Remove(PendingGame game)
    {
        if (_games.Remove(game))
        {
            Save();
        }
    }

    public bool IsSending(PendingGame game) => _sending.Contains(game.Key);

    public void SetSending(PendingGame game, bool sending)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (sending)
        {
            _sending.Add(game.Key);
        }
        else
        {
            _sending.Remove(game.Key);
        }
    }

    private void Save()
    {
        if (_path is null)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_games, Json), ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error("Could not keep the finished games on the device: " + e.Message);
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            var games = JsonSerializer.Deserialize<List<PendingGame>>(File.ReadAllText(_path), Json) ?? throw new JsonException("the file holds no list");
            if (games.Any(g => g is null || g.Key.Length == 0 || g.Path.Length == 0))
            {
                throw new JsonException("a game lacks its key or its path");
            }

            _games.AddRange(games);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetAside(e.Message);
        }
    }

    // A file that cannot be read must not stop the game; it is kept for a look by hand.
    private void SetAside(string why)
    {
        var aside = _path + ".corrupt-" + File.GetLastWriteTimeUtc(_path!).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(_path!, aside, overwrite: true);
            _log.Error($"The finished games file was unreadable ({why}); kept it as {System.IO.Path.GetFileName(aside)} and started empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The finished games file was unreadable ({why}) and could not be set aside: {e.Message}");
        }
    }
}
