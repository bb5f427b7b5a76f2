/*
 * Tests how Texture2D gets, keeps and gives up its pixels, how it sizes mip chains, and how it
 * reads wanted pictures ahead of their upload. Pixels come from an array, from a loader run on
 * first use, or as a PixelBlock in unmanaged memory that TakeBlock hands to the uploader. Reading
 * ahead is driven by static state: AheadReady receives each announced texture, LoadAhead starts
 * the reading and StopLoadingAhead ends it. Tests that start it must undo it, or it would carry
 * over into later tests.
 */
using Tovi.Engine;

namespace Tovi.Tests.Rendering;

/// <summary>Textures whose pixels are in a file load them when asked and may let it go again.</summary>
public class TextureLoadingTests
{
    [Fact]
    public void A_loaded_texture_makes_its_pixels_when_asked_and_again_after_letting_them_go()
    {
        int loads = 0;
        // Four bytes per pixel, so a 2 by 1 texture needs exactly 8; the counter shows when the
        // loader really runs.
        var tex = new Texture2D(2, 1, () => { loads++; return [1, 2, 3, 4, 5, 6, 7, 8]; }, "file");
        Assert.False(tex.PixelsLoaded);
        Assert.Equal(0, loads);

        Assert.Equal(5, tex.Pixels[4]);
        // Reading Pixels repeatedly hands out the same array, so the loader count stays at 1.
        Assert.Same(tex.Pixels, tex.Pixels);
        Assert.Equal(1, loads);

        Assert.True(tex.ReleasePixels());
        Assert.False(tex.PixelsLoaded);
        Assert.Equal(8, tex.Pixels[7]);
        Assert.Equal(2, loads);
    }

    [Fact]
    public void Pixels_that_exist_nowhere_else_are_never_let_go()
    {
        // Made from an array, this texture has no loader to bring its pixels back, so
        // ReleasePixels refuses and returns false.
        var own = new Texture2D(1, 1, [9, 9, 9, 9]);
        Assert.False(own.ReleasePixels());
        Assert.Equal(9, own.Pixels[0]);

        // pixels set by hand replace what the file held, so they stay too
        var fromFile = new Texture2D(1, 1, () => [1, 1, 1, 1]);
        fromFile.SetPixels([7, 7, 7, 7]);
        Assert.False(fromFile.ReleasePixels());
        Assert.Equal(7, fromFile.Pixels[0]);
    }

    public static TheoryData<string, Func<byte[]?>> BadLoaders() => new()
    {
        { "nothing", () => null },
        { "wrong size", () => new byte[3] },
        { "throws", () => throw new IOException("gone") },
    };

    [Theory]
    [MemberData(nameof(BadLoaders))]
    public void A_loader_that_fails_leaves_a_transparent_picture_and_one_error(string _, Func<byte[]?> load)
    {
        using var host = TestHost.Create();
        var tex = new Texture2D(2, 2, load, "broken");
        // The first read of Pixels runs the loader. Its failure does not reach the caller, who
        // gets zeroed pixels of the full size, 2 * 2 * 4 = 16 bytes.
        Assert.All(tex.Pixels, b => Assert.Equal(0, b));
        Assert.Equal(16, tex.Pixels.Length);
        // Pixels has been read twice by now, so a single error also shows that the failed load was
        // not repeated.
        Assert.Contains("broken", Assert.Single(host.Log.Errors));
        // it is not tried again on every use
        Assert.False(tex.ReleasePixels());
    }

    /// <summary>
    /// The level count includes the full-size picture: 5 by 3 goes to 2 by 1 and then 1 by 1, which
    /// makes 3.
    /// </summary>
    [Theory]
    [InlineData(2048, 1584, 12)]
    [InlineData(1, 1, 1)]
    [InlineData(5, 3, 3)]
    [InlineData(256, 256, 9)]
    public void A_mip_chain_halves_each_level_rounding_down_to_one_pixel(int width, int height, int levels)
    {
        Assert.Equal(levels, Texture2D.MipmapLevels(width, height));
        long bytes = 0;
        // Sizes are halved before they are added, so the full-size level is left out of the sum.
        // For 5 by 3 that is 8 + 4 = 12 bytes, and for 1 by 1 it is 0.
        for (int w = width, h = height, l = 1; l < levels; l++)
        {
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
            bytes += w * h * 4;
        }
        Assert.Equal(bytes, Texture2D.MipmapBytes(width, height));
    }

