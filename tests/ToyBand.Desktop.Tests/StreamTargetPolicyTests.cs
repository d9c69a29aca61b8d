using ToyBand.Desktop.Audio;

namespace ToyBand.Desktop.Tests;

public class StreamTargetPolicyTests
{
    private static TimeSpan S(double seconds) => TimeSpan.FromSeconds(seconds);

    [Fact]
    public void A_dry_buffer_while_playing_grows_it_once_settled_and_a_quiet_minute_shrinks_it_a_step_at_a_time()
    {
        var policy = new StreamTargetPolicy();
        Assert.Equal(0, policy.Decide(S(0), 0, grown: false));
        Assert.Equal(0, policy.Decide(S(2), 1, grown: false)); // the start-up's own
        Assert.Equal(1, policy.Decide(S(5), 2, grown: false));
        Assert.Equal(0, policy.Decide(S(6), 2, grown: true)); // nothing new
        Assert.Equal(1, policy.Decide(S(30), 3, grown: true));
        Assert.Equal(0, policy.Decide(S(89), 3, grown: true)); // 59 s quiet
        Assert.Equal(-1, policy.Decide(S(90), 3, grown: true));
        Assert.Equal(0, policy.Decide(S(120), 3, grown: true));
        Assert.Equal(-1, policy.Decide(S(150), 3, grown: true));
        Assert.Equal(0, policy.Decide(S(300), 3, grown: false)); // back at its smallest: stays
    }
}
