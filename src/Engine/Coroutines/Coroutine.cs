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

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal long ArmedAt { get; set; }

    internal object? WaitTarget { get; set; }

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
