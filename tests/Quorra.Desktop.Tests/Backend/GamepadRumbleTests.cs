using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Backend;

public sealed class GamepadRumbleTests
{
    // The kernel writes the force-feedback capabilities as 64-bit hex words, most significant first;
    // rumble is bit 80 (0x50), in the second word from the right.
    [Theory]
    [InlineData("107030000 0", true)]
    [InlineData("107030000 0\n", true)]
    [InlineData("10000 0", true)]
    [InlineData("20000 0", false)]
    [InlineData("0 10000", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("zz 0", false)]
    public void A_device_rumbles_when_its_capability_mask_has_the_rumble_bit(string mask, bool rumble)
    {
        Assert.Equal(rumble, GamepadRumble.HasBit(mask, 0x50));
    }
}
