/*
 * Checks that Guard writes a single line per report, whatever line breaks the text holds. One test
 * makes a script throw from Update and reads the line that results; the other calls Guard.Line
 * directly. GuardCapture collects the lines in both.
 */
using Kerbside.Platform.Scenes;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Scenes;

/// <summary>
/// HookExceptionTests belongs to the same collection, and xUnit runs the classes of a collection
/// one after another, so their captures do not overlap.
/// </summary>
[Collection(GuardCollection.Name)]
public sealed class GuardTests
{
    private sealed class Thrower : Script
    {
        public string Message = "";
        public override void Update() => throw new InvalidOperationException(Message);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("first line\nsecond line")]
    [InlineData("windows\r\nline")]
    [InlineData("")]
    public void Writes_exactly_one_line_naming_the_handler(string message)
    {
        using var capture = new GuardCapture();
        using var game = new TestGame(scene =>
        {
            var root = scene.CreateObject("Stops");
            scene.CreateObject("Stop1", root).AddComponent(new Thrower { Message = message });
        });

        // One step means one Update and one throw, so a second line could only come from a split
        // message.
        game.Step();

        var line = Assert.Single(capture.Lines);
        Assert.Contains("Update", line);
        // The object is named by its path from the root, which tells apart children of the same
        // name.
        Assert.Contains("Stops/Stop1", line);
        Assert.Contains(nameof(InvalidOperationException), line);
        Assert.DoesNotContain("\r", line);
    }

    [Fact]
    public void Plain_line_stays_one_line()
    {
        using var capture = new GuardCapture();
        Guard.Line("refused 'a\nb'");
        Assert.Single(capture.Lines);
    }
}
