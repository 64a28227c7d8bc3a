using ZantoPop.Game.Ui;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>One slot of the invitation panel: a free one ("Add Participant") opens the friend-name entry; a named one only shows who.</summary>
public sealed class AddParticipants : Component
{
    public const string FreeText = "Add Participant";
    public const string ConfirmedSuffix = " Confirmed";

    public Text? Label;
    public Image? Face;

    public string Text => Label?.Content ?? string.Empty;

    public void TaskOnClick() => InviteFriendToContest._inf?.AskForFriend(this);

    /// <summary>The friend invited from this slot: it names them from now on.</summary>
    public void Taken(string name)
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }

        SetLabel(name);
        GameObject.GetComponent<Button>()?.OnClick.RemoveListener(TaskOnClick);
        ShowNamed();
    }

    public void SetLabel(string text)
    {
        if (Label is not null)
        {
            Label.Content = text;
        }
    }

    protected override void Start()
    {
        if (Text == FreeText)
        {
            GameObject.GetComponent<Button>()?.OnClick.AddListener(TaskOnClick);
        }
        else
        {
            ShowNamed();
        }
    }

    private void ShowNamed()
    {
        if (GameObject.GetComponent<Button>() is { } button)
        {
            // A name is not something to press.
            button.Enabled = false;
        }

        if (Face is not null)
        {
            Face.Color = Palette.Panel;
        }

        if (Label is not null)
        {
            Label.Color = Text.EndsWith(ConfirmedSuffix, StringComparison.Ordinal) ? Palette.Success : Palette.Ink;
        }
    }
}
