/*
 * Drives the audio mixer through a headless test host and compares what comes out, sample by
 * sample, with values worked out by hand. A typical test creates the host, then sources with
 * synthetic clips, steps the host with Run and reads the mixer's queue. A step is 1/60 s, which is
 * 735 stereo frames at 44100 Hz, and that number underlies most of the expected positions. Reading
 * empties the queue, so a test that wants only the latest frames drains the earlier ones first.
 * The later classes check the record of starts and the four-at-a-time mono path against a plain
 * loop.
 */
using Tovi.Engine;

namespace Tovi.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// One host step in seconds. Clip lengths given as multiples of it end on a step boundary: 10 *
    /// Dt is 7350 frames at 44100 Hz, or 3675 at 22050 Hz.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Every sample holds the same value in every channel, so a test can predict the mix without
    /// caring which position of the clip is being read. Rounding the frame count keeps a length
    /// such as 100f / 44100 at exactly 100 frames.
    /// </summary>
    private static AudioClip Constant(string name, float value, float seconds, int frequency = 44100, int channels = 1)
    {
        int frames = (int)Math.Round(seconds * frequency);
        var data = new float[frames * channels];
        Array.Fill(data, value);
        return AudioClip.Create(name, data, channels, frequency);
    }

    /// <summary>
    /// Pass play: false when loop, pitch or a delay must be set before the source starts; otherwise
    /// the start is already logged when this returns.
    /// </summary>
    private static AudioSource Source(string objectName, AudioClip clip, bool play = true)
    {
        var go = new GameObject(objectName);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        if (play) s.Play();
        return s;
    }

    /// <summary>The mix of the frames stepped so far, left channel.</summary>
    private static float[] DrainLeft(AudioMixer mixer)
    {
        // Frames are interleaved left and right, hence two floats a frame here and the even
        // indices below.
        var buf = new float[mixer.QueuedFrames * 2];
        mixer.ReadSamples(buf);
        var left = new float[buf.Length / 2];
        for (int i = 0; i < left.Length; i++) left[i] = buf[2 * i];
        return left;
    }

    /// <summary>
    /// The pairs add up to 0.7, 0.9, 1.0, 1.4 and -1.4. Between 0.75 and 1.032 the expected curve
    /// is x - (x - 0.75)² / (4 x 0.141): for 1.0 that is 1 - 0.0625 / 0.564 = 0.88918. At 1.032 it
    /// arrives at 0.891 with no slope left, so the flat part joins without a corner.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.3f, 0.7f)]        // under the knee: the plain sum
    [InlineData(0.5f, 0.4f, 0.86011f)]    // over it: bent down, 0.9 - 0.15² / (4 x 0.141)
    [InlineData(0.6f, 0.4f, 0.88918f)]
    [InlineData(0.8f, 0.6f, 0.891f)]      // past the knee's end: held 1 dB under full scale
    [InlineData(-0.9f, -0.5f, -0.891f)]
    public void Sources_are_summed_and_loud_sums_are_rounded_off_below_full_scale(float a, float b, float expected)
    {
        using var host = TestHost.Create();
        Source("A", Constant("a", a, 1f));
        Source("B", Constant("b", b, 1f));
        host.Run(1);
        var left = DrainLeft(host.System<AudioMixer>());
        Assert.Equal(735, left.Length);
        Assert.All(left, v => Assert.Equal(expected, v, 4));
    }

    [Fact]
    public void However_loud_the_sum_the_mix_rises_smoothly_and_never_passes_1_dB_under_full_scale()
    {
        float last = 0f;
        for (float x = 0f; x <= 4f; x += 0.001f)
        {
            // The tolerance of 1e-6 lets float rounding pass as not falling. The input moves by
            // 0.001, so a rise above 0.0011 would mean a slope steeper than the plain sum, that
            // is, a jump.
            float y = AudioMixer.SoftClip(x);
            Assert.True(y >= last - 1e-6f && y <= AudioMixer.Ceiling, $"{x} gives {y}");
            Assert.True(y - last <= 0.0011f, $"a jump at {x}");
            Assert.Equal(-y, AudioMixer.SoftClip(-x), 6);
            last = y;
        }
        // 20 x log10(0.891) is about -1.002, just under the -1 dB asked for.
        Assert.True(20 * Math.Log10(AudioMixer.Ceiling) <= -1.0);
    }

    [Fact]
    public void Volume_mute_and_listener_volume_scale_the_mix()
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("a", 0.8f, 1f));
        s.Volume = 0.5f;
        AudioListener.Volume = 0.5f;
        host.Run(1);
        var mixer = host.System<AudioMixer>();
        // 0.8 x 0.5 x 0.5 = 0.2, well under the knee, so only the two volumes shape the result.
        Assert.Equal(0.2f, DrainLeft(mixer)[100], 4);

        s.Mute = true;
        // A muted source is silent but its position must still move on, so that unmuting lands
        // where the clip would have been.
        int before = s.TimeSamples;
        host.Run(1);
        Assert.All(DrainLeft(mixer), v => Assert.Equal(0f, v));
        Assert.True(s.TimeSamples > before);
    }

    /// <summary>
    /// At pitch 2 a step reads 1470 of the clip's 7350 frames, so it ends after 5 steps. The
    /// half-rate clip has 3675 frames read at 367.5 a step, which again makes 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 44100, 10)]   // 10 frames of clip at normal speed
    [InlineData(2f, 44100, 5)]    // twice as fast
    [InlineData(1f, 22050, 10)]   // a half-rate clip of the same length
    public void IsPlaying_turns_false_in_the_frame_where_the_clip_ends(float pitch, int frequency, int endFrame)
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("a", 0.5f, 10 * Dt, frequency));
        s.Pitch = pitch;
        // Stopping one step short pins the end to an exact step: still playing before it, stopped
        // and rewound to 0 after it.
        host.Run(endFrame - 1);
        Assert.True(s.IsPlaying);
        host.Run(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
    }

    [Fact]
    public void A_looping_source_wraps_and_keeps_playing()
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("a", 0.5f, 10 * Dt));
        s.Loop = true;
        host.Run(13);
        Assert.True(s.IsPlaying);
        // 13 steps less the 10 of one pass leave 3 steps into the second. Wrapping is not a new
        // start, so the record keeps one entry.
        Assert.Equal(3 * Dt, s.Time, 3);
        Assert.Single(host.System<AudioMixer>().Starts);
    }

    /// <summary>
    /// The clip is 100 frames against 735 in the step. Played once it leaves 635 frames of silence;
    /// looped it must fill the whole step with no gap at any seam.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 100)]
    [InlineData(false, 2, 100)]
    [InlineData(true, 1, 735)]
    [InlineData(true, 2, 735)]
    public void A_clip_shorter_than_a_frame_ends_or_wraps_inside_the_frame(bool loop, int channels, int soundingFrames)
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("short", 0.5f, 100f / 44100, channels: channels), play: false);
        s.Loop = loop;
        s.Play();
        host.Run(1);
        var left = DrainLeft(host.System<AudioMixer>());
        Assert.Equal(soundingFrames, left.Count(v => Math.Abs(v - 0.5f) < 1e-5f));
        Assert.Equal(735 - soundingFrames, left.Count(v => v == 0f));
        Assert.Equal(loop, s.IsPlaying);
    }

    [Fact]
    public void A_half_rate_clip_is_read_between_its_samples()
    {
        using var host = TestHost.Create();
        // Each sample's value is its own time in seconds. Output frame j reads the clip at j / 2,
        // so it must give j / 44100; the stride of 7 below takes in odd frames, which fall halfway
        // between two samples.
        var ramp = Enumerable.Range(0, 22050).Select(i => i / 22050f).ToArray();
        Source("A", AudioClip.Create("ramp", ramp, 1, 22050));
        host.Run(1);
        var left = DrainLeft(host.System<AudioMixer>());
        for (int j = 0; j < 700; j += 7) Assert.Equal(j / 44100f, left[j], 5);
    }

    [Fact]
    public void Stop_silences_and_rewinds()
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("a", 0.5f, 1f));
        host.Run(3);
        s.Stop();
        var mixer = host.System<AudioMixer>();
        // Throws away the three steps mixed before the stop, so the check below sees only what
        // came after it.
        DrainLeft(mixer);
        host.Run(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        Assert.All(DrainLeft(mixer), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void PlayDelayed_waits_in_real_time_then_logs_its_start()
    {
        using var host = TestHost.Create();
        var s = Source("Bell", Constant("ding", 0.5f, 1f), play: false);
        host.Time.TimeScale = 0f;                 // the delay is real time
        s.PlayDelayed(0.5f);
        var mixer = host.System<AudioMixer>();
        // 0.5 s is 30 steps. After 29 the source already counts as playing, though it is silent
        // and has no entry in the record; the 30th step starts it and is logged as frame 29.
        host.Run(29);
        Assert.True(s.IsPlaying);
        Assert.Empty(mixer.Starts);
        Assert.All(DrainLeft(mixer), v => Assert.Equal(0f, v));
        host.Run(1);
        var start = Assert.Single(mixer.Starts);
        Assert.Equal(("ding", "Bell", 29L), (start.ClipName, start.SourceName, start.Frame));
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_resumes()
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("a", 0.5f, 1f));
        host.Run(2);
        s.Pause();
        // Two steps in, this is 1470. The five paused steps must add nothing, and one step after
        // UnPause adds 735.
        int held = s.TimeSamples;
        host.Run(5);
        Assert.False(s.IsPlaying);
        Assert.Equal(held, s.TimeSamples);
        s.UnPause();
        host.Run(1);
        Assert.True(s.IsPlaying);
        Assert.Equal(held + 735, s.TimeSamples);
    }

    [Fact]
    public void Listener_pause_holds_every_source_without_stopping_it()
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("a", 0.5f, 1f));
        host.Run(1);
        AudioListener.Pause = true;
        int held = s.TimeSamples;
        host.Run(3);
        // Unlike Pause on the source itself, the listener's pause leaves IsPlaying true while the
        // position stands still.
        Assert.True(s.IsPlaying);
        Assert.Equal(held, s.TimeSamples);
        AudioListener.Pause = false;
        host.Run(1);
        Assert.Equal(held + 735, s.TimeSamples);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_source_and_play_on_awake_starts_it_again()
    {
        using var host = TestHost.Create();
        var go = new GameObject("Voice");
        // Switched off before the component is added, so that the clip is in place when the object
        // first comes on and play on awake has something to start.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Constant("hello", 0.5f, 1f);
        var mixer = host.System<AudioMixer>();

        go.SetActive(true);                       // play on awake is on by default
        host.Run(5);
        Assert.True(s.IsPlaying);
        go.SetActive(false);
        host.Run(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);

        go.SetActive(true);
        // The second start is logged by SetActive itself, before another step is run.
        Assert.Equal(["hello", "hello"], mixer.Starts.Select(x => x.ClipName));

        // Done while the second play is still sounding, so the check below shows that switching
        // off the component alone stops it too.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Play();                                 // a switched-off source does not play
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_restarts_a_playing_source_and_resumes_a_paused_one()
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("a", 0.5f, 1f));
        host.Run(4);
        s.Play();
        Assert.Equal(0, s.TimeSamples);
        host.Run(2);
        s.Pause();
        s.Play();
        // The restart went back to 0 and two steps brought it to 1470; Play after Pause must keep
        // that place. The two logged starts are the helper's and the restart, so resuming adds
        // none.
        Assert.Equal(1470, s.TimeSamples);
        Assert.Equal(2, host.System<AudioMixer>().Starts.Count);
    }

    [Fact]
    public void PlayOneShot_overlaps_the_clip_and_ends_by_itself()
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("bed", 0.25f, 1f));
        // The one-shot lasts two steps. The sum of 0.75 lies right where the knee begins and is
        // still unbent, and by the last sample of the third step only the bed's 0.25 is left.
        s.PlayOneShot(Constant("blip", 0.5f, 2 * Dt));
        host.Run(1);
        var mixer = host.System<AudioMixer>();
        Assert.Equal(0.75f, DrainLeft(mixer)[10], 4);
        host.Run(2);
        Assert.Equal(0.25f, DrainLeft(mixer)[^1], 4);
        Assert.Equal(["bed", "blip"], mixer.Starts.Select(x => x.ClipName));
    }

    [Fact]
    public void A_destroyed_source_leaves_the_mix()
    {
        using var host = TestHost.Create();
        var s = Source("A", Constant("a", 0.5f, 1f));
        host.Run(1);
        EngineObject.Destroy(s.GameObject);
        host.Run(1);
        var mixer = host.System<AudioMixer>();
        Assert.Equal(0, mixer.SourceCount);
        // Drops what was queued up to the removal, so silence is asked only of the step that
        // follows.
        DrainLeft(mixer);
        host.Run(1);
        Assert.All(DrainLeft(mixer), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void The_device_queue_keeps_the_newest_second_and_reads_on_across_its_wrap()
    {
        using var host = TestHost.Create();
        // Each sample's value names its own frame, so a lost or repeated frame shows up as a wrong
        // value.
        const int n = 2 * 44100;
        var ramp = new float[n];
        for (int i = 0; i < n; i++) ramp[i] = (float)i / n;
        Source("A", AudioClip.Create("ramp", ramp, 1));
        var mixer = host.System<AudioMixer>();
        // 66,150 frames are mixed and the queue holds 44,100, so the oldest 22,050 are gone and
        // reading begins at that frame. The ramp has only just come up to 0.75 by then, so the
        // soft clipping does not alter the values.
        host.Run(90);                                     // 1.5 s mixed, nobody reading
        Assert.Equal(44100, mixer.QueuedFrames);

        var chunk = new float[1002];                      // odd frame counts, so reads straddle the wrap
        int frame = 90 * 735 - 44100;
        while (mixer.QueuedFrames > 0)
        {
            // ReadSamples returns floats, not frames. At 501 frames a read, 88 full reads take
            // 44,088 and the last one brings the remaining 12.
            int got = mixer.ReadSamples(chunk) / 2;
            for (int k = 0; k < got; k++, frame++) Assert.Equal((float)frame / n, chunk[2 * k], 1e-5f);
        }
        Assert.Equal(0, mixer.ReadSamples(chunk));
        Assert.All(chunk, v => Assert.Equal(0f, v));      // an empty queue reads as silence
    }

    [Fact]
    public void Capture_writes_the_mix_as_16_bit_stereo_wav()
    {
        using var host = TestHost.Create();
        var path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        // Whatever assertion fails, the capture file is deleted from the temp folder.
        try
        {
            var mixer = host.System<AudioMixer>();
            Assert.True(mixer.StartCapture(path));
            Source("A", Constant("a", 0.5f, 1f, channels: 2));
            host.Run(2);
            // The capture is closed before the file is read, because the sizes in the header are
            // checked against the whole file.
            mixer.StopCapture();

            var bytes = File.ReadAllBytes(path);
            // Offsets in the WAV header: channels at 22, sample rate at 24, data size at 40, and
            // the file size less 8 at 4. Two steps of 735 frames at 4 bytes give 5880 bytes of
            // data. The first sample, at 44, may be 16383 or 16384, depending on how 0.5 is scaled
            // and rounded.
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(2 * 735 * 4, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
            Assert.InRange(BitConverter.ToInt16(bytes, 44), 16383, 16384);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Capture_to_an_unwritable_path_logs_and_returns_false()
    {
        using var host = TestHost.Create();
        var mixer = host.System<AudioMixer>();
        host.Run(1);
        Assert.False(mixer.StartCapture(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "x.wav")));
        Assert.Single(host.Log.Errors);
        // After the refused capture the mixer must still step without throwing.
        host.Run(1);
    }

    /// <summary>
    /// Six floats divide evenly into three channels, so it is the channel count that is refused and
    /// not an incomplete frame.
    /// </summary>
    [Theory]
    [InlineData(3, 44100)]
    [InlineData(1, 0)]
    public void Bad_clip_shapes_are_refused(int channels, int frequency)
        => Assert.Throws<ArgumentException>(() => AudioClip.Create("x", new float[6], channels, frequency));

    /// <summary>
    /// Six steps produce 4410 frames from a clip of 2000, so the looping cases pass the seam and
    /// the others run out partway through a step.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, false)]    // read at the output's rate: four frames at a time
    [InlineData(1, 0.73f, true)]  // resampled, round the loop's seam
    [InlineData(2, 1f, true)]
    [InlineData(2, 1.6f, false)]
    public void A_16_bit_clip_mixes_to_the_very_samples_of_its_floats(int channels, float pitch, bool loop)
    {
        var rng = new Random(11);
        var pcm = new short[2000 * channels];
        // Next leaves out its upper bound, so the + 1 is what lets 32767 occur. The fixed seed
        // keeps a failure repeatable.
        for (int k = 0; k < pcm.Length; k++) pcm[k] = (short)rng.Next(short.MinValue, short.MaxValue + 1);
        var compact = AudioClip.CreatePcm16("compact", pcm, channels, 44100);
        // Built from the compact clip's own decoded samples, so both clips hold equal values and
        // any difference comes from the mixing.
        var floats = AudioClip.Create("floats", compact.Samples, channels, 44100);
        Assert.Equal(2L * pcm.Length, compact.SampleBytes);

        // Each clip gets a host of its own, so neither mix can carry over into the other.
        float[] Mix(AudioClip clip)
        {
            using var host = TestHost.Create();
            var source = Source("S", clip, play: false);
            (source.Pitch, source.Loop, source.Volume) = (pitch, loop, 0.6f);
            source.Play();
            host.Run(6);
            var mix = new float[host.System<AudioMixer>().QueuedFrames * 2];
            host.System<AudioMixer>().ReadSamples(mix);
            return mix;
        }
        var (a, b) = (Mix(compact), Mix(floats));
        // Two silent mixes would also be equal, so this makes sure there was sound to compare.
        Assert.Contains(a, v => v != 0f);
        // Compares bit patterns, which allows no tolerance and even tells 0 from -0.
        Assert.Equal(b.Select(BitConverter.SingleToInt32Bits), a.Select(BitConverter.SingleToInt32Bits));
    }

    /// <summary>
    /// A step is 1 / 32768. Full scale up would be 32768, one past what a short can hold, while -1
    /// is exactly -32768, so only the positive end gives up a step.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 32768f, 1)]
    [InlineData(-0.5f, -16384)]
    [InlineData(1.5f / 32768f, 2)]  // half way: to the even step
    [InlineData(2.5f / 32768f, 2)]
    [InlineData(1f, 32767)]      // full scale and past it: held at the loudest step
    [InlineData(3f, 32767)]
    [InlineData(-1f, -32768)]
    [InlineData(-3f, -32768)]
    public void Float_samples_round_to_the_nearest_16_bit_step(float sample, short expected)
        => Assert.Equal(expected, Assert.Single(AudioClip.ToPcm16([sample])));
}

/// <summary>
/// Covers the mixer's record of starts as a bounded log: what it drops, what it keeps, and that
/// adding to it allocates nothing.
/// </summary>
public class AudioStartRecordTests
{
    [Fact]
    public void The_record_of_starts_drops_its_oldest_half_past_ten_thousand_and_never_grows_while_playing()
    {
        using var host = TestHost.Create();
        var go = new GameObject("Tapper");
        var s = go.AddComponent<AudioSource>();
        var clips = new[] { AudioClip.Create("a", new float[64], 1, 44100), AudioClip.Create("b", new float[64], 1, 44100) };
        var mixer = host.System<AudioMixer>();
        // Start i uses clip i % 2, so a clip's name tells whether the entry's number is even or
        // odd. No step is run between starts, as only the record matters here.
        void Play(int i) { s.Clip = clips[i % 2]; s.Play(); }
        Play(0);
        Assert.Single(mixer.Starts);

        // Brings the total to 100 and lets first-call work happen before allocations are measured.
        for (int i = 1; i < 100; i++) Play(i);
        // a record that grows does so in every round; the runtime's own one-off work may land in one
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3_300; i++) Play(100 + round * 3_300 + i);
            // The lowest of the three rounds is kept. With 3 x 3,300 starts on top of the first
            // 100, the record ends at exactly 10,000.
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(10_000, mixer.Starts.Count);

        // the 10,001st start drops the oldest 5,000 first
        Play(10_000);
        // 10,000 - 5,000 + 1 = 5,001 entries remain, while StartCount goes on counting all of
        // them. The entries are starts 5,000 to 10,000, so the record begins with the even one,
        // "a", and ends with "b", "a".
        Assert.Equal(5_001, mixer.Starts.Count);
        Assert.Equal(10_001, mixer.StartCount);
        Assert.Equal(["a", "b"], mixer.Starts.Take(2).Select(x => x.ClipName)); // starts 5,000 and 5,001
        Assert.Equal(["b", "a"], mixer.Starts.TakeLast(2).Select(x => x.ClipName));
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Holds the fast mono path to bit-for-bit agreement with a plain loop, so either path may mix a
/// given stretch without a change in sound.
/// </summary>
public class MonoMixTests
{
    /// <summary>
    /// Over 41 frames each start passes a power of two (1020.7 passes 1024, 65533.5 passes 65536).
    /// There the spacing of doubles grows, so a position kept by adding 1.0 can round differently.
    /// </summary>
    public static TheoryData<double> Starts => new() { 0.3, 1.0, 1.25, 1020.7, 4093.999, 65533.5, (1 << 20) - 2.625 };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_clip_read_at_the_output_rate_mixes_four_at_a_time_to_the_very_samples_of_one_at_a_time(double start)
    {
        var rng = new Random(7);
        // The 64 spare samples keep the last start in range: it reads up to index 2^20 + 38.
        var samples = new float[(1 << 20) + 64];
        for (int k = 0; k < samples.Length; k++) samples[k] = (float)(rng.NextDouble() * 2 - 1);
        const float gain = 0.37f;
        const int frames = 41;
        var fast = new float[frames * 2];
        var plain = new float[frames * 2];
        // Both buffers begin with the same non-zero content, which shows that the fast path adds
        // to the mix and does not overwrite it.
        for (int k = 0; k < fast.Length; k++) fast[k] = plain[k] = (float)rng.NextDouble() * 0.1f;

        double pos = start;
        // Returns how many frames it has mixed and moves pos along with them. 41 is not a multiple
        // of four, so the loop below finishes the rest from where it stopped.
        int i = AudioSource.RenderMonoAtRate(samples, ref pos, gain, fast, 0, frames);
        for (; i < frames; i++, pos += 1.0) Add(samples, pos, gain, fast, i);
        double plainPos = start;
        for (int k = 0; k < frames; k++, plainPos += 1.0) Add(samples, plainPos, gain, plain, k);

        // Exact equality: a position that drifted would shift the samples of the next step.
        Assert.Equal(plainPos, pos);
        for (int k = 0; k < fast.Length; k++)
            Assert.True(BitConverter.SingleToInt32Bits(plain[k]) == BitConverter.SingleToInt32Bits(fast[k]), $"sample {k}: {plain[k]:R} vs {fast[k]:R}");
    }

    /// <summary>
    /// The reference for one frame: a straight line between two neighbouring samples, added to both
    /// channels. At 1.25 it takes s[1] plus a quarter of the way to s[2]. It needs pos + 1 inside
    /// the array, and the order of the float operations matters because the results are compared by
    /// their bits.
    /// </summary>
    private static void Add(float[] s, double pos, float gain, float[] mix, int i)
    {
        int a = (int)pos;
        float f = (float)(pos - a);
        float v = (s[a] + (s[a + 1] - s[a]) * f) * gain;
        mix[2 * i] += v;
        mix[2 * i + 1] += v;
    }
}
