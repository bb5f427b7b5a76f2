/*
 * Checks how SpriteAtlas.Build uses a folder of ready-drawn pages beside its own cache. The
 * fixture has GameContent.PrepareArt draw that folder once and the tests share it, so a test must
 * work on a copy or undo what it adds. One test fills an empty cache from the intact folder; the
 * other damages a copy, expects one error and a fresh drawing, then builds again from the cache.
 */
using Tovi.Content;
using Tovi.Content.Art;

namespace Tovi.Tests.Content;

/// <summary>
/// The textures a package carries already rasterised: a first start copies them into its empty cache and
/// draws nothing; a damaged copy costs one line and a drawing, and the game's own folder is never touched.
/// </summary>
public class PreparedArtTests(PreparedArtTests.Prepared prepared) : IClassFixture<PreparedArtTests.Prepared>
{
    /// <summary>One prepared folder, drawn once for the class as the package tool draws it.</summary>
    public sealed class Prepared : IDisposable
    {
        public string Dir { get; } = Path.Combine(Path.GetTempPath(), "tovi-prepared-" + Guid.NewGuid().ToString("N"));
        public List<string> Errors { get; }
        /// <summary>
        /// Errors are kept rather than checked here, so that a test can report them. Dir is already
        /// set, because property initialisers run before the constructor's body.
        /// </summary>
        public Prepared() => Errors = GameContent.PrepareArt(Dir);
        public void Dispose() { if (Directory.Exists(Dir)) Directory.Delete(Dir, true); }
    }

    /// <summary>
    /// Gives only a path and creates nothing; Build has to make the cache folder itself.
    /// </summary>
    private static string NewDir(string what) => Path.Combine(Path.GetTempPath(), $"tovi-{what}-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Holds the contents by bare file name, so two folders can be compared; subfolders are not
    /// looked into.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    [Fact]
    public void An_empty_cache_takes_the_prepared_pictures_and_draws_nothing()
    {
        Assert.Empty(prepared.Errors);
        var names = Directory.GetFiles(prepared.Dir).Select(Path.GetFileName).ToList();
        Assert.Contains(names, n => n!.Contains("-icon-Logo_Star-64.png"));
        Assert.Equal(10, names.Count(n => n!.Contains("-glyph-")));

        // a driver's mipmaps belong to one machine: a folder that has some keeps them to itself
        var key = names.Single(n => n!.EndsWith(".json"))![6..^5];
        // The key is the index file's name without its first 6 and last 5 characters, as
        // atlas-ab12.json gives ab12, so the fake mipmap file bears the name of this very atlas.
        var mips = Path.Combine(prepared.Dir, $"atlas-{key}-0-mips-somedriver.png");
        File.WriteAllBytes(mips, [1, 2, 3]);
        var cache = NewDir("cache");
        try
        {
            // Taken after the mipmap file is added, so the last check also shows that Build left
            // that file in place.
            var before = Files(prepared.Dir);
            var errors = new List<string>();
            var atlas = SpriteAtlas.Build(cache, errors, preparedDir: prepared.Dir);
            Assert.Empty(errors);
            Assert.False(atlas.Rendered);
            Assert.NotNull(atlas.Get("Char3"));
            Assert.Equal(cache, atlas.CacheDir);

            var copied = Files(cache);
            // Only the index and the pages are copied; the .sha256 list and the mipmaps stay
            // behind.
            Assert.Equal(before.Keys.Where(n => n.EndsWith(".json") || (n.EndsWith(".png") && !n.Contains("-mips-"))).Order(), copied.Keys.Order());
            Assert.All(copied, f => Assert.Equal(before[f.Key], f.Value));
            Assert.Equal(before.Keys.Order(), Files(prepared.Dir).Keys.Order());
        }
        finally
        {
            // The folder is shared through the fixture, so the added file must go again.
            File.Delete(mips);
            Directory.Delete(cache, true);
        }
    }

    public static TheoryData<string> Damages() => new()
    {
        "index cut off", "page cut off", "page missing", "a page changed inside", "its list names another folder", "its list cut off",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_prepared_folder_is_said_once_the_pictures_are_drawn_and_the_folder_left_alone(string damage)
    {
        var folder = NewDir("prepared-bad");
        var cache = NewDir("cache");
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var f in Directory.GetFiles(prepared.Dir)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            var index = Directory.GetFiles(folder, "atlas-*.json").Single();
            // Dropping the extension turns atlas-ab12.json into atlas-ab12-1.png, the page
            // numbered 1.
            var page = Path.ChangeExtension(index, null) + "-1.png";
            switch (damage)
            {
                case "index cut off": File.WriteAllBytes(index, File.ReadAllBytes(index)[..100]); break;
                case "page cut off": File.WriteAllBytes(page, File.ReadAllBytes(page)[..500]); break;
                case "page missing": File.Delete(page); break;
                case "a page changed inside":
                    var bytes = File.ReadAllBytes(page);
                    // One flipped bit leaves the file's name and length as they were, so only a
                    // check of the contents can notice it.
                    bytes[bytes.Length / 2] ^= 0x10;
                    File.WriteAllBytes(page, bytes);
                    break;
                case "its list names another folder":
                    // 64 hex digits are the length of a SHA-256 digest, so the line has the shape
                    // of a list entry, but its path leads out of the folder.
                    File.AppendAllText(Path.ChangeExtension(index, ".sha256"), new string('0', 64) + "  ../elsewhere.png\n");
                    break;
                case "its list cut off":
                    var list = Path.ChangeExtension(index, ".sha256");
                    // 30 characters are fewer than one digest, so not even the first entry is
                    // whole.
                    File.WriteAllText(list, File.ReadAllText(list)[..30]);
                    break;
            }
            var before = Files(folder);

            var errors = new List<string>();
            var atlas = SpriteAtlas.Build(cache, errors, preparedDir: folder);
            Assert.True(atlas.Rendered);
            Assert.Contains("damaged", Assert.Single(errors));
            Assert.Equal(before.Keys.Order(), Files(folder).Keys.Order());
            Assert.All(Files(folder), f => Assert.Equal(before[f.Key], f.Value));

            // the cache now holds the drawn atlas: the next start reads it, without a word
            errors.Clear();
            // The prepared folder is still damaged here, so a silent build shows that the cache is
            // taken first.
            Assert.False(SpriteAtlas.Build(cache, errors, preparedDir: folder).Rendered);
            Assert.Empty(errors);
        }
        finally
        {
            Directory.Delete(folder, true);
            if (Directory.Exists(cache)) Directory.Delete(cache, true);
        }
    }
}
