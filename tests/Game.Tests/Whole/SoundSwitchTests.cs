/*
 * Flips the sound switch in one host, then starts a second on the same data folder to see that the
 * choice was stored; Toggle returns whether sound is now on, and AudioListener.Pause must be the
 * opposite.
 */
using Tovi.App;
using Tovi.Engine;

namespace Tovi.Tests.Whole;

public sealed class SoundSwitchTests
{
    [Fact]
    public void The_sound_switch_pauses_the_mix_and_the_choice_outlives_the_run()
    {
        var data = Directory.CreateTempSubdirectory("tovi-sound").FullName;
        using (var host = TestHost.Create(dataFolder: data))
        {
            SoundSwitch.Apply();
            Assert.False(AudioListener.Pause);               // sound is on by default
            Assert.False(SoundSwitch.Toggle(host.Log));
            Assert.True(AudioListener.Pause);
        }
        // The first host is disposed by now, so the two never use the folder at the same time.
        using (var host = TestHost.Create(dataFolder: data))
        {
            SoundSwitch.Apply();
            Assert.True(AudioListener.Pause);                // still off after a restart
            Assert.True(SoundSwitch.Toggle(host.Log));
            Assert.False(AudioListener.Pause);
            Assert.Empty(host.Log.Errors);
        }
    }
}
