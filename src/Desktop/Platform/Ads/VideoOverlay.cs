using System.Globalization;
using ZantoPop.Engine;
using ZantoPop.Engine.UI;
using ZantoPop.Game.Ui;

namespace ZantoPop.Desktop.Platform.Ads;

/// <summary>
/// The stand-in "video" of an ad: a few seconds of a pulsing emblem over a dark screen with a
/// countdown, opaque as a video is. It runs on real time, so a paused game does not stall it.
/// </summary>
internal sealed class VideoOverlay : Component
{
    private float _elapsed;
    private int _shownSecond = -1;
    private bool _finished;

    public float Seconds { get; set; } = 5;

    // The video's seconds left; not the results panel's countDown.
    public Text? Countdown { get; set; }

    public GameObject? Emblem { get; set; }

    /// <summary>"Reward in {0}" or similar; {0} is the seconds left.</summary>
    public string CountdownFormat { get; set; } = "{0}";

    public Action? Watched { get; set; }

    public Action? ClosedEarly { get; set; }

    public static VideoOverlay Show(Runtime runtime, string title, string countdownFormat, float seconds, bool closable)
    {
        var root = UiKit.Overlay(runtime);
        var screen = UiKit.Block(root, "AdVideo", new Color(0.03f, 0.02f, 0.08f, 1f)).GameObject;
        var emblem = UiKit.Logo(screen, "Emblem");
        emblem.Rect().Anchor(new System.Numerics.Vector2(0.5f, 0.42f), 400, 190);
        UiKit.Label(screen, "Title", title, UiFonts.Small, Palette.Muted).GameObject.Rect().TopStretch(60, 30);
        var countdown = UiKit.Label(screen, "Countdown", string.Empty, UiFonts.Heading, Palette.Gold, bold: true);
        countdown.GameObject.Rect().Anchor(new System.Numerics.Vector2(0.5f, 0.62f), 440, 50);
        var overlay = screen.AddComponent<VideoOverlay>();
        overlay.Seconds = seconds;
        overlay.Countdown = countdown;
        overlay.Emblem = emblem;
        overlay.CountdownFormat = countdownFormat;
        Button? closeButton = null;
        if (closable)
        {
            var close = UiKit.IconButton(screen, "CloseButton", UiIcon.Close, ButtonStyle.Secondary);
            close.Rect().Anchor(new System.Numerics.Vector2(1, 0), 56, 56, new System.Numerics.Vector2(-44, 44));
            closeButton = close.GetComponent<Button>()!;
            closeButton.OnClick.AddListener(overlay.CloseEarly);
            UiKit.Label(screen, "Hint", "Closing the video early gives no reward", UiFonts.Small, Palette.Muted)
                .GameObject.Rect().Anchor(new System.Numerics.Vector2(0.5f, 0.7f), 440, 30);
        }

        // The keyboard stays with the video: Escape closes it like its button, and nothing reaches the screen under it.
        UiKit.ModalScope(screen, null, closeButton);
        return overlay;
    }

    public void CloseEarly()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        Runtime.Destroy(GameObject);
        ClosedEarly?.Invoke();
    }

    protected override void Update()
    {
        if (_finished)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        if (Emblem is not null)
        {
            var pulse = 1 + (0.05f * MathF.Sin(_elapsed * 5));
            Emblem.LocalScale = new System.Numerics.Vector3(pulse, pulse, 1);
        }

        var left = (int)MathF.Ceiling(Seconds - _elapsed);
        if (left != _shownSecond && Countdown is not null)
        {
            _shownSecond = left;
            Countdown.Content = string.Format(CultureInfo.InvariantCulture, CountdownFormat, Math.Max(0, left));
        }

        if (_elapsed >= Seconds)
        {
            _finished = true;
            Runtime.Destroy(GameObject);
            Watched?.Invoke();
        }
    }
}
