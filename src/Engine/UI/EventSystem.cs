using System.Numerics;

namespace ZantoPop.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to widgets: a press goes to the topmost widget under the
/// pointer, a release over it clicks it, a drag inside a scroll list scrolls it instead, and the
/// wheel scrolls the list under the pointer. The keyboard goes to the selected control (typing to a
/// text box; Space and Enter press a button); Tab and Shift+Tab walk the controls in reading order,
/// kept inside an open popup; Enter presses a form's default button and Escape closes the topmost
/// popup or panel, or runs the screen's back action when none is open (see <see cref="FocusScope"/>).
/// </summary>
public sealed partial class EventSystem
{
    private const float DragThreshold = 10f;
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<FocusScope> _scopes = [];
    private IPointerTarget? _pressed;
    private GameObject? _pressedObject;
    private IScrollTarget? _scrollCandidate;
    private bool _dragging;
    private Vector2 _lastPointer;
    private long _laidOutStructure = -1;
    private long _laidOutLayout = -1;

    // The screen's selection, and the one inside the open popup: closing the popup gives the keyboard back.
    private Component? _screenSelected;
    private Component? _popupSelected;
    private FocusScope? _popupOfSelection;
    private Dropdown? _openDropdown;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The control that has the keyboard: a text box, button, dropdown or toggle; null when none has.</summary>
    public Component? Selected => Current(TopModal());

    /// <summary>The text box that has the keyboard, if the selected control is one.</summary>
    public InputField? Focused => Selected as InputField;

    /// <summary>True when the keyboard moved the selection, so it should show a focus ring.</summary>
    public bool FocusVisible { get; private set; }


    /// <summary>True while the pointer is over a UI graphic that catches it.</summary>
    public bool IsPointerOverUi(Vector2 canvasPoint) => UiTree.HitTest(_runtime, _canvases, canvasPoint) is not null;

    /// <summary>The topmost UI object that catches the pointer at this canvas point.</summary>
    public GameObject? ObjectAt(Vector2 canvasPoint) => UiTree.HitTest(_runtime, _canvases, canvasPoint);


    /// <summary>Gives a text box the keyboard (or takes it away with null).</summary>
    public void Focus(InputField? field) => Select(field, visible: false);

    /// <summary>Gives a control the keyboard; <paramref name="visible"/> shows the focus ring (keyboard navigation).</summary>
    public void Select(Component? control, bool visible)
    {
        var modal = TopModal();
        var old = Current(modal);
        FocusVisible = visible && control is not null;
        if (old == control)
        {
            return;
        }

        if (modal is not null && (control is null || modal.Contains(control.GameObject)))
        {
            _popupSelected = control;
            _popupOfSelection = modal;
        }
        else
        {
            _screenSelected = control;
        }

        (old as InputField)?.Unfocused();
        (control as InputField)?.Focused();
        if (control is not null)
        {
            RevealInLists(control.GameObject);
        }
    }

    /// <summary>Takes the keyboard from a control that is going away, whichever layer it was selected in.</summary>
    internal void Release(Component control)
    {
        if (_screenSelected == control)
        {
            _screenSelected = null;
            (control as InputField)?.Unfocused();
        }

        if (_popupSelected == control)
        {
            _popupSelected = null;
            (control as InputField)?.Unfocused();
        }
    }

    internal void LayoutPass()
    {
        // Laying out again what has not changed since the last pass began changes nothing. A pass
        // that moves something (a list clamped to a viewport an outer list just resized) runs again.
        var structure = _runtime.StructureVersion;
        var layout = _runtime.LayoutVersion;
        if (structure == _laidOutStructure && layout == _laidOutLayout)
        {
            return;
        }

        _laidOutStructure = structure;
        _laidOutLayout = layout;
        UiTree.LayoutPass(_runtime, _canvases);
    }

    internal void Register(FocusScope scope) => _scopes.Add(scope);

    internal void Unregister(FocusScope scope) => _scopes.Remove(scope);

    internal void DropdownOpened(Dropdown dropdown) => _openDropdown = dropdown;

    internal void DropdownClosed(Dropdown dropdown)
    {
        if (_openDropdown == dropdown)
        {
            _openDropdown = null;
        }
    }

    internal void Process()
    {
        var input = _runtime.Input;
        DropLostSelections();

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

        Keyboard(input);
    }

    private Component? Current(FocusScope? modal) =>
        modal is null ? _screenSelected : _popupOfSelection == modal ? _popupSelected : null;

    private void DropLostSelections()
    {
        if (_screenSelected is not null && !CanHoldFocus(_screenSelected))
        {
            var lost = _screenSelected;
            _screenSelected = null;
            (lost as InputField)?.Unfocused();
        }

        if (_popupSelected is not null && (!CanHoldFocus(_popupSelected) || _popupOfSelection is not { IsLive: true }))
        {
            var lost = _popupSelected;
            _popupSelected = null;
            _popupOfSelection = null;
            (lost as InputField)?.Unfocused();
        }

        if (_openDropdown is { IsOpen: false })
        {
            _openDropdown = null;
        }
    }

    private static bool CanHoldFocus(Component c) =>
        !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy && FocusOrder.Focusable(c.GameObject) == c;

    private void Press(Vector2 at)
    {
        var hit = ObjectAt(at);
        var target = UiTree.FindInParents<IPointerTarget>(hit);
        _scrollCandidate = UiTree.FindInParents<IScrollTarget>(hit);
        _dragging = false;
        _lastPointer = at;
        if (target is not InputField && _openDropdown is null)
        {
            // A click elsewhere ends typing; a clicked button takes the selection, without a ring.
            Select(target is Component { } c && FocusOrder.Focusable(c.GameObject) == c ? c : null, visible: false);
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

    private static void RevealInLists(GameObject obj)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            o.GetComponent<ScrollList>()?.Reveal(obj);
        }
    }
}
