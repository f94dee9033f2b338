using DuckPond.Engine.Audio;

namespace DuckPond.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    public static TheoryData<string, Func<AudioClip>> Recipes => new()
    {
        { "quack", () => AudioSynth.Quack(QuackShape.Classic) },
        { "double", () => AudioSynth.Quack(QuackShape.Double, 1.2f) },
        { "squeak", () => AudioSynth.Quack(QuackShape.Squeak) },
        { "honk", () => AudioSynth.Quack(QuackShape.Honk, 0.5f) },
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
    public void Pitch_changes_the_sound_and_each_scene_gets_its_own_tune()
    {
        var low = AudioSynth.Quack(QuackShape.Classic, 0.8f);
        var high = AudioSynth.Quack(QuackShape.Classic, 1.25f);
        Assert.False(low.Data.SequenceEqual(high.Data));
        Assert.False(AudioSynth.MusicLoop(1).Data.SequenceEqual(AudioSynth.MusicLoop(2).Data));
    }
}
