namespace ZantoPop.Engine;

/// <summary>Version and fixed rates of the engine layer.</summary>
public static class EngineInfo
{
    public const int TicksPerSecond = 60;
}
