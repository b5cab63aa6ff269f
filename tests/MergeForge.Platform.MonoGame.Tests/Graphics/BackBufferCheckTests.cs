using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class BackBufferCheckTests
{
    /// <summary>
    /// A pretend swap chain: each presented frame goes to the window and the next back buffer is
    /// the one presented <paramref name="buffers"/> - 1 frames ago (1: the driver copies, so the
    /// back buffer keeps the last frame). A buffer never drawn holds black.
    /// </summary>
    private sealed class SwapChain(int buffers)
    {
        private readonly List<byte[]> _presented = new();
        private byte[] _back = new byte[BackBufferCheck.MarkerPixels * 4];

        public void Read(Span<byte> rgba) => _back.CopyTo(rgba);

        public void Present(byte? marker)
        {
            var drawn = new byte[_back.Length];
            if (marker is { } m)
                for (var i = 0; i < BackBufferCheck.MarkerPixels; i++)
                    (drawn[i * 4], drawn[i * 4 + 1], drawn[i * 4 + 2]) = (BackBufferCheck.Red(m, i), BackBufferCheck.Green(m, i), BackBufferCheck.Blue(m, i));
            _presented.Add(drawn);
            var age = _presented.Count - buffers;
            _back = age >= 0 ? (byte[])_presented[age].Clone() : new byte[_back.Length];
        }
    }

    private static BackBufferCheck Run(SwapChain chain, int frames, int width = 640)
    {
        var check = new BackBufferCheck();
        for (var f = 0; f < frames; f++)
        {
            check.Begin(width, 480, chain.Read);
            chain.Present(check.MarkerToDraw);
        }
        return check;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Only_a_back_buffer_that_keeps_the_last_frame_is_trusted(int buffers, bool kept)
    {
        var check = Run(new SwapChain(buffers), 12);
        Assert.Equal(kept, check.Kept);
        Assert.Equal(!kept, check.Failed);
        Assert.Null(check.MarkerToDraw); // settled: no more markers either way
    }

    [Fact]
    public void A_first_buffer_that_was_replaced_once_does_not_condemn_the_window()
    {
        var check = new BackBufferCheck();
        var chain = new SwapChain(1);
        check.Begin(640, 480, chain.Read);
        chain.Present(null); // the marker never reached the buffer (a new window's first swap)
        for (var f = 0; f < 4; f++)
        {
            check.Begin(640, 480, chain.Read);
            chain.Present(check.MarkerToDraw);
        }
        Assert.True(check.Kept);
    }

    [Fact]
    public void A_new_size_is_checked_again_and_the_passing_frame_asks_for_a_full_redraw()
    {
        var chain = new SwapChain(1);
        var check = new BackBufferCheck();
        var passes = new List<int>();
        for (var f = 0; f < 10; f++)
        {
            if (check.Begin(f < 5 ? 640 : 800, 480, chain.Read)) passes.Add(f);
            chain.Present(check.MarkerToDraw);
            if (f == 5) Assert.False(check.Kept);
        }
        Assert.Equal([2, 7], passes);
        Assert.True(check.Kept);
    }
}
