using ZantoPop.Server.Contests;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>What a refused game record's reply may say: never what the record plays to.</summary>
public static class RecordRefusals
{
    /// <summary>A refusal the replay or the clock decided says only that; none names a score, a tick or a length.</summary>
    public static void TellsNothingOfThePlay(this Reply reply, bool byReplay)
    {
        if (byReplay)
        {
            Assert.Equal(RecordCheck.UnconfirmedText, reply.Message);
            Assert.DoesNotMatch("[0-9]", reply.Text);
        }

        Assert.DoesNotContain("tick", reply.Text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("plays to", reply.Text, StringComparison.OrdinalIgnoreCase);
    }
}
