using ZantoPop.Game.Net;

namespace ZantoPop.Game.InGame;

/// <summary>
/// Sends a kept finished game to the server with its own key, and settles the answer whatever
/// screen is open by then: the balance the server states is stored, and the game leaves the
/// device once the server has given its word.
/// </summary>
public static class GameReport
{
    /// <summary>Sends the game; the caller's own handlers run after the balance and the store are settled.</summary>
    public static GameServerCall Send(Runtime runtime, PendingGame game, HeaderSet headers, OperationKey key)
    {
        ArgumentNullException.ThrowIfNull(game);
        var store = PendingGames.Of(runtime);
        store.SetSending(game, true);
        return GameServerCall.Json(runtime, ServerRequests.Url(game.Path), headers, game.Body, CallKind.Upload, key)
            .Then(call =>
            {
                store.SetSending(game, false);
                if (call.Succeeded)
                {
                    runtime.Log.Log("Result " + call.Text);
                    ServerBalance.Store(runtime, call.Reply);
                }
                else
                {
                    ServerRequests.LogFailure(runtime, call.Request);
                }

                if (call.Answered)
                {
                    store.Remove(game);
                }
            });
    }

    /// <summary>
    /// A contest takes one score a game and refuses a repeat as already in: when the game was sent
    /// before, that refusal says an earlier try got there.
    /// </summary>
    public static bool AlreadyIn(GameServerCall call, bool sentBefore)
    {
        ArgumentNullException.ThrowIfNull(call);
        return (sentBefore || call.Attempts > 1) && call.StatusCode == 409;
    }
}
