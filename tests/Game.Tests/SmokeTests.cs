/*
 * Passes as soon as the test project compiles and its runner starts.
 */
namespace ZantoPop.Game.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}
