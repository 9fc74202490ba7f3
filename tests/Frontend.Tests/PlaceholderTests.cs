/*
 * Passes whenever the test project builds and its tests can run.
 */
namespace Frontend.Tests;

public sealed class PlaceholderTests
{
    [Fact]
    public void Builds() => Assert.True(true);
}
