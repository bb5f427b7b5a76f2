/*
 * Checks the static helpers of Utilities, and GameUtils.GetAnimDuration: object look-ups, tolerant
 * comparisons, text and number helpers, random choice, delayed calls, hashing, encryption, files,
 * scenes and skeleton fades. Pure functions are called directly, while tests that touch scenes,
 * timers, files or the log first create a host, which the static methods work with although it is
 * not passed to them. Where a helper reports failure, the host's error count is often checked
 * besides the returned value.
 */
using System.Text;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Common;

public class UtilitiesTests
{
    [Fact]
    public void Look_ups_search_children_then_depth_first()
    {
        using var host = TestHost.Create();
        var root = new GameObject("Root");
        var first = new GameObject("First"); first.Transform.SetParent(root.Transform, false);
        var deep = new GameObject("Target"); deep.Transform.SetParent(first.Transform, false);
        var later = new GameObject("Target"); later.Transform.SetParent(root.Transform, false);
        var grand = new GameObject("Grand"); grand.Transform.SetParent(first.Transform, false);

        // Two objects are named Target: the direct-child search passes over the nested one and
        // finds later, whereas FindObject goes down into First before it reaches later. The root
        // itself is not a candidate, and a null root gives null.
        Assert.Same(later, Utilities.FindObjectChild(root, "Target"));
        Assert.Null(Utilities.FindObjectChild(root, "Grand"));
        Assert.Same(deep, Utilities.FindObject(root, "Target"));
        Assert.Same(grand, Utilities.FindObject(root, "Grand"));
        Assert.Null(Utilities.FindObject(root, "Root"));
        Assert.Null(Utilities.FindObject(null, "Target"));
        Assert.Same(first, Utilities.FindObjectChild(root, "fir", StringComparison.OrdinalIgnoreCase));
        Assert.Null(Utilities.FindObjectChild(root, "fir", StringComparison.Ordinal));
        Assert.Same(first, Utilities.FindObjectStartWith(root, "Fi"));
        Assert.Same(grand, Utilities.FindObjectStartWith(root, "Grand"));

        // An inactive root hides nothing from the searches below, which list parents before their
        // children.
        root.SetActive(false);
        var all = Utilities.FindAllGameObjectsInScenes();
        Assert.Equal(new[] { root, first, deep, grand, later }, all);
        // An object is listed once for each text it matches: Target equals the first and contains
        // the second, so it comes twice in a row.
        Assert.Equal(new[] { deep, deep, later, later }, Utilities.FindAllGameObjectsInScenes("Target", "arg"));
    }

    [Theory]
    [InlineData(0.1f, 0f, 0.1f, true)]
    [InlineData(0.1001f, 0f, 0.1f, false)]
    [InlineData(-0.1f, 0f, 0.1f, true)]
    [InlineData(5f, 5f, 0f, true)]
    public void IsEqualFloat_bounds_are_inclusive(float a, float b, float eps, bool expected)
        => Assert.Equal(expected, Utilities.IsEqualFloat(a, b, eps));

    /// <summary>
    /// The difference has to reach the tolerance: 1.5 - 1 = 0.5 counts as greater, 0.4 does not.
    /// Between the two limits a value is neither greater nor lesser.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, 0.5f, true, false)]
    [InlineData(1.4f, 1f, 0.5f, false, false)]
    [InlineData(0.5f, 1f, 0.5f, false, true)]
    [InlineData(0.6f, 1f, 0.5f, false, false)]
    public void Greater_and_lesser_need_the_whole_tolerance(float a, float b, float eps, bool greater, bool lesser)
    {
        Assert.Equal(greater, Utilities.IsGreaterFloat(a, b, eps));
        Assert.Equal(lesser, Utilities.IsLesserFloat(a, b, eps));
    }

    [Fact]
    public void Colour_comparison_can_ignore_alpha()
    {
        var a = new Color(0.5f, 0.5f, 0.5f, 1f);
        var b = new Color(0.505f, 0.5f, 0.5f, 0f);
        Assert.True(Utilities.IsEqualColor(a, b, ignoreAlpha: true, 0.01f));
        Assert.False(Utilities.IsEqualColor(a, b, ignoreAlpha: false, 0.01f));
    }

