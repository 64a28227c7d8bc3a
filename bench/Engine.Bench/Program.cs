using BenchmarkDotNet.Running;
using ZantoPop.Engine.Bench;

// Without arguments: the quick interleaved ratio. With BenchmarkDotNet's arguments: its full run.
if (args.Length == 0)
{
    FrameRatio.Run(rounds: 21, framesPerRound: 2_000);
}
else if (args is ["--engine-only", var seconds])
{
    FrameRatio.EngineOnly(double.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture));
}
else
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
