namespace VodoDizudad.Game.Tests.Isolation;

/// <summary>The probe counts the bytes of the body on the test's thread, exactly, and none of another
/// thread's, which is what the game's frames are (the game runs on one thread).</summary>
[Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
public class AllocationProbeTests
{
    private static byte[]? s_sink, s_noise;

    [Theory]
    [InlineData(0, 0L)]
    [InlineData(1, 256_000L)] // a byte[100] is a 24-byte array header and 100 bytes, rounded up to 8: 128 B; 2000 loops
    [InlineData(3, 768_000L)] // three of them a loop: 3 x 128 x 2000
    public void It_counts_exactly_the_bodys_bytes_while_another_thread_allocates(int arrays, long expected)
    {
        using var stop = new CancellationTokenSource();
        using var running = new ManualResetEventSlim();
        var noise = new Thread(() =>
        {
            running.Set();
            while (!stop.IsCancellationRequested) s_noise = new byte[1000];
        }) { IsBackground = true };
        noise.Start();
        Assert.True(running.Wait(TimeSpan.FromSeconds(10)), "the other thread never ran");
        try
        {
            long bytes = AllocationProbe.SteadyStateBytes(() =>
            {
                for (int i = 0; i < arrays; i++) s_sink = new byte[100];
            }, warmup: 10, loops: 2000);
            Assert.Equal(expected, bytes);
        }
        finally
        {
            stop.Cancel();
            noise.Join();
        }
    }
}
