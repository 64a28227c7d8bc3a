/*
 * Holds one test that is true by definition, so it passes whenever this project builds and runs.
 */
namespace ZantoPop.Engine.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}
