using DuckPond.Engine.Audio;
using DuckPond.Game;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Duck;

public sealed class BaseDuckTests
{
    private static DuckManager Duck(StageGame g, int quacks)
    {
        var d = g.Hub.GetDuck(0)!;
        var q = SynthBank.Current.Quacks;
        d.DuckSounds = new[] { SynthBank.Current.Splash }.Concat(q.Take(quacks)).ToArray();
        d.quackSource!.Stop();
        d.quackSource.pitch = 1.3f;
        return d;
    }

    private static void Quack(StageGame g, DuckManager d)
    {
        d.quackSource!.Stop();
        d.PlaySound();
    }

    [Fact]
    public void Quack_rules_for_one_and_several_quack_clips_a_playing_quack_and_a_pending_fixed_clip()
    {
        using var g = new StageGame();
        g.StartBaseStage();

        var one = Duck(g, 1);
        for (int i = 0; i < 5; i++)
        {
            Quack(g, one);
            Assert.Same(one.DuckSounds[1], one.quackSource!.clip);
            Assert.Equal(1.3f, one.quackSource.pitch);
        }

        var many = Duck(g, 4);
        var picked = new HashSet<AudioClip>();
        for (int i = 0; i < 40; i++)
        {
            Quack(g, many);
            Assert.InRange(many.quackSource!.pitch, 0.9f, 1.1f);
            Assert.NotSame(many.DuckSounds[0], many.quackSource.clip);
            picked.Add(many.quackSource.clip!);
        }
        Assert.Equal(4, picked.Count);

        // A quack asked for while one plays is dropped.
        Quack(g, many);
        var playing = many.quackSource!.clip;
        many.quackSource.pitch = 1f;
        many.PlaySound();
        many.PlaySound(2);
        Assert.Same(playing, many.quackSource.clip);
        Assert.Equal(1f, many.quackSource.pitch);

        // A pending fixed clip plays once, at the source's pitch; then the quacks are random again.
        var parrot = AudioSynth.Click(2f);
        many.AddAudio(parrot);
        Assert.True(many.HasFixedSound);
        Quack(g, many);
        Assert.Same(parrot, many.quackSource.clip);
        Assert.Equal(1f, many.quackSource.pitch);
        Assert.False(many.HasFixedSound);

        // The remote quack plays only real quack indices.
        foreach (var bad in new[] { 0, -1, many.DuckSounds.Length })
        {
            many.quackSource.Stop();
            many.quackSource.clip = null;
            many.PlaySound(bad);
            Assert.False(many.quackSource.isPlaying);
        }
    }

    [Fact]
    public void A_duck_that_lands_in_the_water_splashes_on_the_server()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var d = g.Hub.GetDuck(0)!;
        Assert.True(g.Host.RunUntil(() => d.Aux!.isPlaying, 3f), "no splash");
        Assert.Same(d.DuckSounds[0], d.Aux!.clip);
        Assert.InRange(d.Aux.pitch, 0.85f, 1.2f);
    }

    [Fact]
    public void An_ink_decal_goes_at_its_placement_and_disappears_90_seconds_of_game_time_later()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        g.Host.FrameDelta = 0.25f;
        var d = g.Hub.GetDuck(0)!;
        d.Inked = 2;
        Assert.True(d.projector!.activeSelf);
        Assert.Equal(d.projectorPositions[2].Position, d.projector.transform.localPosition);
        g.Host.RunFor(89f);
        Assert.Equal(2, d.Inked);
        g.Host.RunFor(1.5f);
        Assert.Equal(0, d.Inked);
        Assert.False(d.projector.activeSelf);

        d.Inked = 99; // no such placement: no decal
        Assert.False(d.projector.activeSelf);
        d.Inked = 1;
        d.Inked = 0;
        Assert.False(d.projector.activeSelf);
    }
}
