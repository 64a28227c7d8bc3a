using System.Numerics;
using System.Runtime.InteropServices;
using ZantoPop.Engine.UI;

namespace ZantoPop.Engine;

/// <summary>
/// Draws a frame: the world through the main camera (see <see cref="WorldPass"/>), then each
/// canvas in sort order. Reuses its lists so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    private readonly WorldPass _world = new();
    private readonly List<Canvas> _canvases = [];

    // The UI's graphics in order with their rectangles, kept while neither the structure nor any
    // layout rectangle changes, and the calls they made, kept while no graphic changes its looks.
    private readonly List<UiStep> _ui = [];
    private Runtime? _uiFor;
    private long _uiStructure;
    private long _uiLayout;
    private long _uiLooks;
    private readonly DrawRecording _uiCalls = new();

    public void Render(Runtime runtime, IRenderBackend backend)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(backend);
        var camera = runtime.MainCamera;
        backend.BeginFrame(camera?.Background ?? Color.Black);
        if (camera is not null)
        {
            _world.Draw(runtime, backend, camera);
        }

        DrawUi(runtime, backend);
        backend.EndFrame();
    }

    private void DrawUi(Runtime runtime, IRenderBackend backend)
    {
        var relaid = _uiFor != runtime || _uiStructure != runtime.StructureVersion || _uiLayout != runtime.LayoutVersion;
        if (relaid)
        {
            RebuildUi(runtime);
        }
        else if (_uiLooks == runtime.UiLooksVersion)
        {
            // Nothing drawn in the UI changed: the same calls again.
            _uiCalls.Replay(backend);
            return;
        }

        _uiLooks = runtime.UiLooksVersion;
        _uiCalls.Begin(backend);
        foreach (ref readonly var step in CollectionsMarshal.AsSpan(_ui))
        {
            switch (step.Kind)
            {
                case UiStepKind.Draw:
                    step.Graphic!.Draw(_uiCalls, step.Space);
                    break;
                case UiStepKind.PushClip:
                    _uiCalls.PushClip(step.Space.CanvasRect);
                    break;
                default:
                    _uiCalls.PopClip();
                    break;
            }
        }
    }

    private void RebuildUi(Runtime runtime)
    {
        _uiFor = runtime;
        _uiStructure = runtime.StructureVersion;
        _uiLayout = runtime.LayoutVersion;
        _ui.Clear();
        UiTree.CollectCanvases(runtime, _canvases);
        foreach (var canvas in _canvases)
        {
            CollectUi(canvas.GameObject, UiSpace.Root);
        }
    }

    private void CollectUi(GameObject obj, in UiSpace space)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        var clips = false;
        foreach (var component in obj.ComponentList)
        {
            switch (component)
            {
                case Graphic { Enabled: true } g:
                    _ui.Add(new UiStep(UiStepKind.Draw, g, space));
                    break;
                case ScrollList:
                    clips = true;
                    break;
            }
        }

        if (clips)
        {
            _ui.Add(new UiStep(UiStepKind.PushClip, null, space));
        }

        foreach (var child in obj.ChildList)
        {
            if (child.ActiveSelf)
            {
                CollectUi(child, space.Child(child));
            }
        }

        if (clips)
        {
            _ui.Add(new UiStep(UiStepKind.PopClip, null, space));
        }
    }

    private enum UiStepKind : byte
    {
        Draw,
        PushClip,
        PopClip,
    }

    private readonly record struct UiStep(UiStepKind Kind, Graphic? Graphic, UiSpace Space);
}

/// <summary>The main camera as one frame sees it: world units to canvas units.</summary>
internal readonly struct CameraView(Camera camera)
{
    private readonly Vector2 _center = ToVector2(camera.GameObject.Position);

    public float PixelsPerUnit { get; } = camera.PixelsPerUnit;

    public bool SameAs(in CameraView other) => _center == other._center && PixelsPerUnit == other.PixelsPerUnit;

    public Vector2 WorldToCanvas(Vector2 world) =>
        new((Camera.CanvasWidth / 2f) + ((world.X - _center.X) * PixelsPerUnit), (Camera.CanvasHeight / 2f) - ((world.Y - _center.Y) * PixelsPerUnit));

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
