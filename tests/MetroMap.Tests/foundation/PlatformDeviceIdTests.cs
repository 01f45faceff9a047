using tiko;

namespace MetroMap.Tests.foundation;

public sealed class PlatformDeviceIdTests
{
    [Fact]
    public void TheDeviceIdKeepsItsValue()
    {
        // An id the backend already knows a device by must not change with the hash's implementation.
        Assert.Equal("ce6c93b2b843cde75ec77835ab2519e7", PlatformDeviceId.Derive("0123456789abcdef", "metromap"));
    }
}