    /// <summary>
    /// C#'s % keeps the sign, so -1 % 10 is -1 and needs 10 added to give 9; -20 leaves 0, which
    /// must stay 0 and not become 10.
    /// </summary>
    [Theory]
    [InlineData(-1, 10, 9)]
    [InlineData(23, 10, 3)]
    [InlineData(-20, 10, 0)]
    [InlineData(0, 7, 0)]
    public void Module_moves_the_remainder_into_range(int a, int b, int expected) => Assert.Equal(expected, Utilities.Module(a, b));

    /// <summary>
    /// A row gives hour, minute, day, month and year, in the order of the text, whereas DateTime
    /// takes the year first. Its 30 seconds do not appear in the name.
    /// </summary>
    [Theory]
    [InlineData(9, 5, 7, 3, 2024, "9h5p_7-3-2024")]
    [InlineData(0, 0, 1, 1, 2025, "0h0p_1-1-2025")]
    [InlineData(23, 59, 31, 12, 1999, "23h59p_31-12-1999")]
    public void File_date_format_has_no_leading_zeros(int h, int m, int d, int mo, int y, string expected)
        => Assert.Equal(expected, Utilities.FileFormatString(new DateTime(y, mo, d, h, m, 30)));

    [Theory]
    [InlineData("1.2.3", "1_2_3")]
    [InlineData("12", "12")]
    public void Build_version_replaces_dots(string version, string expected) => Assert.Equal(expected, Utilities.GetDLCBuildFormatVersion(version));

    /// <summary>
    /// When the indicator is the last character nothing follows it, and the whole path comes back
    /// rather than an empty name.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Number_3", '/', "Number_3")]
    [InlineData("Sprites/", '/', "Sprites/")]
    [InlineData("Plain", '/', "Plain")]
    [InlineData("", '/', "")]
    public void Origin_name_is_the_part_after_the_last_indicator(string path, char c, string expected)
        => Assert.Equal(expected, Utilities.GetOriginNameFromPath(path, c));

    [Fact]
    public void Small_text_and_number_helpers()
    {
        Assert.Equal("Hello", Utilities.GetUpperCaseFirtCharInString("hELLO"));
        Assert.Equal("", Utilities.GetUpperCaseFirtCharInString(""));
        Assert.True(Utilities.IsEmailValid("parent.one@example.org"));
        Assert.False(Utilities.IsEmailValid("no-at-sign.org"));
        Assert.True(Utilities.IsPowerOfTwo(256));
        // 0 has to be ruled out by itself, as the usual bit test n & (n - 1) gives 0 for it too.
        Assert.False(Utilities.IsPowerOfTwo(0));
        Assert.False(Utilities.IsPowerOfTwo(96));
        Assert.True(Utilities.IsMultipleOfFour(96));
        Assert.Equal(new[] { 3, 1, 2 }, Utilities.RemoveCollectionDuplicate(new[] { 3, 1, 3, 2, 1 }));
    }

    [Fact]
    public void Random_choice_respects_restrictions()
    {
        using var host = TestHost.Create();
        Assert.Equal(0, Utilities.Random(new List<int>()));
        Assert.Null(Utilities.Random<string>(null));
        // Repeated because the pick is random: a forbidden value might turn up in some rounds and
        // not in others. The restrictions leave a single candidate, so the result is fixed.
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(3, Utilities.RandomWithRestriction(new List<int> { 1, 2, 3, 2 }, new List<int> { 1, 2, 2 }));
            Assert.Equal("b", Utilities.RandomWithRestriction("a", new[] { "a", "b", "a" }));
        }
        Assert.Null(Utilities.RandomWithRestriction("a", new[] { "a", "a" }));
        var red = new Color(1, 0, 0, 1);
        // 0.995 lies within the colour tolerance of 1, so red is excluded and, with no candidate
        // left, transparent black comes back. In the next line the alpha of 0.5 is enough to make
        // the colours differ.
        Assert.Equal(new Color(0, 0, 0, 0), Utilities.RandomColorWithRestriction(new List<Color> { red }, new List<Color> { new(0.995f, 0, 0, 1) }));
        Assert.Equal(red, Utilities.RandomColorWithRestriction(new List<Color> { red }, new List<Color> { red with { A = 0.5f } }));
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_reaches_every_order()
    {
        using var host = TestHost.Create();
        var seen = new HashSet<string>();
        // With six equally likely orders, the chance of missing one in 300 shuffles is negligible,
        // about 6 * (5/6)^300.
        for (int i = 0; i < 300; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            Assert.Same(list, Utilities.ShuffleList(list));
            seen.Add(string.Join(",", list));
        }
        Assert.Equal(6, seen.Count);
        Assert.Null(Utilities.ShuffleList<int>((int[]?)null));
    }

