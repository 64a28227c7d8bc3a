using ZantoPop.Engine;

namespace ZantoPop.Live.Bench;

/// <summary>The reference load: a player who asks for the contest list as often as the players swap, with the same pauses.</summary>
internal sealed class ContestsAsker(Account account, int requests, Api api, Worker worker, TimeProvider time, RandomSource random, Figures figures, Action done)
{
    private int _asked;

    public void Ask()
    {
        worker.Send(api.PostAsync("contests", account.Token, new { username = account.Name }), Answered);
    }

    private void Answered(Answer answer)
    {
        figures.Took("contests", answer);
        if (!answer.Ok || ++_asked == requests)
        {
            done();
            return;
        }

        var pause = TimeSpan.FromSeconds(random.Range(1f, 3f));
        worker.At(time.GetTimestamp() + (long)(pause.TotalSeconds * time.TimestampFrequency), Ask);
    }
}
