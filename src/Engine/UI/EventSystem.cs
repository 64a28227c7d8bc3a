using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to widgets: a press goes to the topmost widget under the
/// pointer, a release over it clicks it, a drag inside a scroll list scrolls it instead, the wheel
/// scrolls the list under the pointer, and typing goes to the focused input field.
/// </summary>
public sealed class EventSystem
{
    private const float DragThreshold = 10f;
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private IPointerTarget? _pressed;
    private GameObject? _pressedObject;
    private IScrollTarget? _scrollCandidate;
    private bool _dragging;
    private Vector2 _lastPointer;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    public InputField? Focused { get; private set; }

    /// <summary>True while the pointer is over a UI graphic that catches it.</summary>
    public bool IsPointerOverUi(Vector2 canvasPoint) => UiTree.HitTest(_runtime, _canvases, canvasPoint) is not null;

    /// <summary>The topmost UI object that catches the pointer at this canvas point.</summary>
    public GameObject? ObjectAt(Vector2 canvasPoint) => UiTree.HitTest(_runtime, _canvases, canvasPoint);

    /// <summary>The widget a press at this point would reach.</summary>
    public IPointerTarget? TargetAt(Vector2 canvasPoint) => UiTree.FindInParents<IPointerTarget>(ObjectAt(canvasPoint));

    public void Focus(InputField? field)
    {
        if (Focused == field)
        {
            return;
        }

        var old = Focused;
        Focused = null;
        old?.Unfocused();
        if (field is not null)
        {
            Focused = field;
            field.Focused();
        }
    }

    internal void LayoutPass() => UiTree.LayoutPass(_runtime, _canvases);

    internal void Process()
    {
        var input = _runtime.Input;
        if (Focused is { } f && (f.GameObject.IsDestroyed || !f.GameObject.ActiveInHierarchy))
        {
            Focused = null;
        }

        if (input.PointerPressed)
        {
            Press(input.PressPosition);
        }

        if (_pressed is not null && input.PointerHeld && !input.PointerReleased)
        {
            Drag(input.PointerPosition);
        }

        if (input.PointerReleased)
        {
            Release(input.PointerPosition);
        }

        if (input.Wheel != 0)
        {
            UiTree.FindInParents<ScrollList>(ObjectAt(input.PointerPosition))?.Wheel(input.Wheel);
        }

        if (Focused is not null)
        {
            Keyboard(input);
        }
    }

    private void Press(Vector2 at)
    {
        var hit = ObjectAt(at);
        var target = UiTree.FindInParents<IPointerTarget>(hit);
        _scrollCandidate = UiTree.FindInParents<IScrollTarget>(hit);
        _dragging = false;
        _lastPointer = at;
        if (target is not InputField && Focused is not null)
        {
            Focus(null);
        }

        if (target is null || !target.Interactable)
        {
            _pressed = null;
            _pressedObject = null;
            return;
        }

        _pressed = target;
        _pressedObject = ((Component)target).GameObject;
        target.OnPointerDown();
    }

    private void Drag(Vector2 at)
    {
        if (_scrollCandidate is null)
        {
            return;
        }

        var press = _runtime.Input.PressPosition;
        if (!_dragging && Vector2.Distance(press, at) >= DragThreshold)
        {
            _dragging = true;
            _pressed?.OnPointerUp();
        }

        if (_dragging)
        {
            _scrollCandidate.ScrollBy(_lastPointer.Y - at.Y);
        }

        _lastPointer = at;
    }

    private void Release(Vector2 at)
    {
        if (_pressed is null)
        {
            if (_dragging && _scrollCandidate is not null)
            {
                _scrollCandidate.ScrollBy(_lastPointer.Y - at.Y);
            }

            Reset();
            return;
        }

        var target = _pressed;
        var pressedObject = _pressedObject;
        var wasDragging = _dragging;
        if (wasDragging && _scrollCandidate is not null)
        {
            _scrollCandidate.ScrollBy(_lastPointer.Y - at.Y);
        }

        Reset();
        if (!wasDragging)
        {
            target.OnPointerUp();
            if (pressedObject is { IsDestroyed: false } && pressedObject.ActiveInHierarchy
                && UiSpace.Of(pressedObject).CanvasRect.Contains(at) && target.Interactable)
            {
                target.OnClick();
            }
        }
    }

    private void Reset()
    {
        _pressed = null;
        _pressedObject = null;
        _scrollCandidate = null;
        _dragging = false;
    }

    private void Keyboard(InputState input)
    {
        var field = Focused!;
        if (input.GetKeyDown(Key.Enter))
        {
            Focus(null);
            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            var next = NextField(field, input.ShiftHeld ? -1 : 1);
            Focus(next);
            return;
        }

        field.HandleKeyboard(input);
    }

    private static InputField? NextField(InputField from, int direction)
    {
        var root = from.GameObject;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var fields = root.GetComponentsInChildren<InputField>();
        fields.RemoveAll(static f => !f.Interactable);
        var i = fields.IndexOf(from);
        return fields.Count == 0 || i < 0 ? null : fields[((i + direction) % fields.Count + fields.Count) % fields.Count];
    }
}