    [Fact]
    public void Scheduled_calls_run_after_their_delay_and_stopped_ones_never_call()
    {
        using var host = TestHost.Create();
        int called = 0, killed = 0, oneFrame = 0;
        Utilities.DelayCallback(0.5f, () => called++, "T");
        int handle = Utilities.DelayCallback(0.5f, () => killed++, "T2");
        Utilities.DelayOneFrameCallback(() => oneFrame++, "T");
        Utilities.KillScheduledRoutine(handle);
        host.Step(0.1f);
        Assert.Equal(1, oneFrame);
        // After four steps 0.4 seconds have passed, short of 0.5. Two further steps take the clock
        // to 0.6, so the result does not hang on a sum that must hit 0.5 exactly.
        host.Run(3, 0.1f);
        Assert.Equal(0, called);
        host.Run(2, 0.1f);
        Assert.Equal(1, called);
        Assert.Equal(0, killed);

        Utilities.DelayCallback(0.2f, () => called++, "T");
        Utilities.KillScheduledRoutines("T");
        host.Run(5, 0.1f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Hashes_are_lower_case_hex()
    {
        // The second byte is 01: a byte below 16 has to keep its leading zero.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utilities.Md5Sum("abc"));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Utilities.SHA256_Encryption("abc"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("exactly thirty-two bytes long!!!")]
    [InlineData("Số 3 — ba, three, 三")]
    public void Encrypt_then_decrypt_gives_the_text_back_and_each_encryption_differs(string text)
    {
        using var host = TestHost.Create();
        var once = Utilities.Encrypt(text, "pass phrase");
        var twice = Utilities.Encrypt(text, "pass phrase");
        Assert.NotEqual(once, twice);
        var bytes = Convert.FromBase64String(once);
        // Padding fills up to blocks of 32 bytes and adds a whole block when the text already ends
        // on one: 0 and 1 bytes become 32, and 32 become 64. UTF-8 bytes are counted, which are
        // more than the characters in the last row. Another 64 bytes come on top of the padded
        // text.
        int padded = (Encoding.UTF8.GetByteCount(text) / 32 + 1) * 32;
        Assert.Equal(64 + padded, bytes.Length);
        Assert.Equal(text, Utilities.Decrypt(once, "pass phrase"));
        Assert.Equal(text, Utilities.Decrypt(twice, "pass phrase"));
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Wrong_pass_phrase_or_damaged_text_is_reported_to_the_caller()
    {
        using var host = TestHost.Create();
        var secret = Utilities.Encrypt("the digit three", "right");
        Assert.Null(Utilities.Decrypt(secret, "wrong"));
        Assert.False(Utilities.TryDecrypt(secret, "wrong", out _, out var reason));
        Assert.Contains("pass phrase", reason);

        var bytes = Convert.FromBase64String(secret);
        bytes[^1] ^= 0x5A;
        Assert.False(Utilities.TryDecrypt(Convert.ToBase64String(bytes), "right", out _, out _));
        // The 15-byte text gives 64 + 32 = 96 bytes, so keeping 80 cuts into its one padded block.
        Assert.False(Utilities.TryDecrypt(Convert.ToBase64String(bytes[..80]), "right", out _, out reason));
        Assert.Contains("short", reason);
        Assert.False(Utilities.TryDecrypt("not base64 at all!", "right", out _, out reason));
        Assert.Contains("Base64", reason);
        // Decrypt logged the one error; the TryDecrypt calls hand their reason to the caller and
        // log nothing.
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void Files_live_in_the_data_folder_and_paths_are_refused()
    {
        var folder = Directory.CreateTempSubdirectory("tovi-files-").FullName;
        try
        {
            using var host = TestHost.Create(dataFolder: folder);
            Assert.Equal(folder + "/notes.json", Utilities.GetFilePath("notes.json"));
            Assert.Equal("", Utilities.ReadDataFromFile("missing.txt"));
            Assert.Equal(0, host.Log.ErrorCount);

            Assert.True(Utilities.WriteDataToFile("notes.json", "{\"digit\": 3, \"ok\": \"ê\"}"));
            Assert.Equal("{\"digit\": 3, \"ok\": \"ê\"}", Utilities.ReadDataFromFile("notes.json"));
            // 0xEF would be the first byte of a UTF-8 byte order mark; the file has to start
            // directly with the text.
            Assert.NotEqual(0xEF, File.ReadAllBytes(Path.Combine(folder, "notes.json"))[0]);

            foreach (var bad in new[] { "../escape.txt", "sub/file.txt", "..", "a\\b", "/etc/passwd", "" })
            {
                Assert.False(Utilities.WriteDataToFile(bad, "x"));
                Assert.Equal("", Utilities.ReadDataFromFile(bad));
            }
            // Six refused names, each with one error for the write and one for the read. The
            // missing file above logged none.
            Assert.Equal(12, host.Log.ErrorCount);
            Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder)!, "escape.txt")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Without_a_data_folder_files_are_refused()
    {
        using var host = TestHost.Create();
        Assert.False(Utilities.WriteDataToFile("notes.json", "x"));
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void Scene_loading_by_name_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var host = TestHost.Create();
        host.Scenes.Register("A", () => new GameObject("InA"));
        host.Scenes.Register("B", () => new GameObject("InB"));
        host.LoadSceneNow("A");
        Utilities.LoadSceneByName("B");
        Assert.Equal("A", SceneManager.ActiveSceneName);
        // The swap waits for the end of this frame, which is why A was still active right after
        // the call; LoadSceneNow does not wait.
        host.Step(1f / 60);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.True(Utilities.GetSceneByName("B").IsValid);
        Assert.False(Utilities.GetSceneByName("A").IsValid);
        Assert.False(Utilities.LoadSceneByName("A", LoadSceneMode.Additive).IsValid);
    }

    [Fact]
    public void Skeleton_fades_keep_the_tint_and_durations_come_from_the_data()
    {
        using var host = TestHost.Create();
        var data = new SkeletonData("Bot");
        data.AddAnimation("Swim").Duration = 2f;
        var anim = new GameObject("Bot").AddComponent<SkeletonAnimation>();
        anim.SkeletonData = data;
        anim.Color = new Color(0.2f, 0.4f, 0.6f, 0.7f);

        var tween = Utilities.ShowSkeAnimFadeEffect(anim, 1f, doFadeIn: true);
        Assert.NotNull(tween);
        // The fade-in starts from 0 at once, whatever alpha was before, and runs evenly: 30 of 60
        // frames give 0.5. One frame more than the full second is run, and alpha ends at 1, not at
        // the former 0.7.
        Assert.Equal(0f, anim.Color.A);
        host.Run(30, 1f / 60);
        Assert.Equal(0.5f, anim.Color.A, 2);
        host.Run(31, 1f / 60);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), anim.Color);

        Utilities.ShowSkeAnimFadeEffect(anim, 0.5f, doFadeIn: false);
        host.Run(40, 1f / 60);
        Assert.Equal(0f, anim.Color.A);
        Assert.Null(Utilities.ShowSkeAnimFadeEffect(null, 1f, true));

        Assert.Equal(2f, GameUtils.GetAnimDuration(anim, "Swim"));
        // -1 is the answer when there is no duration to read, be it for an unknown animation or a
        // null skeleton.
        Assert.Equal(-1f, GameUtils.GetAnimDuration(anim, "Fly"));
        Assert.Equal(-1f, GameUtils.GetAnimDuration(null, "Swim"));
    }
}
