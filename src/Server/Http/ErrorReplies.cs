/*
 * Registers two pipeline steps that turn failures into JSON message replies. The outer step
 * catches exceptions from whatever runs after it; the inner one gives words to error statuses that
 * were set without a body. Both end in the same writer, which leaves a response alone once it has
 * started.
 */
using System.Text.Json;

namespace ZantoPop.Server.Http;

/// <summary>Turns every failure into a JSON {"message"} reply so the client always has words to show.</summary>
internal static class ErrorReplies
{
    public static void UseJsonErrors(this WebApplication app)
    {
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (ApiException e)
            {
                await WriteAsync(context, e.Status, e.Message, e.Outcome, e.ReplyData);
            }
            catch (BadHttpRequestException e)
            {
                // The exception keeps its own status; only 413 gets words of its own, so a 400
                // reads "could not be read".
                var words = e.StatusCode == StatusCodes.Status413PayloadTooLarge
                    ? "The request is too large."
                    : "The request could not be read.";
                await WriteAsync(context, e.StatusCode, words);
            }
            catch (Exception e) when (!context.RequestAborted.IsCancellationRequested)
            {
                // The full exception goes to the log only, while the player gets general words.
                // When the client has already gone, the filter lets the exception pass on up.
                context.RequestServices.GetRequiredService<ILoggerFactory>()
                    .CreateLogger("ZantoPop.Server")
                    .LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
                await WriteAsync(context, StatusCodes.Status500InternalServerError, "Something went wrong on the server. Please try again.");
            }
        });

        // Acts only on a 400 to 599 status with no body, so refusals that already carry JSON pass
        // through unchanged.
        app.UseStatusCodePages(async status =>
        {
            var words = status.HttpContext.Response.StatusCode switch
            {
                StatusCodes.Status404NotFound => "There is no such page on this server.",
                StatusCodes.Status405MethodNotAllowed => "This page does not accept that kind of request.",
                StatusCodes.Status413PayloadTooLarge => "The request is too large.",
                _ => "The request was refused.",
            };
            await WriteAsync(status.HttpContext, status.HttpContext.Response.StatusCode, words);
        });
    }

    private static async Task WriteAsync(HttpContext context, int status, string message, string? outcome = null, object? data = null)
    {
        // Once headers are sent, the status can't change and Clear would throw.
        if (context.Response.HasStarted)
        {
            return;
        }

        // Drops headers left by the failed handler, such as a content length that no longer fits.
        context.Response.Clear();
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, new MessageReply(message, outcome, data));
    }
}
