namespace ZantoPop.Server.Http;

/// <summary>
/// A refusal with its HTTP status and the words the player sees; thrown anywhere, answered as
/// {"message": ...}, with "status" when the client decides its next step on a machine-readable word,
/// and "data" when the refusal names what the client may go on with.
/// </summary>
public sealed class ApiException(int status, string message, string? outcome = null, object? replyData = null) : Exception(message)
{
    public int Status { get; } = status;

    /// <summary>The reply's "status" member, or null for none.</summary>
    public string? Outcome { get; } = outcome;

    /// <summary>The reply's "data" member, or null for none.</summary>
    public object? ReplyData { get; } = replyData;

    public ApiException With(string outcome) => new(Status, Message, outcome, ReplyData);

    public ApiException WithData(object data) => new(Status, Message, Outcome, data);

    public static ApiException BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);

    public static ApiException Unauthorized(string message) => new(StatusCodes.Status401Unauthorized, message);

    public static ApiException Forbidden(string message) => new(StatusCodes.Status403Forbidden, message);

    public static ApiException NotFound(string message) => new(StatusCodes.Status404NotFound, message);

    public static ApiException Conflict(string message) => new(StatusCodes.Status409Conflict, message);

    public static ApiException TooMany(string message) => new(StatusCodes.Status429TooManyRequests, message);
}
