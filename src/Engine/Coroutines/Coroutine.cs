using System.Collections;

namespace ZantoPop.Engine;

/// <summary>A running routine; its nested routines run on its own stack.</summary>
public sealed class Coroutine : IYieldCondition
{
    internal Coroutine(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }

    public bool IsDone { get; internal set; }

    internal Component? Owner { get; }

    /// <summary>The routine that runs next: the innermost of those nested; null once all have ended.</summary>
    internal IEnumerator? Top { get; private set; }

    // Routines waiting for a nested one to end; most coroutines never nest, so it is made when one does.
    private List<IEnumerator>? _outer;

    internal void Push(IEnumerator nested)
    {
        (_outer ??= []).Add(Top!);
        Top = nested;
    }

    /// <summary>Ends the innermost routine; false when it was the outermost.</summary>
    internal bool Pop()
    {
        if (_outer is { Count: > 0 } outer)
        {
            Top = outer[^1];
            outer.RemoveAt(outer.Count - 1);
            return true;
        }

        Top = null;
        return false;
    }

    /// <summary>Its place in the scheduler's list, where its wait is kept; -1 once it has left it.</summary>
    internal int Index { get; set; } = -1;

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        FixedStep,
        FixedSteps,
        FrameWhile,
        FixedStepWhile,
        Until,
        While,
        Condition,
        Frames,
    }
}
