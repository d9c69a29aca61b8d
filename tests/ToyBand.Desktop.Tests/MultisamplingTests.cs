using ToyBand.Desktop.Tests.Support;
using ToyBand.Desktop.Window;

namespace ToyBand.Desktop.Tests;

public sealed class MultisamplingTests
{
    [Theory]
    // A graphics card behind the display: Mesa's two ways and NVIDIA's.
    [InlineData("DRI3,DRI2,GLX", null, null, true)]
    [InlineData("DRI2,GLX", null, null, true)]
    [InlineData("NV-GLX,GLX", null, null, true)]
    // A virtual display offers GLX alone: OpenGL draws on the processor.
    [InlineData("GLX,MIT-SHM", null, null, false)]
    [InlineData("", null, null, false)]
    // Mesa told to draw on the processor, whatever the display offers.
    [InlineData("DRI3,GLX", "1", null, false)]
    [InlineData("DRI3,GLX", "true", null, false)]
    [InlineData("DRI3,GLX", null, "llvmpipe", false)]
    [InlineData("DRI3,GLX", null, " Softpipe ", false)]
    // Switches that ask for nothing of the kind change nothing.
    [InlineData("DRI3,GLX", "0", null, true)]
    [InlineData("DRI3,GLX", "false", "radeonsi", true)]
    [InlineData("DRI3,GLX", "", "", true)]
    public void Edges_are_multisampled_only_where_a_graphics_card_draws(string extensions, string? alwaysSoftware, string? galliumDriver, bool wanted)
    {
        var offered = extensions.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = galliumDriver };

        Assert.Equal(wanted, Multisampling.Wanted(offered.Contains, name => environment.GetValueOrDefault(name)));
    }
}

public sealed class VirtualDisplayMultisamplingTests(PrivateDisplay display) : IClassFixture<PrivateDisplay>
{
    [Fact]
    public void A_virtual_display_is_told_apart_from_one_with_a_graphics_card()
    {
        using var connection = X11Display.Connect(display.Name);

        Assert.True(connection.HasExtension("XTEST"));
        Assert.False(connection.HasExtension("NO-SUCH-EXTENSION"));
        Assert.False(Multisampling.Wanted(connection.HasExtension, _ => null));
    }
}
