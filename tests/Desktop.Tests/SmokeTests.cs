/*
 * Passes as soon as the test project compiles and its tests can be run.
 */
namespace ZantoPop.Desktop.Tests;

public sealed class SmokeTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}
