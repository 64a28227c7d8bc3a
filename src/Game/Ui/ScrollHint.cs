namespace ZantoPop.Game.Ui;

/// <summary>A "more below" note at the foot of a list, shown while the list holds more than it shows beneath.</summary>
public sealed class ScrollHint : Component
{
    public ScrollList? List { get; set; }

    protected override void LateUpdate()
    {
        if (List is null)
        {
            return;
        }

        var more = List.Offset < List.MaxOffset - 1;
        foreach (var graphic in GameObject.GetComponentsInChildren<Graphic>())
        {
            graphic.Enabled = more;
        }
    }
}
