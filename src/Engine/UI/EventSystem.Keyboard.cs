namespace ZantoPop.Engine.UI;

/// <summary>The keyboard side: Tab order, Enter, Space and Escape, and typing into the selected text box.</summary>
public sealed partial class EventSystem
{
    private void Keyboard(InputState input)
    {
        if (_openDropdown is { IsOpen: true } dropdown)
        {
            // An open list has the keyboard to itself until it closes.
            dropdown.HandleKeyboard(input);
            return;
        }

        var modal = TopModal();
        var selected = Current(modal);
        if (input.GetKeyDown(Key.Tab))
        {
            input.Consume(Key.Tab);
            MoveSelection(modal, selected, input.ShiftHeld ? -1 : 1);
            return;
        }

        if (input.GetKeyDown(Key.Escape))
        {
            var scope = modal ?? TopScope(static s => s.CanCancel);
            if (scope is not null)
            {
                input.Consume(Key.Escape);
                scope.Cancel();
            }

            return;
        }

        if (input.GetKeyDown(Key.Enter))
        {
            input.Consume(Key.Enter);
            Enter(modal, selected);
            return;
        }

        switch (selected)
        {
            case InputField field:
                field.HandleKeyboard(input);
                break;
            case not null when input.GetKeyDown(Key.Space):
                input.Consume(Key.Space);
                Activate(selected);
                break;
            case Dropdown closed when input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Up):
                closed.Step(input.GetKeyDown(Key.Down) ? 1 : -1);
                break;
        }
    }

    /// <summary>Enter: a text box ends its editing and submits its form; a button is pressed; otherwise the topmost default button.</summary>
    private void Enter(FocusScope? modal, Component? selected)
    {
        if (selected is InputField field)
        {
            Select(null, visible: false);
            // The end of editing may have opened a popup (a check of what was typed): that answers first.
            if (TopModal() == modal)
            {
                ScopeOf(field.GameObject)?.Submit();
            }

            return;
        }

        if (selected is not null)
        {
            Activate(selected);
            return;
        }

        (modal ?? TopScope(static s => s.DefaultButton is not null))?.Submit();
    }

    private static void Activate(Component control)
    {
        switch (control)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle:
                toggle.IsOn = !toggle.IsOn;
                break;
            case Dropdown dropdown:
                dropdown.Open();
                break;
        }
    }

    private void MoveSelection(FocusScope? modal, Component? from, int direction)
    {
        var order = FocusOrder.Collect(modal is not null ? [modal.GameObject] : LiveRoots());
        if (order.Count == 0)
        {
            return;
        }

        var at = from is null ? -1 : order.IndexOf(from);
        var next = at < 0
            ? (direction > 0 ? 0 : order.Count - 1)
            : ((at + direction) % order.Count + order.Count) % order.Count;
        Select(order[next], visible: true);
    }

    private IEnumerable<GameObject> LiveRoots()
    {
        UiTree.CollectCanvases(_runtime, _canvases);
        foreach (var canvas in _canvases)
        {
            yield return canvas.GameObject;
        }
    }

    /// <summary>The innermost scope around an object that has a default button.</summary>
    private static FocusScope? ScopeOf(GameObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<FocusScope>() is { DefaultButton: not null } scope && scope.IsLive)
            {
                return scope;
            }
        }

        return null;
    }

    private FocusScope? TopModal() => TopScope(static s => s.Modal);

    /// <summary>The open scope drawn last (so on top, and the innermost of nested ones) that satisfies the test.</summary>
    private FocusScope? TopScope(Func<FocusScope, bool> test)
    {
        FocusScope? top = null;
        foreach (var scope in _scopes)
        {
            if (scope.IsLive && test(scope) && (top is null || DrawOrder.Compare(scope.GameObject, top.GameObject) > 0))
            {
                top = scope;
            }
        }

        return top;
    }
}