    [Fact]
    public void Only_wanted_pictures_are_read_ahead_and_an_upload_takes_them_in_unmanaged_memory()
    {
        int blocks = 0;
        string? driverSeen = "none";
        PixelBlock MakeBlock(string? driver)
        {
            Interlocked.Increment(ref blocks);
            driverSeen = driver;
            var b = new PixelBlock(2 * 1 * 4, 0);
            System.Runtime.InteropServices.Marshal.Copy(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 0, b.Data, 8);
            return b;
        }
        // The loader gives nines while MakeBlock gives 1 to 8, so the bytes tell which of the two
        // sources was used.
        var wanted = new Texture2D(2, 1, () => [9, 9, 9, 9, 9, 9, 9, 9], MakeBlock, "wanted");
        var unwanted = new Texture2D(2, 1, () => [9, 9, 9, 9, 9, 9, 9, 9], MakeBlock, "unwanted");
        wanted.Wanted();
        // Wanting a texture does not read it by itself; without LoadAhead the block is made only
        // when TakeBlock asks for it.
        Assert.Equal(0, blocks);

        using (var block = wanted.TakeBlock("driver A"))
        {
            Assert.NotNull(block);
            Assert.Equal("driver A", driverSeen);
            var copy = new byte[8];
            System.Runtime.InteropServices.Marshal.Copy(block!.Data, copy, 0, 8);
            Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, copy);
        }
        Assert.Equal(1, blocks);
        // Taking a block leaves the managed pixel array unloaded, so the upload does not keep a
        // second copy in the texture.
        Assert.False(wanted.PixelsLoaded);
        Assert.False(unwanted.PixelsLoaded);

