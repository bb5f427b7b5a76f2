/*
 * Checks the cache of generated sound clips, from writing and reading one file up to loading,
 * sharing, filling and clearing away old folders. Cache opens a SoundCache in the test's temporary
 * folder and Recipe makes the expected samples afresh. SoundContent.Load ties the parts together:
 * it reads the clip's file, or makes the clip and has it written. Those writes run in the
 * background, so tests call WaitForWrites before they look at the files or let the folder be
 * removed.
 */
using Tovi.Content.Sound;
using Tovi.Engine;

namespace Tovi.Tests.Content;

/// <summary>Made clips kept in the cache folder as 16-bit samples: read back exactly, and a damaged file costs one log line and a clip made again.</summary>
public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own. Nothing is
    /// created here, which is why Dispose checks first.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tovi-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Each call opens the same folder. Its name needs the prefix, as the clearing away of old
    /// folders goes by it.
    /// </summary>
    private SoundCache Cache() => new(Path.Combine(_dir, SoundCache.FolderPrefix + "test"));

    /// <summary>
    /// The tests rely on this being repeatable: the same name and language must give the same
    /// samples each time.
    /// </summary>
    private static short[] Recipe(string name, string language = "en") => AudioClip.ToPcm16(SoundBank.Make(name, language, out _)!);

    /// <summary>
    /// A spoken clip's key carries its language, as vi/Yay, while the recipe takes name and
    /// language apart.
    /// </summary>
    [Theory]
    [InlineData("Click", "Click", "en")]
    [InlineData("Background-Loop", "Background-Loop", "en")]
    [InlineData("vi/Yay", "Yay", "vi")]
    public void A_written_clip_reads_back_bit_for_bit(string key, string name, string language)
    {
        var cache = Cache();
        var made = Recipe(name, language);
        cache.Write(key, made);
        // Null without a problem means the clip is not there; a damaged file gives a problem as
        // well. Write has finished when it returns, so no wait is needed here.
        var read = cache.Read(key, out var problem);
        Assert.Null(problem);
        Assert.Equal(made, read);
        // another clip's name finds nothing, and says nothing
        Assert.Null(cache.Read("Wrong", out problem));
        Assert.Null(problem);
    }

    public static TheoryData<string> Damages() => new()
    {
        "empty", "cut in the header", "cut in the samples", "one bit of a sample flipped", "one bit of the name flipped",
        "a byte more", "another clip's file", "a wave file", "text", "another format version", "a folder in its place",
        // read the ordinary way, a FIFO holds the start up for ever
        "a FIFO in its place",
    };

    /// <summary>
    /// .NET has no direct call to make a FIFO, so the C library's is used; it returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Needs a clip already written at the path, since most cases alter its bytes.
    /// </summary>
    private void Damage(string damage, SoundCache cache, string path)
    {
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "cut in the header": File.WriteAllBytes(path, bytes[..20]); break;
            case "cut in the samples": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            // The samples make up the bulk of the file, so its middle byte lies among them; the
            // length stays the same.
            case "one bit of a sample flipped": bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            case "one bit of the name flipped": bytes[29] ^= 0x01; File.WriteAllBytes(path, bytes); break;
            case "a byte more": File.WriteAllBytes(path, [.. bytes, 0]); break;
            // A whole, undamaged file in the wrong place: only the clip name stored inside it
            // gives it away.
            case "another clip's file":
                cache.Write("Wrong", Recipe("Wrong"));
                File.Copy(cache.PathOf("Wrong")!, path, overwrite: true);
                break;
            case "a wave file":
                File.WriteAllBytes(path, WavFile.Write16(new PcmData(SoundBank.Make("Click", "en", out _)!, 1, Synth.Rate)));
                break;
            case "text": File.WriteAllText(path, "not a sound at all"); break;
            case "another format version": bytes[8] = 7; File.WriteAllBytes(path, bytes); break;
            case "a folder in its place":
                File.Delete(path);
                Directory.CreateDirectory(path);
                // With a file inside, the folder cannot be removed by a plain, non-recursive
                // delete.
                File.WriteAllText(Path.Combine(path, "x"), "x");
                break;
            case "a FIFO in its place":
                File.Delete(path);
                // C# has no octal literals, so the mode is parsed: 644 in base 8 is 420, read and
                // write for the owner and read for others.
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_said_once_and_the_clip_is_made_and_written_again(string damage)
    {
        var cache = Cache();
        var made = Recipe("Click");
        cache.Write("Click", made);
        var path = cache.PathOf("Click")!;
        Damage(damage, cache, path);

        using var host = TestHost.Create();
        // The error is expected, so it is kept out of the test output.
        host.Log.EchoToConsole = false;
        var clip = SoundContent.Load(host, "Click", "en", cache);
        Assert.Equal(made, clip!.Pcm16);
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Contains(path, host.Log.Errors.Single());

        // the clip made again replaces the damaged file, and the next start reads it quietly
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(made, cache.Read("Click", out var problem));
        Assert.Null(problem);
    }

    [Fact]
    public void Spoken_clips_are_kept_apart_per_language()
    {
        var cache = Cache();
        using var host = TestHost.Create();
        var en = SoundContent.Load(host, "Yay", "en", cache)!;
        var vi = SoundContent.Load(host, "Yay", "vi", cache)!;
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(en.Pcm16, cache.Read("en/Yay", out _));
        Assert.Equal(vi.Pcm16, cache.Read("vi/Yay", out _));
        // The two recordings differ in length, so equal counts would mean one language was served
        // for both.
        Assert.NotEqual(en.SampleCount, vi.SampleCount);
        Assert.Equal("vi", SoundContent.Load(host, "Yay", "vi", cache)!.Language);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // making it again takes long: without a cache it is held for good
    public void A_clip_is_shared_while_something_holds_it_and_let_go_after_when_the_cache_keeps_it(bool cached)
    {
        // A SoundCache made with null has no folder and keeps nothing.
        var cache = cached ? Cache() : new SoundCache(null);
        var clips = new SoundContent.Shared(() => cache);
        // Hold returns only a weak reference and a copy of the samples, so this method keeps
        // nothing that would hold the clip.
        var (held, samples) = Hold(clips);
        // A write still under way could hold the clip and keep it alive through the collection.
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(30)));
        // The second collection takes what the first left to finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(!cached, held.IsAlive);
        // Each 16-bit sample takes two bytes, so 1,000 samples count as 2,000; once the clip is
        // let go the count is back to 0.
        Assert.Equal(cached ? 0 : 2L * samples.Length, clips.BytesInMemory);
        // wanted again, it is read from the cache: the same sound
        var again = clips.Obtain("Click", "en").Clip;
        Assert.Equal(samples, again!.Pcm16);
        Assert.Equal(2L * samples.Length, clips.BytesInMemory);
        // Without this the runtime may treat the clip as dead after its last use and collect it
        // before BytesInMemory is read.
        GC.KeepAlive(again);
    }

    /// <summary>
    /// Inlined, its local variable could stay alive in the caller's frame and the clip would never
    /// be seen to go.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Clip, short[] Samples) Hold(SoundContent.Shared clips)
    {
        var clip = clips.Obtain("Click", "en").Clip!;
        // A second request while the clip is held gives the same object, and its bytes are counted
        // once.
        Assert.Same(clip, clips.Obtain("Click", "en").Clip);
        Assert.Equal(clip.SampleBytes, clips.BytesInMemory);
        return (new WeakReference(clip), clip.Pcm16!.ToArray());
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_said_once_and_the_game_plays_on()
    {
        Directory.CreateDirectory(_dir);
        var blocked = Path.Combine(_dir, SoundCache.FolderPrefix + "blocked");
        // A file already bearing the folder's name makes creating the folder fail.
        File.WriteAllText(blocked, "a file where the folder should be");
        var cache = new SoundCache(blocked);
        using var host = TestHost.Create();
        host.Log.EchoToConsole = false;
        Assert.NotNull(SoundContent.Load(host, "Click", "en", cache));
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(30)));
        // Another clip, asked for once the first write has failed, so a repeated message would
        // show in the count.
        Assert.NotNull(SoundContent.Load(host, "Wrong", "en", cache));
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.NotNull(SoundContent.Load(host, "Touch-Pop", "en", cache));
        // its write fails too; waiting for it also keeps it from racing the folder's removal
        Assert.True(cache.WaitForWrites(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Contains("takes no more files", host.Log.Errors.Single());
    }

    [Fact]
    public void Filling_the_cache_writes_every_clip_not_yet_loaded_as_its_recipe_makes_it()
    {
        var cache = Cache();
        // the language is given: other tests running meanwhile change the one last asked for
        SoundContent.FillCache(cache, key => key == "Wrong", () => "en");
        // The skipped clip, Wrong, plays the part of one already loaded. No wait is needed, as
        // FillCache has written its files when it returns.
        foreach (var name in SoundBank.ClipNames.Except(SoundBank.LoopingClips))
        {
            // Spoken clips are filed under the language, so Yeah becomes en/Yeah, while the others
            // keep their bare name.
            var key = SoundBank.SpokenClips.Contains(name) ? "en/" + name : name;
            Assert.True(cache.Has(key) == (name != "Wrong"), key);
        }
        foreach (var (key, name) in new[] { ("Cheering", "Cheering"), ("en/Yeah", "Yeah"), ("Number-Click-3", "Number-Click-3") })
            Assert.Equal(Recipe(name), cache.Read(key, out _));
        // the music loops are made first by the start itself
        Assert.All(SoundBank.LoopingClips, loop => Assert.False(cache.Has(loop)));
    }

    [Fact]
    public void Only_plain_clip_names_have_a_file()
    {
        var cache = Cache();
        // The slash between language and name becomes a dot, which keeps the clips in one flat
        // folder.
        Assert.EndsWith("en.Yay.clip", cache.PathOf("en/Yay"));
        // At most one slash is taken, with a name on both sides; spaces, backslashes and paths
        // leading upwards give null, so a key cannot reach outside the folder.
        foreach (var bad in new[] { "", "../Click", "a/b/c", "/Click", "Click/", "Cl ick", "Cl\\ick" })
            Assert.Null(cache.PathOf(bad));
        Assert.Null(new SoundCache(null).PathOf("Click"));
    }

    [Fact]
    public void The_folders_of_older_builds_are_cleared_away()
    {
        Directory.CreateDirectory(_dir);
        // The folders get ages of 10, 9, 8 and 7 days, so old2 and old3 are the most recent.
        var stamp = DateTime.UtcNow.AddDays(-10);
        for (int i = 0; i < 4; i++)
        {
            var old = Directory.CreateDirectory(Path.Combine(_dir, SoundCache.FolderPrefix + "old" + i));
            File.WriteAllText(Path.Combine(old.FullName, "Click.clip"), "x");
            // Set after the file is written, because adding a file renews the folder's own time.
            Directory.SetLastWriteTimeUtc(old.FullName, stamp.AddDays(i));
        }
        var other = Directory.CreateDirectory(Path.Combine(_dir, "keep-me"));
        // This is what sets off the clearing, and it is done by the time the folders are listed.
        // The folder without the prefix is neither counted nor removed.
        Cache().Write("Click", Recipe("Click"));
        var left = Directory.GetDirectories(_dir).Select(d => Path.GetFileName(d)!).Order().ToArray();
        // this build's folder and the two most recent others
        Assert.Equal(new[] { "keep-me", "sounds-old2", "sounds-old3", "sounds-test" }, left);
        Assert.True(other.Exists);
    }
}
