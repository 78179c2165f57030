/*
 * Checks that bool parameters can be set, read and copied independently, and that using known ones
 * causes no managed allocation.
 */
using Kerbside.Platform.Animation;

namespace Kerbside.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void ParametersReadBackAndUnknownOnesAreFalse()
    {
        var a = new Animator();
        Assert.False(a.GetBool("wiper"));
        Assert.False(a.HasParameter("wiper"));
        a.SetBool("wiper", true);
        // Differs only in case, so the reads below prove that names are case-sensitive.
        a.SetBool("Wiper", false);
        Assert.True(a.GetBool("wiper"));
        Assert.False(a.GetBool("Wiper"));

        a.Enabled = false;
        Assert.True(a.GetBool("wiper"));

        // The original changes after copying; the copy must keep its own true.
        var copy = (Animator)a.Copy();
        a.SetBool("wiper", false);
        Assert.True(copy.GetBool("wiper"));
        Assert.Throws<ArgumentNullException>(() => a.SetBool(null!, true));
    }

    [Fact]
    public void SettingAndReadingKnownParametersAllocatesNothing()
    {
        var a = new Animator();
        // Adds the parameter before measuring, since a new name may allocate.
        a.SetBool("walk", false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            a.SetBool("walk", (i & 1) == 0);
            _ = a.GetBool("walk") | a.GetBool("never");
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
