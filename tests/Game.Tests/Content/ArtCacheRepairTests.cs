/*
 * Breaks the picture cache on disk in many ways and checks that SpriteAtlas refuses the damage,
 * reports it once and recovers. The cache is a folder of files named after a key: a JSON index,
 * numbered page PNGs, and beside them kept pictures and kept mipmap levels. GoodCache draws one
 * sound cache, and tests that need one work on a copy and delete it in a finally block. Damage to
 * the index or a page costs the whole cache, while damage to kept levels leaves the atlas
 * loadable.
 */
using System.Text.Json.Nodes;
using Tovi.Content.Art;
using Tovi.Engine;

namespace Tovi.Tests.Content;

/// <summary>An atlas cache damaged in any way is thrown away once, with one line, and rasterised again.</summary>
public class ArtCacheRepairTests(ArtCacheRepairTests.GoodCache good) : IClassFixture<ArtCacheRepairTests.GoodCache>
{
    /// <summary>One real cache, drawn once for the whole class; every case damages a copy of it.</summary>
    public sealed class GoodCache : IDisposable
    {
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "tovi-art-good-" + Guid.NewGuid().ToString("N"));
        public string Key { get; }
        public GoodCache() => Key = SpriteAtlas.Build(Dir, new List<string>()).Key;
        public void Dispose() { if (Directory.Exists(Dir)) Directory.Delete(Dir, true); }
    }

    private (string Dir, string Key, string Index) CopyOfGoodCache()
    {
        var key = good.Key;
        var dir = Path.Combine(Path.GetTempPath(), "tovi-art-bad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Takes the files at the top of the folder, so a cache with subfolders would not be copied
        // whole. The caller owns the new folder and has to delete it.
        foreach (var f in Directory.GetFiles(good.Dir)) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        return (dir, key, Path.Combine(dir, $"atlas-{key}.json"));
    }

    private static void EditIndex(string index, Action<JsonObject> edit)
    {
        // The edited index stays well-formed JSON, so it gets past the parser and has to be caught
        // by later checks.
        var node = JsonNode.Parse(File.ReadAllText(index))!.AsObject();
        edit(node);
        File.WriteAllText(index, node.ToJsonString());
    }

    /// <summary>
    /// Each name needs its case in Damage; a name without one leaves the copy whole, and the test
    /// then fails because the cache loads.
    /// </summary>
    public static TheoryData<string> Damages() => new()
    {
        "null sprite", "null name", "empty name", "absurd page count", "negative page", "page is a folder",
        "index is a folder", "index is null", "sprites missing",
        // whole files of other content: only the hashes in the index can tell
        "page scrambled inside", "page inverted", "sprite shifted 40 px", "index with its check removed",
        // something that is no file: refused without waiting on it
        "index is a FIFO", "page is a FIFO",
    };

    /// <summary>
    /// Creates a named pipe through the C library, so the cases that use it need a Unix system. It
    /// returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    private static void Fifo(string path)
    {
        // The old file goes first because mkfifo fails on a path that exists. C# has no octal
        // literals, so the mode is parsed: octal 644 is 420, read and write for the owner and read
        // for others. Opening a pipe for reading normally waits for a writer, so a loader that
        // just opened it would hang.
        File.Delete(path);
        Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
    }

    /// <summary>The page's pixels turned to their opposite, written back as a good PNG of the same size.</summary>
    private static void Invert(string page)
    {
        var decoded = ImageDecoding.Decode(File.ReadAllBytes(page), "page")!;
        // Each fourth byte is alpha and is kept; a pixel of 10, 200, 0, 255 becomes 245, 55, 255,
        // 255. The result still decodes at the right size, so a check of format or size alone
        // passes it.
        var rgba = decoded.Pixels.Select((b, i) => i % 4 == 3 ? b : (byte)(255 - b)).ToArray();
        File.WriteAllBytes(page, ImageDecoding.EncodePng(decoded.Width, decoded.Height, rgba));
    }

    private static void Damage(string damage, string dir, string key, string index)
    {
        switch (damage)
        {
            case "null sprite": EditIndex(index, o => o["Sprites"]!.AsArray()[3] = null); break;
            case "null name": EditIndex(index, o => o["Sprites"]![0]!["Name"] = null); break;
            case "empty name": EditIndex(index, o => o["Sprites"]![0]!["Name"] = ""); break;
            case "absurd page count": EditIndex(index, o => o["Pages"] = int.MaxValue); break;
            case "negative page": EditIndex(index, o => o["Sprites"]![1]!["Page"] = -1); break;
            case "page is a folder":
                var page = Path.Combine(dir, $"atlas-{key}-0.png");
                File.Delete(page);
                Directory.CreateDirectory(page);
                break;
            case "index is a folder":
                File.Delete(index);
                Directory.CreateDirectory(index);
                break;
            case "index is null": File.WriteAllText(index, "null"); break;
            case "sprites missing": EditIndex(index, o => o.Remove("Sprites")); break;
            case "page scrambled inside":
                // header and end intact, the image data scrambled
                var scrambled = File.ReadAllBytes(Path.Combine(dir, $"atlas-{key}-0.png"));
                // Xor with a nonzero constant changes each byte it touches, whatever the byte
                // held, so the damage is certain. The bytes touched are 100, 107, 114 and so on,
                // stopping 100 short of the end.
                for (int i = 100; i < scrambled.Length - 100; i += 7) scrambled[i] ^= 0x5A;
                File.WriteAllBytes(Path.Combine(dir, $"atlas-{key}-0.png"), scrambled);
                break;
            case "page inverted": Invert(Path.Combine(dir, $"atlas-{key}-1.png")); break;
            case "sprite shifted 40 px": EditIndex(index, o => o["Sprites"]![2]!["X"] = (int)o["Sprites"]![2]!["X"]! + 40); break;
            case "index with its check removed": EditIndex(index, o => o.Remove("Check")); break;
            case "index is a FIFO": Fifo(index); break;
            // The drawn atlas needs a page 2 for this, or the pipe would lie beside a whole cache.
            case "page is a FIFO": Fifo(Path.Combine(dir, $"atlas-{key}-2.png")); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_is_refused_with_one_line_and_thrown_away(string damage)
    {
        var (dir, key, index) = CopyOfGoodCache();
        try
        {
            Damage(damage, dir, key, index);
            var errors = new List<string>();
            Assert.Null(SpriteAtlas.TryLoad(dir, key, errors));
            Assert.Contains("damaged", Assert.Single(errors));

            // nothing of it is left to fail again at the next start
            Assert.Empty(Directory.GetFileSystemEntries(dir, $"atlas-{key}*"));
            // A cache that is not there also gives null, but without an error, which is how the
            // second load shows that the damage is reported once.
            errors.Clear();
            Assert.Null(SpriteAtlas.TryLoad(dir, key, errors));
            Assert.Empty(errors);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Ends of file names, so the key need not be known. Failing at "-3.png" also covers pages that
    /// may already be written by then, which have to be removed again.
    /// </summary>
    public static TheoryData<string> FullCacheWrites => new() { "-0.png", "-3.png", ".json" };

    /// <summary>A cache folder that takes no more files (a full disk): the write of one file fails, as a full disk fails it.</summary>
    [Theory]
    [MemberData(nameof(FullCacheWrites))]
    public void A_cache_that_takes_no_more_files_keeps_the_drawn_pictures_in_memory_and_leaves_nothing_behind(string failing)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovi-art-full-" + Guid.NewGuid().ToString("N"));
        // The hook is asked with the path of a write: an exception returned makes that write fail,
        // null lets it through.
        SpriteAtlas.WriteFault.Value = path => path.EndsWith(failing, StringComparison.Ordinal) ? new IOException("No space left on device") : null;
        try
        {
            var errors = new List<string>();
            var atlas = SpriteAtlas.Build(dir, errors);
            Assert.True(atlas.Rendered);
            Assert.StartsWith(SpriteAtlas.WriteFailure, Assert.Single(errors));
            // nothing half kept for the next start to trip over, no temporary file
            Assert.Empty(Directory.GetFileSystemEntries(dir));
            // the textures are all there for this run, and stay: nothing can read them back
            var page = atlas.Pages[0];
            // A false answer means the page kept its pixels; the nonzero byte then shows that the
            // buffer was not emptied all the same.
            Assert.False(page.ReleasePixels());
            Assert.Contains(page.Pixels, b => b != 0);
            Assert.NotNull(atlas.Get("Char3"));
        }
        finally
        {
            // Cleared whatever the outcome, or later builds that see the hook would fail to write.
            SpriteAtlas.WriteFault.Value = null;
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_folder_where_a_page_goes_is_replaced_by_the_drawn_page()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovi-art-folder-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The key does not depend on the folder, so the good cache's key tells which name the
            // new page will take. The folder put there holds another one, so deleting it as an
            // empty folder would not do.
            var key = good.Key;
            // no index yet, so nothing is loaded: the folder is met when the drawn atlas is written
            Directory.CreateDirectory(Path.Combine(dir, $"atlas-{key}-0.png", "inside"));
            var errors = new List<string>();
            Assert.True(SpriteAtlas.Build(dir, errors).Rendered);
            Assert.Empty(errors);

            // The second Build reads from disk instead of drawing, which proves that the page
            // written in the folder's place is sound.
            var next = SpriteAtlas.Build(dir, errors);
            Assert.False(next.Rendered);
            Assert.Empty(errors);
            Assert.NotNull(next.Get("Char3"));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Two tests share these names and each has its own switch, so a new name needs a case in both.
    /// </summary>
    public static TheoryData<string> KeptPictureDamages() => new() { "cut off", "not an image", "wrong size", "a folder", "other content", "a FIFO" };

    /// <summary>A texture cached beside the atlas (the window's icon) that is damaged is reported once, rasterised and cached again.</summary>
    /// <summary>
    /// A picture kept beside the atlas (a digit glyph) is read only when a window wants it, whole and
    /// checked; one damaged inside its file is reported once, made again and kept again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_picture_is_read_when_wanted_and_a_damaged_one_is_made_again(bool damaged)
    {
        var (dir, key, _) = CopyOfGoodCache();
        try
        {
            var atlas = SpriteAtlas.TryLoad(dir, key, new List<string>())!;
            var pixels = Enumerable.Range(0, 16 * 16 * 4).Select(i => (byte)(i * 7)).ToArray();
            atlas.Keep("glyph-w-1", new Texture2D(16, 16, pixels, "glyph"));
            var file = Directory.GetFiles(dir, "*glyph-w-1.png").Single();
            if (damaged)
            {
                var bytes = File.ReadAllBytes(file);
                // The PNG signature and header chunk take the first 33 bytes, so the file still
                // announces a 16 by 16 picture and the damage lies behind that.
                for (int i = 40; i < 60; i++) bytes[i] ^= 0x5A;
                File.WriteAllBytes(file, bytes);
            }
            var problems = new List<string>();
            int made = 0;
            // Reversed, so that the bytes tell whether a picture came from the file or from the
            // callback: the first byte is 0 in pixels and 249 in remade.
            var remade = pixels.Reverse().ToArray();
            var kept = atlas.ReadKeptWhenWanted("glyph-w-1", 16, 16, () => { made++; return new Texture2D(16, 16, (byte[])remade.Clone(), "glyph"); }, problems.Add, "Glyph_1")!;
            Assert.False(kept.PixelsLoaded);
            Assert.Equal("Glyph_1", kept.Name);

            using (var block = kept.TakeBlock("no driver"))
            {
                // A damaged file yields no block at all. The pixels asked for afterwards are then
                // the remade ones, with one call of the callback and one report, while a whole
                // file needs neither.
                Assert.Equal(damaged, block is null);
                if (block is not null)
                {
                    var copied = new byte[block.PixelBytes];
                    System.Runtime.InteropServices.Marshal.Copy(block.Data, copied, 0, copied.Length);
                    Assert.Equal(pixels, copied);
                }
            }
            Assert.Equal(damaged ? remade : pixels, kept.Pixels);
            Assert.Equal(damaged ? 1 : 0, made);
            Assert.Equal(damaged ? 1 : 0, problems.Count);
            // made again, it is kept again: the next read finds it whole
            Assert.Equal(damaged ? remade : pixels, atlas.ReadKept("glyph-w-1", 16, 16, problems.Add)!.Pixels);
            Assert.Equal(damaged ? 1 : 0, problems.Count);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(KeptPictureDamages))]
    public void A_damaged_kept_picture_is_reported_once_and_drawn_again(string damage)
    {
        var (dir, key, _) = CopyOfGoodCache();
        try
        {
            var atlas = SpriteAtlas.TryLoad(dir, key, new List<string>())!;
            var pixels = Enumerable.Range(0, 4 * 3 * 4).Select(i => (byte)(i * 5)).ToArray();
            int made = 0;
            Texture2D Make() { made++; return new Texture2D(4, 3, (byte[])pixels.Clone(), "made"); }
            var problems = new List<string>();
            // The first call finds nothing cached, so it draws the picture and writes it to the
            // file damaged below. That brings made to 1.
            atlas.Derived("icon-x", 4, 3, Make, problems.Add);
            var file = Path.Combine(dir, $"atlas-{key}-icon-x.png");
            Assert.True(File.Exists(file));

            switch (damage)
            {
                case "cut off": File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]); break;
                case "not an image": File.WriteAllText(file, "hello"); break;
                case "wrong size": File.WriteAllBytes(file, ImageDecoding.EncodePng(2, 2, new byte[16])); break;
                case "a folder": File.Delete(file); Directory.CreateDirectory(Path.Combine(file, "inside")); break;
                // a good PNG of the right size that is not the texture that was cached
                case "other content": File.WriteAllBytes(file, ImageDecoding.EncodePng(4, 3, pixels.Select(b => (byte)(255 - b)).ToArray())); break;
                case "a FIFO": Fifo(file); break;
            }
            // made goes to 2 for the one redraw, and the report is the first in the list, since
            // the call before the damage added none.
            var again = atlas.Derived("icon-x", 4, 3, Make, problems.Add)!;
            Assert.Equal(2, made);
            Assert.Contains("damaged", Assert.Single(problems));
            Assert.Equal(pixels, again.Pixels);

            // the copy kept in its place is whole again: read without a word, and not drawn
            var third = atlas.Derived("icon-x", 4, 3, Make, problems.Add)!;
            Assert.Equal(2, made);
            Assert.Single(problems);
            Assert.Equal(pixels, third.Pixels);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// i * 7 alone repeats every 256 bytes; i / 4096 shifts the pattern by one each 4096 bytes, so
    /// byte 0 is 0 and byte 4096 is 1. Levels copied from a wrong offset are thus more likely to
    /// show.
    /// </summary>
    private static byte[] SomeLevels(Texture2D page) =>
        Enumerable.Range(0, Texture2D.MipmapBytes(page.Width, page.Height)).Select(i => (byte)(i * 7 + i / 4096)).ToArray();

    private static byte[] LevelsOf(PixelBlock block, int count)
    {
        var levels = new byte[count];
        // The levels lie directly behind the page's own pixels in unmanaged memory. The copy is
        // not bounds-checked, so call this with HasMipmaps true and before the block is disposed.
        System.Runtime.InteropServices.Marshal.Copy(block.Data + block.PixelBytes, levels, 0, count);
        return levels;
    }

    [Fact]
    public async Task The_levels_a_driver_made_come_back_with_the_page_for_that_driver_only()
    {
        var (dir, key, _) = CopyOfGoodCache();
        try
        {
            var page = SpriteAtlas.TryLoad(dir, key, new List<string>())!.Pages[1];
            var levels = SomeLevels(page);
            var store = (SpriteAtlas.PageMipmaps)page.MipmapStore!;
            store.Keep("driver A 1.0", levels);
            // Keep writes in the background; without this wait the load below could come before
            // the file is there.
            await store.Writing;

            // A fresh load, so the levels have to come from the file and not from the page object
            // that was given them.
            var again = SpriteAtlas.TryLoad(dir, key, new List<string>())!.Pages[1];
            using (var block = again.TakeBlock("driver A 1.0")!)
            {
                Assert.True(block.HasMipmaps);
                Assert.Equal(levels, LevelsOf(block, levels.Length));
                // the page itself is the cached page, pixel for pixel
                var pixels = new byte[block.PixelBytes];
                System.Runtime.InteropServices.Marshal.Copy(block.Data, pixels, 0, pixels.Length);
                Assert.Equal(again.Pixels, pixels);
            }
            var other = SpriteAtlas.TryLoad(dir, key, new List<string>())!.Pages[1];
            using (var block = other.TakeBlock("driver B 2.0")!)
                Assert.False(block.HasMipmaps);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>A texture cached beside the atlas (a digit glyph) has its mipmaps cached beside it too, under its own name.</summary>
    [Fact]
    public async Task The_levels_a_driver_made_for_a_kept_picture_come_back_with_it_for_that_driver_only()
    {
        var (dir, key, _) = CopyOfGoodCache();
        try
        {
            var atlas = SpriteAtlas.TryLoad(dir, key, new List<string>())!;
            var pixels = Enumerable.Range(0, 8 * 8 * 4).Select(i => (byte)(i * 3)).ToArray();
            var picture = new Texture2D(8, 8, (byte[])pixels.Clone(), "glyph") { MipmapStore = atlas.KeptMipmaps("glyph-x-3", 8, 8) };
            // Unlike TakeBlock, which gives a page without levels, this gives null when no levels
            // are kept for the driver.
            Assert.Null(picture.BlockWithKeptLevels("driver A 1.0"));

            var levels = Enumerable.Range(0, Texture2D.MipmapBytes(8, 8)).Select(i => (byte)(i + 1)).ToArray();
            var store = (SpriteAtlas.PageMipmaps)picture.MipmapStore!;
            store.Keep("driver A 1.0", levels);
            await store.Writing;
            Assert.StartsWith($"atlas-{key}-glyph-x-3-mips-", Path.GetFileName(store.PathFor("driver A 1.0")));

            var again = new Texture2D(8, 8, (byte[])pixels.Clone(), "glyph") { MipmapStore = atlas.KeptMipmaps("glyph-x-3", 8, 8) };
            using (var block = again.BlockWithKeptLevels("driver A 1.0")!)
            {
                Assert.True(block.HasMipmaps);
                Assert.Equal(levels, LevelsOf(block, levels.Length));
                var copied = new byte[block.PixelBytes];
                System.Runtime.InteropServices.Marshal.Copy(block.Data, copied, 0, copied.Length);
                Assert.Equal(pixels, copied);
            }
            Assert.Null(again.BlockWithKeptLevels("driver B 2.0"));
            Assert.Null(again.BlockWithKeptLevels(null));
            // Levels belong to one picture's name: the neighbour has none, though the driver and
            // size are the same.
            Assert.False(atlas.KeptMipmaps("glyph-x-4", 8, 8)!.Kept("driver A 1.0"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(KeptPictureDamages))]
    public async Task Damaged_kept_levels_are_reported_once_and_the_page_still_comes(string damage)
    {
        var (dir, key, _) = CopyOfGoodCache();
        try
        {
            var page = SpriteAtlas.TryLoad(dir, key, new List<string>())!.Pages[0];
            var store = (SpriteAtlas.PageMipmaps)page.MipmapStore!;
            store.Keep("driver", SomeLevels(page));
            await store.Writing;
            var file = store.PathFor("driver");
            switch (damage)
            {
                case "cut off": File.WriteAllBytes(file, File.ReadAllBytes(file)[..200]); break;
                case "not an image": File.WriteAllText(file, "hello"); break;
                case "wrong size": File.WriteAllBytes(file, ImageDecoding.EncodePng(2, 2, new byte[16])); break;
                case "a folder": File.Delete(file); Directory.CreateDirectory(Path.Combine(file, "inside")); break;
                // a good PNG of the right size that is not the texture that was cached
                case "other content": Invert(file); break;
                case "a FIFO": Fifo(file); break;
            }

            // TakeBlock takes no error list, so its report goes to the host's log, and the host
            // has to exist before the call.
            using var host = TestHost.Create();
            var again = SpriteAtlas.TryLoad(dir, key, new List<string>())!.Pages[0];
            using (var block = again.TakeBlock("driver")!)
            {
                Assert.False(block.HasMipmaps);
                Assert.Contains("damaged", Assert.Single(host.Log.Errors));
            }
            // gone, so that the window makes and keeps them anew; the page itself stays cached
            Assert.False(File.Exists(file) || Directory.Exists(file));
            // Loading the atlas again succeeds: unlike a damaged page, damaged levels do not cost
            // the cache.
            Assert.NotNull(SpriteAtlas.TryLoad(dir, key, new List<string>()));
        }
        finally { Directory.Delete(dir, true); }
    }
}
