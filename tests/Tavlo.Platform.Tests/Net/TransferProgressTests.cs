/*
 * Checks the progress arithmetic alone, without a transfer. TransferProgress.After takes the
 * previous progress, the bytes received and the declared length, if there is one, and must rise
 * with every arrival in these tests. Without a declared length it also has to stay below 1, since
 * the end is unknown.
 */
using Tavlo.Platform.Net;

namespace Tavlo.Platform.Tests.Net;

public class TransferProgressTests
{
    /// <summary>
    /// The loop makes about 540,000 calls, and each result must be a larger float than the last, so
    /// the steps have to stay tiny enough never to use up the room below 1.
    /// </summary>
    [Fact]
    public void Without_a_declared_length_every_arrival_moves_it_and_it_stays_below_one()
    {
        float progress = 0;
        // Single bytes first, then reads of 16 KB up to 8 GB, far past where r / (r + k) runs out of float steps.
        for (long received = 1; received < 8L << 30; received += received < 16_384 ? 1 : 16_384)
        {
            float next = TransferProgress.After(progress, received, declared: null);
            Assert.True(next > progress && next < 1f, $"at {received} bytes: {progress} -> {next}");
            progress = next;
        }
    }

    [Theory]
    [InlineData(1, 4, 0.25f)]
    [InlineData(4, 4, 1f)]
    [InlineData(16_777_217, 16_777_216_000_000, 1.0000000596e-6f)]
    public void With_a_declared_length_it_is_the_fraction_received(long received, long declared, float expected) =>
        Assert.Equal(expected, TransferProgress.After(0, received, declared), 1e-9f);

    [Fact]
    public void With_a_declared_length_one_more_byte_of_a_huge_body_still_moves_it()
    {
        // 0.9 plus one byte in a billion is a change of 1e-9, but floats near 0.9 lie about 6e-8
        // apart. The bare quotient would round to the same float, so After needs the previous
        // value to move on from.
        float progress = TransferProgress.After(0, 900_000_000, 1_000_000_000);

        Assert.True(TransferProgress.After(progress, 900_000_001, 1_000_000_000) > progress);
    }
}
