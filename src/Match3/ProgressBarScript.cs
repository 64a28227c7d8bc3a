namespace ZantoPop.Match3;

/// <summary>The score bar: its fill follows the score up to three stars, with marks where stars one and two are earned.</summary>
public sealed class ProgressBarScript : Component
{
    private static readonly RuntimeLocal<ProgressBarScript?> s_instance = new();

    public static ProgressBarScript? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public Image? slider;
    public float maxWidth = 1;

    /// <summary>The three star marks; each mark's first child is its lit picture.</summary>
    public GameObject[] stars = [];

    public void InitBar()
    {
        if (slider is not null)
        {
            slider.FillAmount = 0;
        }

        if (LevelManager.THIS is not { } level || level.star3 == 0)
        {
            return;
        }

        var width = GameObject.GetComponent<RectTransform>()?.CanvasRect.Width ?? 0;
        for (var k = 0; k < stars.Length; k++)
        {
            if (k < 2 && stars[k].GetComponent<RectTransform>() is { } rect)
            {
                var q = (k == 0 ? level.star1 : level.star2) * 100 / level.star3;
                rect.AnchoredPosition = rect.AnchoredPosition with { X = (width * q / 100f) - (width / 2) };
            }

            if (stars[k].ChildCount > 0)
            {
                stars[k].GetChild(0).SetActive(false);
            }
        }
    }

    protected override void OnEnable()
    {
        Instance = this;
        maxWidth = 1;
        InitBar();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
