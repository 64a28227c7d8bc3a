using System.Globalization;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The results wait: counts down a second at a time with cycling dots (one, two, none), then asks
/// for the winners and the scoreboard and hides itself. The first wait is 40 seconds; a retry sets 10.
/// </summary>
public sealed class waiting_Animation : Component
{
    public const int FirstWait = 40;
    public const int RetryWait = 10;

    public Text? wait_message_for_animation;
    public Text? Counter;
    public int countDown = FirstWait;
    public int i;

    public void waitingUpdate()
    {
        countDown--;
        i++;
        ShowCount();
        if (wait_message_for_animation is not null)
        {
            wait_message_for_animation.Content = i % 3 == 0 ? string.Empty : wait_message_for_animation.Content + ".";
        }

        if (countDown <= 0)
        {
            CancelInvoke();
            GetScore();
        }
    }

    public void GetScore()
    {
        GameAPIs._gameServerCall?.GetLeaderboard();
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        ShowCount();
        if (wait_message_for_animation is not null)
        {
            wait_message_for_animation.Content = string.Empty;
        }

        InvokeRepeating(waitingUpdate, 1, 1);
    }

    private void ShowCount()
    {
        if (Counter is not null)
        {
            Counter.Content = countDown.ToString(CultureInfo.InvariantCulture);
        }
    }
}
