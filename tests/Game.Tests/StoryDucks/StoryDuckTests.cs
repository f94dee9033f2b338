using DuckPond.Engine.Rendering;
using static DuckPond.Game.Tests.StoryDucks.StoryStage;

namespace DuckPond.Game.Tests.StoryDucks;

using DuckKinds = DuckPond.Game.Content.Templates.DuckKinds;

/// <summary>The music box, the performer, the iced duck, the spy, the crypto duck and the superhero's name, in the garden.</summary>
public sealed class StoryDuckTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_music_box_opens_on_a_click_hushes_the_music_and_closes_when_its_tune_ends(bool musicMutedBefore)
    {
        using var g = Garden();
        var duck = Spawn(g, DuckKinds.CarillonDuckID);
        var box = duck.GetComponent<CarillonDuck>()!;
        g.Hub.IsMusicMuted = musicMutedBefore;
        duck.OnDuckClicked();
        Assert.True(box.IsOpen);
        Assert.True(box.IsPlaying);
        Assert.True(g.Hub.IsMusicMuted);
        var dancer = box.ballerina!.transform.localRotation;
        g.Host.RunFor(0.5f);
        Assert.NotEqual(dancer, box.ballerina.transform.localRotation);

        Assert.True(g.Host.RunUntil(() => !box.IsOpen, box.source!.clip!.length + 2f), "the box did not close at the end of its tune");
        Assert.False(box.IsPlaying);
        Assert.Equal(musicMutedBefore, g.Hub.IsMusicMuted);

        // Two quick clicks open and close it again.
        duck.OnDuckClicked();
        duck.OnDuckClicked();
        Assert.False(box.IsOpen);
    }

    [Fact]
    public void The_performer_performs_on_its_quack_and_ignores_quacks_while_performing()
    {
        using var g = Garden();
        var duck = (PerformerDuck)Spawn(g, DuckKinds.PerformerDuckID);
        int quacks = 0;
        duck.OnDuckQuack += () => quacks++;
        g.Host.Step(2);
        duck.DuckQuack();
        g.Host.Step(2);
        Assert.True(duck.performerAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Perform"));
        var clip = duck.quackSource!.clip;
        duck.quackSource.Stop();
        duck.DuckQuack();
        Assert.False(duck.quackSource.isPlaying);
        Assert.Equal(0, quacks);
        Assert.True(g.Host.RunUntil(() => duck.performerAnimator.GetCurrentAnimatorStateInfo(0).IsName(PerformerDuck.IdleState), 3f));
        duck.DuckQuack();
        Assert.True(duck.quackSource.isPlaying);
        Assert.Same(clip, duck.quackSource.clip);
    }

    [Fact]
    public void The_iced_duck_stays_frozen_melts_only_in_hot_water_and_falls_free_into_the_roster()
    {
        using var g = Garden();
        var duck = Spawn(g, DuckKinds.IcedDuckID);
        var ice = duck.GetComponent<IcedDuck>()!;
        Assert.True(duck.rb!.isKinematic);
        Assert.True(duck.NoAction);
        ice.meltTime = 2f;
        ice.StartMelting();
        g.Host.RunFor(1f);
        ice.StopMelting();
        float w0 = ice.iceCube!.GetBlendShapeWeight(0), w1 = ice.iceCube.GetBlendShapeWeight(1);
        Assert.InRange(w1, 40f, 60f);
        Assert.Equal(w1 / 2f, w0, 0.5f);
        g.Host.RunFor(1f);
        Assert.Equal(w1, ice.iceCube.GetBlendShapeWeight(1));
        ice.StartMelting();
        Assert.True(g.Host.RunUntil(() => !ice.iceCube.sceneObject.activeSelf, 3f), "the ice did not melt away");
        Assert.False(ice.IsMelting);

        ice.Fall();
        Assert.False(duck.rb.isKinematic);
        Assert.False(duck.NoAction);
        Assert.True(AchievementsManager.IsDone(AchievementType.IceDuck));
        Assert.Contains(DuckKinds.IcedDuckID, g.Collection.ducksFound);
    }

    [Fact]
    public void The_spy_loses_its_paint_once_after_its_time_and_shows_its_other_look()
    {
        using var g = Garden();
        var duck = Spawn(g, DuckKinds.SpyDuckID);
        var spy = duck.GetComponent<SpyDuck>()!;
        spy.TimeEvent = 1f;
        spy.EffectLasting = 0.5f;
        Assert.True(g.Host.RunUntil(() => spy.Happened, 2f));
        Assert.NotSame(spy.SecondMat, spy.rendererToUpdate[0].material);
        g.Host.RunFor(0.7f);
        Assert.Same(spy.SecondMat, spy.rendererToUpdate[0].material);
        Assert.Equal(0f, spy.EventTimer);
    }

    [Fact]
    public void The_crypto_duck_mines_only_while_viewed_and_unlocks_its_achievement_when_done()
    {
        using var g = Garden();
        var duck = Spawn(g, DuckKinds.CryptoDuckID);
        var crypto = duck.GetComponent<CryptoDuck>()!;
        crypto.maxTimer = 2f;
        var panel = g.World.FindIncludingInactive(CryptoDuck.PanelName)!.transform;
        g.Hub.ChangeDuck(duck.sceneObject);
        g.Host.RunFor(1f);
        Assert.True(panel.GetChild(0).sceneObject.activeSelf);
        Assert.Matches(@"^Mining (4|5)\d%$", panel.GetChild(0).sceneObject.GetComponent<Engine.UI.Text>()!.text);

        g.Hub.ChangeDuck(0, false);
        Assert.False(panel.GetChild(0).sceneObject.activeSelf);
        float kept = crypto.currentTimer;
        g.Host.RunFor(1f);
        Assert.Equal(kept, crypto.currentTimer);

        g.Hub.ChangeDuck(duck.sceneObject);
        g.Host.RunFor(1.5f);
        Assert.True(AchievementsManager.IsDone(AchievementType.ItsMiningCrypto));
        Assert.False(panel.GetChild(0).sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(true, "Clark", "Super Clark")]
    [InlineData(false, "Super Clark", "Clark")]
    [InlineData(false, "Clark", "Clark")]
    [InlineData(false, "Super ", "Super ")]
    [InlineData(true, "", "")]
    [InlineData(true, "Super Clark", "Super Clark")]
    public void The_superhero_name_shows_super_before_the_name_only_in_the_label(bool super, string label, string shown)
    {
        var o = new Engine.Core.World(Path.GetTempPath(), 1);
        o.Enter();
        try
        {
            var text = new Engine.Core.SceneObject("Name").AddComponent<TextLabel>();
            text.text = label;
            SuperheroDuck.SetSuperName(text, super);
            Assert.Equal(shown, text.text);
        }
        finally { o.Dispose(); Engine.Core.World.Exit(); }
    }
}
