/*
 * Drives the audio system through a headless host, where no sound device exists and playback is
 * only timed. The usual path is to add an AudioSource to an object, start it, advance the host
 * with Step, RunFrames or RunSeconds, and then read the source's state or the gain and pan of its
 * voice. Volume changes are checked after a further step, because that is when gains are worked
 * out again. One test swaps in a recording backend to see which calls reach a device, and the last
 * class covers the static listener volume, which depends on the current world.
 */
using System.Numerics;
using Busline.Engine.Audio;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;

namespace Busline.Engine.Tests.Audio;

public class AudioTests
{
    private static HeadlessHost Host() => new(new HostOptions { Log = new Log { Quiet = true } });

    /// <summary>
    /// The samples are all zero, since only the length matters: 0.5 s at 8000 samples a second
    /// gives 4000 samples.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", new float[(int)(seconds * 8000)], 8000);

    [Fact]
    public void Source_NoDevice_PlaysSilentlyForClipLengthOnRealTime()
    {
        var host = Host();
        var src = host.World.CreateObject("Jingle").Add(new AudioSource { Clip = Tone(0.5f) });
        Assert.False(AudioSystem.Of(host.World).Backend.HasDevice);
        src.Play();
        Assert.True(src.IsPlaying);
        // A time scale of 0 freezes game time, so the position can only advance if playback
        // follows real time.
        host.World.Time.TimeScale = 0;
        host.RunSeconds(0.4);
        Assert.True(src.IsPlaying);
        // The range leaves room for time moving in whole frames. The next 0.2 s brings the total
        // to 0.6 s, past the clip's 0.5 s.
        Assert.InRange(src.TimeSeconds, 0.36, 0.42);
        host.RunSeconds(0.2);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void RenderedClip_SilentDevicePlaysItsLengthWithoutMakingIt_FirstReadMakesItOnce()
    {
        int renders = 0;
        // The length comes from the declared count, 4000 / 8000 = 0.5 s, so a silent device can
        // time the clip without calling the delegate.
        var clip = new AudioClip("deferred", 4000, 8000, () => { renders++; return new float[4000]; });
        var host = Host();
        var src = host.World.CreateObject("Jingle").Add(new AudioSource { Clip = clip });
        src.Play();
        host.RunSeconds(0.4);
        Assert.True(src.IsPlaying);
        host.RunSeconds(0.2);
        Assert.False(src.IsPlaying);
        Assert.Equal((0, false), (renders, clip.IsRendered));

        // Reading Samples twice must give the same array, which shows that the first result is
        // kept.
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal((1, true), (renders, clip.IsRendered));

        // One sample fewer than declared. The length still reads 0.5 s, and the mismatch surfaces
        // only when Samples is read.
        var wrong = new AudioClip("short", 4000, 8000, () => new float[3999]);
        Assert.Equal(0.5f, wrong.LengthSeconds);
        Assert.Contains("3999", Assert.Throws<InvalidOperationException>(() => wrong.Samples).Message);
    }

    [Fact]
    public void Source_Loop_KeepsPlayingUntilStoppedOrDisabled()
    {
        var host = Host();
        var src = host.World.CreateObject("Music").Add(new AudioSource { Clip = Tone(0.3f), Loop = true, PlayOnEnable = true });
        host.RunSeconds(1);
        Assert.True(src.IsPlaying);
        // After 1 s of a 0.3 s loop the position has wrapped instead of growing to 1.
        Assert.InRange(src.TimeSeconds, 0, 0.3);
        src.Stop();
        Assert.False(src.IsPlaying);
        src.Play();
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        // Play on a source whose object is inactive has no effect.
        src.Play();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Source_PlayOneShot_CountsAsPlayingAndStopEndsIt()
    {
        var host = Host();
        var src = host.World.CreateObject("Horn").Add(new AudioSource());
        src.PlayOneShot(Tone(1f), 0.5f);
        host.Step();
        Assert.True(src.IsPlaying);
        // Single also proves that the one-shot made exactly one voice, though the source has no
        // clip of its own.
        Assert.Equal(0.5f, AudioSystem.Of(host.World).Voices.Single().Gain, 4);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void MasterVolumeZero_GivesZeroGainToEveryVoice()
    {
        var host = Host();
        var audio = AudioSystem.Of(host.World);
        var music = host.World.CreateObject("Music").Add(new AudioSource { Clip = Tone(2), Loop = true, Volume = 0.8f });
        music.Play();
        audio.PlayOneShot(Tone(1));
        host.Step();
        Assert.Equal(0.8f, music.EffectiveGain, 4);

        audio.MasterVolume = 0;
        host.Step();
        Assert.Equal(0f, audio.MasterVolume);
        Assert.All(audio.Voices, v => Assert.Equal(0f, v.Gain));
        // Zero volume mutes a voice but does not end it, so the music can come back at 0.8 below.
        Assert.True(music.IsPlaying);

        audio.MasterVolume = 1;
        host.Step();
        Assert.Equal(0.8f, music.EffectiveGain, 4);
    }

    [Fact]
    public void BusVolumes_ScaleOnlyTheirOwnSources_OnTopOfMaster()
    {
        var host = Host();
        var audio = AudioSystem.Of(host.World);
        var music = host.World.CreateObject("Music").Add(new AudioSource { Clip = Tone(2), Loop = true, Volume = 0.8f, Bus = AudioBus.Music });
        // No bus is set here, yet the gain below follows EffectsVolume: that is the default bus,
        // and the sourceless one-shot uses it too.
        var engine = host.World.CreateObject("Engine").Add(new AudioSource { Clip = Tone(2), Loop = true, Volume = 0.5f });
        music.Play();
        engine.Play();
        var click = audio.PlayOneShot(Tone(1));
        audio.MusicVolume = 0.5f;
        audio.EffectsVolume = 0.25f;
        audio.MasterVolume = 0.5f;
        host.Step();
        // The factors multiply: 0.8 * 0.5 * 0.5 = 0.2 for music, 0.5 * 0.25 * 0.5 = 0.0625 for the
        // engine and 0.125 for the click.
        Assert.Equal(0.8f * 0.5f * 0.5f, music.EffectiveGain, 4);
        Assert.Equal(0.5f * 0.25f * 0.5f, engine.EffectiveGain, 4);
        Assert.Equal(0.25f * 0.5f, click.Gain, 4);

        // NaN falls back to 1 and 7 is cut to 1, so neither can reach a gain.
        audio.MusicVolume = float.NaN;
        audio.EffectsVolume = 7f;
        Assert.Equal(1f, audio.MusicVolume);
        Assert.Equal(1f, audio.EffectsVolume);
    }

    /// <summary>
    /// With a minimum of 10 and a maximum of 100, linear gives (100 - 55) / 90 = 0.5 at 55 and 0
    /// from 100 on. Inverse gives 10 / 20 = 0.5 at 20, and beyond the maximum it holds 10 / 100 =
    /// 0.1 instead of reaching 0. Both stay at 1 up to the minimum.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Linear, 0f, 1f)]
    [InlineData(AudioRolloff.Linear, 10f, 1f)]
    [InlineData(AudioRolloff.Linear, 55f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 91f, 0.1f)]
    [InlineData(AudioRolloff.Linear, 100f, 0f)]
    [InlineData(AudioRolloff.Linear, 500f, 0f)]
    [InlineData(AudioRolloff.Inverse, 5f, 1f)]
    [InlineData(AudioRolloff.Inverse, 20f, 0.5f)]
    [InlineData(AudioRolloff.Inverse, 40f, 0.25f)]
    [InlineData(AudioRolloff.Inverse, 100f, 0.1f)]
    [InlineData(AudioRolloff.Inverse, 1000f, 0.1f)]
    public void Attenuation_DistanceBetweenMinAndMax_FollowsRolloff(AudioRolloff rolloff, float distance, float gain) =>
        Assert.Equal(gain, AudioSystem.Attenuation(distance, 10, 100, rolloff), 4);

    [Fact]
    public void SpatialSource_MeasuredFromListenerElseCameraElseTag_AndPans()
    {
        var host = Host();
        var cam = host.World.CreateObject("Camera");
        // This object has only the tag, no listener or camera component, so it is the last choice
        // for the measuring point. The siren is 55 to its right: gain 0.5, pan positive.
        cam.Tag = AudioListener.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, 0);
        var siren = host.World.CreateObject("Police");
        siren.Transform.Position = new Vector3(55, 0, 0);
        var src = siren.Add(new AudioSource { Clip = Tone(5), Loop = true, Spatial = true, MinDistance = 10, MaxDistance = 100 });
        src.Play();
        host.Step();
        Assert.Equal(0.5f, src.EffectiveGain, 3);
        Assert.True(AudioSystem.Of(host.World).Voices.Single().Pan > 0.5f);

        var ears = host.World.CreateObject("Ears");
        // The distance is now 10, the minimum, so full gain proves that the listener wins over the
        // tag.
        ears.Transform.Position = new Vector3(45, 0, 0);
        ears.Add(new AudioListener());
        host.Step();
        Assert.Equal(1f, src.EffectiveGain, 3);

        ears.SetActive(false);
        var camera = host.World.CreateObject("MainView");
        // The camera is 55 away on the other side. The tagged object at the origin would give the
        // same gain of 0.5, so only the negative pan shows that the camera was chosen.
        camera.Transform.Position = new Vector3(110, 0, 0);
        camera.Add(new Busline.Engine.Rendering.Camera());
        host.Step();
        Assert.Equal(0.5f, src.EffectiveGain, 3);
        Assert.True(AudioSystem.Of(host.World).Voices.Single().Pan < -0.5f);

        src.Spatial = false;
        camera.Transform.Position = new Vector3(5000, 0, 0);
        host.Step();
        Assert.Equal(1f, src.EffectiveGain, 3);
    }

    [Fact]
    public void Backend_ReceivesStartsUpdatesAndStops_FailingDeviceFallsBackToSilence()
    {
        var host = Host();
        var audio = AudioSystem.Of(host.World);
        var device = new RecordingBackend();
        audio.Backend = device;
        var src = host.World.CreateObject("Engine").Add(new AudioSource { Clip = Tone(1), Loop = true, Volume = 0.5f, Pitch = 1.5f });
        src.Play();
        host.Step();
        host.Step();
        src.Stop();
        host.Step();
        // Two steps after Play give one play and one set, so a voice is not started again on each
        // step.
        Assert.Equal(["play 0.50 1.50", "set 0.50 1.50", "stop"], device.Calls);

        device.Calls.Clear();
        src.PlayOneShot(Tone(0.05f));
        // The 0.05 s one-shot runs out within these frames. A voice that ends by itself is
        // reported as finish, and stop is kept for one cut short.
        host.RunFrames(5);
        Assert.Equal("finish", device.Calls.Last());
        Assert.DoesNotContain("stop", device.Calls);

        // An exception from Tick must not escape Step: the system changes to the silent backend
        // and the source goes on playing.
        device.FailOnTick = true;
        src.Play();
        host.Step();
        Assert.IsType<SilentAudioBackend>(audio.Backend);
        host.Step();
        Assert.True(src.IsPlaying);
    }

    /// <summary>
    /// Writes each call down as text for comparison in order. Pan and voice number are left out, so
    /// the expected strings do not cover them.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = new();
        public bool FailOnTick { get; set; }
        public bool HasDevice => true;
        /// <summary>
        /// Every voice gets the same number, which is enough here because no method looks at it.
        /// </summary>
        public int Play(AudioClip clip, bool loop, float gain, float pitch, float pan) { Calls.Add($"play {gain:0.00} {pitch:0.00}"); return 7; }
        public void SetParameters(int voice, float gain, float pitch, float pan) => Calls.Add($"set {gain:0.00} {pitch:0.00}");
        public void Stop(int voice) => Calls.Add("stop");
        public void Finish(int voice) => Calls.Add("finish");
        public void Tick() { if (FailOnTick) throw new InvalidOperationException("device unplugged"); }
    }
}

/// <summary>The static master volume goes to the current world, which every world made or stepped replaces: run alone.</summary>
[CollectionDefinition(nameof(CurrentWorldCollection), DisableParallelization = true)]
public sealed class CurrentWorldCollection;

[Collection(nameof(CurrentWorldCollection))]
public class ListenerVolumeTests
{
    [Fact]
    public void ListenerVolume_Static_ReadsAndWritesCurrentWorldMasterVolume()
    {
        var a = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        var b = new HeadlessHost(new HostOptions { Log = new Log { Quiet = true } });
        // Making b left it as the current world, so a has to be chosen again before the static
        // volume is written.
        a.World.MakeCurrent();
        AudioListener.Volume = 0;
        Assert.Equal(0f, AudioSystem.Of(a.World).MasterVolume);
        Assert.Equal(1f, AudioSystem.Of(b.World).MasterVolume);
        // Stepping b makes it current, so the static property now reads b's untouched 1 and not
        // a's 0.
        b.Step();
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = 7;
        Assert.Equal(1f, AudioSystem.Of(b.World).MasterVolume);
    }
}