        // pixels already in memory are uploaded as they are, and a texture that owns its pixels makes no block
        Assert.Equal(9, unwanted.Pixels[0]);
        Assert.Null(unwanted.TakeBlock("driver A"));
        Assert.Null(new Texture2D(1, 1, [1, 1, 1, 1]).TakeBlock("driver A"));
        Assert.Equal(1, blocks);
    }

    [Fact]
    public void Once_a_window_loads_ahead_each_wanted_picture_is_announced_when_its_pixels_are_at_hand()
    {
        int blocks = 0;
        PixelBlock MakeBlock(string? driver)
        {
            Interlocked.Increment(ref blocks);
            return new PixelBlock(4, 0);
        }
        var fromFile = new Texture2D(1, 1, () => [9, 9, 9, 9], MakeBlock, "from file");
        var inMemory = new Texture2D(1, 1, [7, 7, 7, 7], "in memory");
        var unwanted = new Texture2D(1, 1, () => [9, 9, 9, 9], MakeBlock, "unwanted");
        var announced = new System.Collections.Concurrent.ConcurrentBag<Texture2D>();
        // Counts one announcement for each of the two wanted textures. inMemory is wanted twice
        // below but must be announced once; a signal after the count reaches zero would throw.
        using var both = new CountdownEvent(2);
        // wanted before any window: read only once one says it uploads
        fromFile.Wanted();
        // Set before LoadAhead, because fromFile is already wanted and can be announced as soon as
        // reading starts.
        Texture2D.AheadReady = t =>
        {
            announced.Add(t);
            both.Signal();
        };
        try
        {
            Texture2D.LoadAhead();
            inMemory.Wanted();
            inMemory.Wanted();
            Assert.True(both.Wait(TimeSpan.FromSeconds(30)), "the wanted pictures were never announced");
            // Sorted by name, since the order in which the two are announced is not part of the
            // rule.
            Assert.Equal(new[] { "from file", "in memory" }, announced.Select(t => t.Name).Order());

            // the upload takes the block read ahead; nothing is read twice, nothing unwanted at all
            using (var block = fromFile.TakeBlock()) Assert.NotNull(block);
            Assert.Equal(1, blocks);
            Assert.False(unwanted.PixelsLoaded);
        }
        finally
        {
            // Runs even when an assertion fails, so that no later test calls this callback, whose
            // CountdownEvent will have been disposed.
            Texture2D.AheadReady = null;
            Texture2D.StopLoadingAhead();
        }

        // with the window gone a wanted texture waits to be uploaded again
        var later = new Texture2D(1, 1, () => [9, 9, 9, 9], MakeBlock, "later");
        later.Wanted();
        Assert.Equal(1, blocks);
    }

    [Fact]
    public void Only_a_few_pictures_are_read_ahead_and_held_until_the_window_takes_them()
    {
        // live counts blocks made but not yet uploaded, and most keeps the highest value it
        // reached. Both are changed with atomic operations because blocks may be made on other
        // threads.
        int live = 0, most = 0;
        PixelBlock MakeBlock(string? driver)
        {
            int now = Interlocked.Increment(ref live);
            int seen;
            // Raises most to now without losing a higher value from another thread. If now is 3
            // and seen is 2, but another thread stores 4 first, the exchange fails, the loop reads
            // 4, and 3 > 4 ends it.
            while (now > (seen = Volatile.Read(ref most)) && Interlocked.CompareExchange(ref most, now, seen) != seen) { }
            return new PixelBlock(4, 0);
        }
        // Three pages more than the limit, so some have to wait until room is made.
        var pages = Enumerable.Range(0, Texture2D.MaxReadAhead + 3).Select(i => new Texture2D(1, 1, () => [9, 9, 9, 9], MakeBlock, $"page {i}")).ToArray();
        var announced = new System.Collections.Concurrent.BlockingCollection<Texture2D>();
        Texture2D.AheadReady = t =>
        {
            // pictures other tests wanted come too: the window uploads those at once
            if (pages.Contains(t)) announced.Add(t);
            else t.TakeBlock()?.Dispose();
        };
        try
        {
            Texture2D.LoadAhead();
            foreach (var p in pages) p.Wanted();
            // Waits for the next announced page, and fails after 30 seconds rather than hanging
            // the run.
            Texture2D Next()
            {
                Assert.True(announced.TryTake(out var ready, TimeSpan.FromSeconds(30)), "a wanted page was never read");
                return ready!;
            }
            // as many as may be are read and wait for the window; the others wait to be read
            var waiting = new Queue<Texture2D>(Enumerable.Range(0, Texture2D.MaxReadAhead).Select(_ => Next()).ToList());
            // The limit counts pages that are read but not yet taken, so all the room is used
            // while three wanted pages remain unread.
            Assert.Equal(Texture2D.MaxReadAhead, Texture2D.ReadAheadInFlight);
            Assert.Equal(Texture2D.MaxReadAhead, Volatile.Read(ref live));
            // the window uploads each it takes, and so makes room for the next
            for (int uploaded = 0; uploaded < pages.Length; uploaded++)
            {
                using (var block = waiting.Dequeue().TakeBlock()) Assert.NotNull(block);
                Interlocked.Decrement(ref live);
                // The sum is the number of pages announced so far, counting the one just uploaded.
                // Another is awaited only while some are left: with three extra pages this happens
                // in the first three rounds, and later rounds just empty the queue.
                if (uploaded + waiting.Count + 1 < pages.Length) waiting.Enqueue(Next());
            }
            // The lower bound shows that blocks were made at all; the upper one holds for the
            // whole run, not just at the moment of the earlier check.
            Assert.InRange(Volatile.Read(ref most), 1, Texture2D.MaxReadAhead);
            Assert.Equal(0, Texture2D.ReadAheadInFlight);
        }
        finally
        {
            Texture2D.AheadReady = null;
            Texture2D.StopLoadingAhead();
        }
    }

    [Fact]
    public void A_block_of_the_wrong_size_is_refused_and_the_upload_reads_the_pixels()
    {
        // A 2 by 2 texture needs 16 bytes but the block holds 4. TakeBlock then returns null, as
        // it does for a texture without a block, and the ordinary loader still supplies the full
        // 16.
        var tex = new Texture2D(2, 2, () => new byte[16], _ => new PixelBlock(4, 0), "odd");
        Assert.Null(tex.TakeBlock("driver"));
        Assert.Equal(16, tex.Pixels.Length);
    }
}
