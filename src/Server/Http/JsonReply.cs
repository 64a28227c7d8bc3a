using System.Text.Json;
using Microsoft.Extensions.Options;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Http;

/// <summary>
/// A JSON reply already made into bytes, so what is sent and what is kept for a repeat of the request are the
/// same bytes. <see cref="Replayed"/> marks an answer given again from what was kept.
/// </summary>
internal sealed record JsonReply(int Status, byte[] Body, bool Replayed = false) : IResult
{
    private const string ContentType = "application/json; charset=utf-8";

    /// <summary>The reply <c>Results.Json(value)</c> would send, with the server's JSON settings.</summary>
    public static JsonReply Ok(HttpContext context, object value)
    {
        var json = context.RequestServices.GetRequiredService<IOptions<Microsoft.AspNetCore.Http.Json.JsonOptions>>().Value.SerializerOptions;
        return new JsonReply(StatusCodes.Status200OK, JsonSerializer.SerializeToUtf8Bytes(value, value.GetType(), json));
    }

    /// <summary>
    /// A reply that states the player's balance: "zantoCoins" is every coin they can play with, as the device shows
    /// it, and "bonusCoins" and "withdrawableCoins" beside it say how much of that can be sent or paid out.
    /// </summary>
    public static JsonReply Ok(HttpContext context, object value, Balance balance)
    {
        var json = context.RequestServices.GetRequiredService<IOptions<Microsoft.AspNetCore.Http.Json.JsonOptions>>().Value.SerializerOptions;
        var body = JsonSerializer.SerializeToNode(value, value.GetType(), json)!.AsObject();
        body["zantoCoins"] = balance.ZantoCoins;
        body["bonusCoins"] = balance.BonusCoins;
        body["withdrawableCoins"] = balance.WithdrawableCoins;
        return new JsonReply(StatusCodes.Status200OK, JsonSerializer.SerializeToUtf8Bytes(body, json));
    }

    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = Status;
        response.ContentType = ContentType;
        response.ContentLength = Body.Length;
        if (Replayed)
        {
            response.Headers[IdempotencyKey.ReplayedHeader] = "true";
        }

        await response.Body.WriteAsync(Body, httpContext.RequestAborted);
    }
}
