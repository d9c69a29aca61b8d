using ToyBand.Desktop.Audio;

namespace ToyBand.Desktop.Tests;

public class StreamTargetPolicyTests
{
    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void Two_dry_buffers_while_playing_grow_it_once_settled_and_a_quiet_minute_shrinks_it_a_step_at_a_time()
    {
        var policy = new StreamTargetPolicy();
        Assert.Equal(0, policy.Decide(S(0), 0, grown: false));
        Assert.Equal(0, policy.Decide(S(2), 2, grown: false)); // the start-up's own
        Assert.Equal(0, policy.Decide(S(5), 3, grown: false)); // one lone glitch
        Assert.Equal(0, policy.Decide(S(20), 4, grown: false)); // another, but 15 s later
        Assert.Equal(1, policy.Decide(S(25), 5, grown: false)); // a second within ten seconds
        Assert.Equal(0, policy.Decide(S(25.1), 7, grown: true)); // the larger buffer is still filling
        Assert.Equal(0, policy.Decide(S(26), 7, grown: true)); // nothing new
        Assert.Equal(1, policy.Decide(S(30), 9, grown: true)); // two at once
        Assert.Equal(0, policy.Decide(S(89), 9, grown: true)); // 59 s quiet
        Assert.Equal(-1, policy.Decide(S(90), 9, grown: true));
        Assert.Equal(0, policy.Decide(S(120), 9, grown: true));
        Assert.Equal(-1, policy.Decide(S(150), 9, grown: true));
        Assert.Equal(0, policy.Decide(S(300), 9, grown: false)); // back at its smallest: stays
    }
}
