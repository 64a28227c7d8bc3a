using System.Collections;

namespace ZantoPop.Match3;

/// <summary>
/// Fits the view to the board: once the board holds pieces it centres the camera on the board's
/// resting place and sizes the view so the board fills the width below the top panel.
/// </summary>
public sealed class AspectCamera : Component
{
    /// <summary>Canvas units kept free above the board for the score panel, and below it.</summary>
    public float topPanel = 190;
    public float bottomMargin = 110;
    public float sideMargin = 0.5f;

    private Camera _camera = null!;

    protected override void Awake() => _camera = GameObject.GetComponent<Camera>()!;

    protected override void OnEnable() => LevelManager.OnEnterGame += OnEnterGame;

    protected override void OnDisable() => LevelManager.OnEnterGame -= OnEnterGame;

    private void OnEnterGame() => StartCoroutine(FitWhenFilled());

    private IEnumerator FitWhenFilled()
    {
        var level = LevelManager.THIS;
        yield return new WaitForFrameWhile(() => level is not null && !level.GameObject.IsDestroyed && level.AllItems.Count == 0);

        if (level is not null && !level.GameObject.IsDestroyed)
        {
            Fit(level);
        }
    }

    /// <summary>Frames the board's playable cells at its resting place.</summary>
    public void Fit(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var rest = level.BoardRestPosition;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var s in level.squaresArray)
        {
            if (s is null || s.IsNone())
            {
                continue;
            }

            var p = s.GameObject.LocalPosition;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        if (minX > maxX)
        {
            return;
        }

        var half = level.squareWidth / 2;
        var width = maxX - minX + (2 * half) + (2 * sideMargin);
        var height = maxY - minY + (2 * half) + sideMargin;
        var usable = Camera.CanvasHeight - topPanel - bottomMargin;

        // The larger of the two needs decides the view: width across the canvas, height within the free band.
        var byWidth = width * Camera.CanvasHeight / Camera.CanvasWidth / 2;
        var byHeight = height * Camera.CanvasHeight / usable / 2;
        _camera.OrthographicSize = MathF.Max(byWidth, byHeight);
        var ppu = _camera.PixelsPerUnit;
        var centreX = rest.X + ((minX + maxX) / 2);
        var centreY = rest.Y + ((minY + maxY) / 2);
        if (level.target == Target.INGREDIENT)
        {
            centreY += 0.3f;
        }

        // Shift so the board's centre sits in the middle of the free band, not of the canvas.
        var bandCentre = topPanel + (usable / 2);
        var shift = (bandCentre - (Camera.CanvasHeight / 2)) / ppu;
        GameObject.LocalPosition = new Vector3(centreX, centreY + shift, GameObject.LocalPosition.Z);
    }
}
