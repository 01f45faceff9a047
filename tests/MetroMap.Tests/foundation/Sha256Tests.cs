using tiko;

namespace MetroMap.Tests.foundation;

public sealed class Sha256Tests
{
    // Around the padding's edges: the length field fits the last block (55), just does not (56), whole blocks (64).
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(1000)]
    public void GivesThePlatformsDigest(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);

        Assert.Equal(System.Security.Cryptography.SHA256.HashData(data), Sha256.HashData(data));
    }

    [Fact]
    public void TheDeviceIdKeepsItsValue()
    {
        // An id the backend already knows a device by must not change with the hash's implementation.
        Assert.Equal("ce6c93b2b843cde75ec77835ab2519e7", PlatformDeviceId.Derive("0123456789abcdef", "metromap"));
    }
}
