using DuckPond.Engine.Audio;

namespace DuckPond.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    public static TheoryData<string, Func<AudioClip>> Recipes => new()
    {
        { "voiced", () => AudioSynth.Clip("voiced", AudioSynth.Voiced(0.26f, 430f, 1f, 11u)) },
        { "joined", () => AudioSynth.Clip("joined", AudioSynth.Join(AudioSynth.Voiced(0.12f, 470f, 1.1f, 13u), AudioSynth.Silence(0.05f), AudioSynth.Squeak(0.1f, 1f))) },
        { "squeak", () => AudioSynth.Clip("squeak", AudioSynth.Squeak(0.24f, 1f)) },
        { "splash", AudioSynth.Splash },
        { "click", () => AudioSynth.Click() },
        { "slide", AudioSynth.Slide },
        { "error", AudioSynth.ErrorBuzz },
        { "music", () => AudioSynth.MusicLoop(3) },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Every_recipe_is_audible_in_range_and_the_same_each_time(string what, Func<AudioClip> make)
    {
        var a = make();
        var b = make();
        Assert.True(a.samples > 100, what);
        float peak = 0;
        foreach (var s in a.Data) { Assert.False(float.IsNaN(s)); peak = Math.Max(peak, MathF.Abs(s)); }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(a.Data.SequenceEqual(b.Data), what + " differs between two makes");
    }

    [Fact]
    public void Pitch_changes_the_sound_and_each_seed_gets_its_own_tune()
    {
        var low = AudioSynth.Voiced(0.26f, 344f, 1f, 11u);
        var high = AudioSynth.Voiced(0.26f, 537f, 1f, 11u);
        Assert.False(low.SequenceEqual(high));
        Assert.False(AudioSynth.MusicLoop(1).Data.SequenceEqual(AudioSynth.MusicLoop(2).Data));
    }
}
