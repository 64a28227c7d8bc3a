namespace ZantoPop.Game.Screens.Contests;

/// <summary>A public contest's card: a tap before its join window opens the registration prompt.</summary>
public sealed class ContestSelected : ContestCard
{
    public const int Grace = -25;

    protected override int JoinGrace => Grace;

    public override void TaskOnClick()
    {
        if (!EnterIfJoinable())
        {
            ContestPanels.Show(Runtime, ContestPanels.JoinAlert);
        }
    }
}
