/*
 * Runs the program's entry point with no arguments and expects exit code 0.
 */
namespace Kerbside.Tests;

public class Smoke
{
    [Fact]
    public void Runs() => Assert.Equal(0, Program.Main([]));
}
