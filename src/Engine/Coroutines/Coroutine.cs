using System.Collections;

namespace ZantoPop.Engine;

/// <summary>A running routine; its nested routines run on its own stack.</summary>
public sealed class Coroutine : IYieldCondition
{
    internal Coroutine(Component? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    public bool IsDone { get; internal set; }

    internal Component? Owner { get; }

    internal List<IEnumerator> Stack { get; } = [];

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
