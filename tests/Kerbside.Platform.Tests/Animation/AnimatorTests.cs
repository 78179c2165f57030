/*
 * Checks that an Animator stores named bools that outlive disabling, are copied by value, and cost
 * no allocation once known.
 */
using Kerbside.Platform.Animation;

namespace Kerbside.Platform.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void Parameters_read_back_and_unknown_ones_are_false()
    {
        var a = new Animator();
        Assert.False(a.GetBool("wiper"));
        Assert.False(a.HasParameter("wiper"));
        // Names are case-sensitive, so these are two separate parameters.
        a.SetBool("wiper", true);
        a.SetBool("Wiper", false);
        Assert.True(a.GetBool("wiper"));
        Assert.False(a.GetBool("Wiper"));

        a.Enabled = false;
        Assert.True(a.GetBool("wiper"));

        var copy = (Animator)a.Copy();
        a.SetBool("wiper", false);
        Assert.True(copy.GetBool("wiper"));
        Assert.Throws<ArgumentNullException>(() => a.SetBool(null!, true));
    }

    [Fact]
    public void Setting_and_reading_known_parameters_allocates_nothing()
    {
        var a = new Animator();
        // The first set may allocate to store the name, so it happens before the measurement;
        // afterwards the values really change on each pass.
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
