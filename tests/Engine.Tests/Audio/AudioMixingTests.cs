using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;

namespace DuckPond.Engine.Tests.Audio;

public sealed class AudioMixingTests : IDisposable
{
    private sealed class CaptureOutput : IAudioOutput
    {
        public readonly List<float> Samples = new();
        public int SampleRate => 22050;
        public bool IsSilent => false;
        public void Write(ReadOnlySpan<float> s) { foreach (var x in s) Samples.Add(x); }
        public void Dispose() { }
        public float Peak => Samples.Count == 0 ? 0 : Samples.Max(MathF.Abs);
    }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duckpond-audio-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly CaptureOutput _out = new();

    public AudioMixingTests()
    {
        _host = new HeadlessHost(new World(_dir, seed: 1));
        _host.World.Log.ToStderr = false;
        AudioSystem.Of(_host.World).Output = _out;
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static AudioClip Tone(float seconds) =>
        new("tone", Enumerable.Range(0, (int)(seconds * 22050)).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 22050);

    private AudioSource Source(AudioClip clip, AudioMixerGroup? group = null)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.outputAudioMixerGroup = group;
        return s;
    }

    [Theory]
    [InlineData(-80f, true)]
    [InlineData(-200f, true)]
    [InlineData(-72f, false)]
    [InlineData(0f, false)]
    public void A_group_at_the_bottom_of_the_scale_is_silent(float db, bool silent)
    {
        var mixer = new AudioMixer("Main", "MusicVolume");
        var music = mixer.AddGroup("Music", "MusicVolume");
        Assert.True(mixer.SetFloat("MusicVolume", db));
        Source(Tone(1f), music).Play();
        _host.Step(10);
        Assert.Equal(silent, _out.Peak == 0f);
    }

    private static AudioClip Sine(float hz) =>
        new("sine", Enumerable.Range(0, 22050).Select(i => MathF.Sin(MathF.Tau * hz * i / 22050f) * 0.5f).ToArray(), 22050);

    // Loudness of the last half second the group played, so the filters' settling is left out.
    private float Rms()
    {
        var tail = _out.Samples.Skip(_out.Samples.Count / 2).ToArray();
        return MathF.Sqrt(tail.Sum(x => x * x) / Math.Max(1, tail.Length));
    }

    [Theory]
    [InlineData(100f, 10f, 22000f, false)]   // open: the sound passes as it is
    [InlineData(100f, 800f, 5000f, true)]    // a low tone under the high-pass
    [InlineData(9000f, 10f, 5000f, true)]    // a high tone over the low-pass
    [InlineData(2000f, 800f, 5000f, false)]  // between the two cutoffs
    public void A_filtered_group_cuts_what_lies_outside_its_cutoffs(float hz, float highPass, float lowPass, bool cut)
    {
        var mixer = new AudioMixer("Main", "MusicVolume", "HP", "LP");
        var music = mixer.AddGroup("Music", "MusicVolume", "HP", "LP");
        mixer.SetFloat("HP", highPass);
        mixer.SetFloat("LP", lowPass);
        var s = Source(Sine(hz), music);
        s.loop = true;
        s.Play();
        _host.Step(60);
        float unfiltered = 0.5f / MathF.Sqrt(2f); // a centred source passes at full gain on each side
        if (cut) Assert.True(Rms() < unfiltered * 0.45f, $"{hz} Hz came through at {Rms()}");
        else Assert.True(Rms() > unfiltered * 0.5f, $"{hz} Hz was cut to {Rms()}");
    }

    [Fact]
    public void Group_gain_follows_its_exposed_parameter_and_unknown_names_are_refused()
    {
        var mixer = new AudioMixer("Main", "SFXVolume");
        var g = mixer.AddGroup("SFX", "SFXVolume");
        mixer.SetFloat("SFXVolume", -6.0206f);
        Assert.Equal(0.5f, g.Gain, 3);
        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.SetFloat("SFXVolume", float.NaN));
        Assert.Equal(0.5f, g.Gain, 3);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Bad", "Missing"));
    }

    [Fact]
    public void A_clip_stops_at_its_end_a_loop_goes_on_and_the_listener_pause_holds_all_but_ui_sounds()
    {
        var once = Source(Tone(0.2f));
        var looped = Source(Tone(0.2f)); looped.loop = true;
        once.Play(); looped.Play();
        _host.RunFor(0.1f);
        Assert.True(once.isPlaying);
        _host.RunFor(0.2f);
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);

        var game = Source(Tone(0.5f));
        var ui = Source(Tone(0.5f)); ui.ignoreListenerPause = true;
        AudioListener.pause = true;
        game.Play(); ui.Play();
        _host.RunFor(1f);
        Assert.True(game.isPlaying);   // held where it was
        Assert.False(ui.isPlaying);    // ran to its end
        AudioListener.pause = false;
        _host.RunFor(1f);
        Assert.False(game.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_count_as_playing_and_disabling_stops_everything()
    {
        var s = Source(Tone(1f));
        s.PlayOneShot(Tone(0.3f));
        s.PlayOneShot(Tone(0.3f), 0.5f);
        _host.Step(2);
        Assert.True(s.isPlaying);
        Assert.Equal(2, AudioSystem.Of(_host.World).VoicesMixed);
        s.enabled = false;
        Assert.False(s.isPlaying);
    }
}
