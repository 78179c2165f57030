/*
 * Checks which addresses DeviceInfo agrees to open, the memory size it reports and how it limits
 * the quality level. The address tests keep LaunchBrowser off and judge the outcome by the return
 * value, LastOpenedUrl and the captured diagnostic lines.
 */
using Kerbside.Platform.Device;
using Kerbside.Platform.Tests.Host;

namespace Kerbside.Platform.Tests.Device;

[Collection(GuardCollection.Name)]
public sealed class DeviceInfoTests
{
    /// <summary>
    /// The recorded address is the normalised one: scheme and host become lower case, a bare host
    /// gains a slash, and the case of the path is kept.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/developer?id=42", "https://example.com/developer?id=42")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://EXAMPLE.COM/Page", "https://example.com/Page")]
    public void Opens_absolute_web_addresses(string url, string opened)
    {
        using var capture = new GuardCapture();
        var device = new DeviceInfo(1024) { LaunchBrowser = false };
        Assert.True(device.OpenUrl(url));
        Assert.Equal(opened, device.LastOpenedUrl);
        Assert.Empty(capture.Lines);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/developer")]
    [InlineData("../developer")]
    [InlineData("rm -rf ~; xdg-open http://example.com")]
    [InlineData("calc.exe")]
    [InlineData("http://")]
    [InlineData("javascript:alert(1)\nsecond line")]
    public void Refuses_everything_else_with_one_line(string url)
    {
        using var capture = new GuardCapture();
        var device = new DeviceInfo(1024) { LaunchBrowser = false };
        Assert.False(device.OpenUrl(url));
        Assert.Null(device.LastOpenedUrl);
        // Lines are split at line breaks, so the input that contains one also proves that a
        // refused address cannot spread its report over two lines.
        Assert.Contains("refused", Assert.Single(capture.Lines));
    }

    [Fact]
    public void Detects_a_positive_memory_size()
    {
        Assert.True(new DeviceInfo().SystemMemoryMb > 0);
        // A size given to the constructor replaces detection.
        Assert.Equal(512, new DeviceInfo(512).SystemMemoryMb);
    }

    /// <summary>
    /// Levels run from 0 to 2, so -3 becomes 0 and 9 becomes 2; shadows are on only at 2.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, true)]
    [InlineData(9, 2, true)]
    public void Quality_level_is_clamped_and_sets_shadows(int asked, int level, bool shadows)
    {
        var device = new DeviceInfo(1024);
        device.QualityLevel = asked;
        Assert.Equal(level, device.QualityLevel);
        Assert.Equal(shadows, device.Shadows);
    }
}
