namespace ZantoPop.Game.Ui;

/// <summary>Fades a toast in, holds it, fades it out and removes it; counts real time so a paused game still clears it.</summary>
public sealed class ToastLifetime : Component
{
    private const float FadeSeconds = 0.2f;
    private float _age;

    public float Seconds { get; set; } = 2.5f;

    public List<Graphic> Parts { get; } = [];

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        var alpha = Math.Clamp(MathF.Min(_age / FadeSeconds, (Seconds - _age) / FadeSeconds), 0, 1);
        foreach (var part in Parts)
        {
            part.Color = part.Color.WithAlpha(alpha * BaseAlpha(part));
        }

        if (_age >= Seconds)
        {
            Runtime.Destroy(GameObject);
        }
    }

    private static float BaseAlpha(Graphic part) => part is Image ? Palette.ToastFace.A : 1f;
}
