using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void A_real_time_tween_completes_at_time_scale_zero_and_a_game_time_tween_does_not()
    {
        using var t = new TestWorld();
        float real = 0, game = 0;
        bool realDone = false, gameDone = false;
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetRealTime().OnComplete(() => realDone = true);
        Tweens.To(() => game, v => game = v, 1f, 0.5f).OnComplete(() => gameDone = true);
        t.World.Time.timeScale = 0;

        t.Host.RunFor(1f);

        Assert.True(realDone);
        Assert.Equal(1f, real);
        Assert.False(gameDone);
        Assert.Equal(0f, game);

        t.World.Time.timeScale = 2;
        t.Host.RunFor(0.3f);
        Assert.True(gameDone);
    }

    [Fact]
    public void Group_alpha_image_colour_scale_and_anchored_position_reach_their_end_values()
    {
        using var t = new TestWorld();
        var canvas = UiFactory.Canvas();
        var img = UiFactory.Image("I", canvas.transform, Vector2.Zero, new(100, 100), Color.white);
        var group = img.sceneObject.AddComponent<CanvasGroup>();
        var bar = UiFactory.Scrollbar("S", canvas.transform, Vector2.Zero, new(20, 200));
        group.TweenAlpha(0.2f, 0.3f).SetEase(Ease.InSine);
        img.TweenColor(Color.red, 0.3f);
        img.transform.TweenScale(2f, 0.3f).SetEase(Ease.OutBack);
        img.rectTransform.TweenAnchorPos(new Vector2(50, -20), 0.3f);
        img.rectTransform.TweenSize(new Vector2(10, 10), 0.3f);
        bar.TweenValue(0f, 0.3f);
        float any = 3;
        Tweens.To(() => any, v => any = v, 7f, 0.3f).SetEase(Ease.OutBounce);

        t.Host.RunFor(0.4f);

        Assert.Equal(0.2f, group.alpha, 4);
        Assert.Equal(Color.red, img.color);
        Assert.Equal(new Vector3(2), img.transform.localScale);
        Assert.Equal(new Vector2(50, -20), img.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(10, 10), img.rectTransform.sizeDelta);
        Assert.Equal(0f, bar.value);
        Assert.Equal(7f, any);
    }

    [Theory]
    [InlineData(Ease.Linear)] [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutQuint)] [InlineData(Ease.InBack)] [InlineData(Ease.OutBack)] [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)] [InlineData(Ease.OutQuad)]
    public void Eases_start_at_zero_and_end_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
        Assert.InRange(EaseCurves.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }

    [Fact]
    public void A_relative_tween_moves_by_its_value_from_where_it_starts()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Close");
        o.transform.localEulerAngles = new Vector3(0, 0, 10);
        o.transform.TweenRotation(new Vector3(0, 0, 5), 0.25f).SetRelative().SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        t.Host.RunFor(0.25f);
        Assert.Equal(15f, o.transform.localEulerAngles.Z, 1);
        t.Host.RunFor(0.3f);
        Assert.Equal(10f, o.transform.localEulerAngles.Z, 1);
    }

    [Fact]
    public void A_custom_curve_shapes_progress()
    {
        using var t = new TestWorld(frameDelta: 0.05f);
        float x = 0;
        Tweens.To(() => x, v => x = v, 100f, 1f).SetEase(p => p * p);
        t.Host.Step(10); // half way in time
        Assert.Equal(25f, x, 1);
    }

    [Theory]
    [InlineData(Ease.Flash, 2, 0.25f, 0.5f, 0f)]
    [InlineData(Ease.Flash, 2, 0.5f, 1f, 0f)]
    [InlineData(Ease.Flash, 3, 0.999f, 0.997f, 1f)]
    [InlineData(Ease.InOutFlash, 2, 0.5f, 1f, 0f)]
    public void Flash_eases_go_back_and_forth_and_an_even_count_ends_where_it_began(Ease ease, int flashes, float at, float expectedAt, float atEnd)
    {
        Assert.Equal(expectedAt, EaseCurves.Evaluate(ease, at, flashes), 2);
        Assert.Equal(atEnd, EaseCurves.Evaluate(ease, 1f, flashes), 4);
    }

    [Fact]
    public void A_flash_of_an_image_alpha_ends_transparent_again()
    {
        using var t = new TestWorld();
        var img = UiFactory.Image("Border", UiFactory.Canvas().transform, Vector2.Zero, new(10, 10), Color.white with { a = 0 });
        float peak = 0;
        img.TweenAlpha(1f, 0.3f).SetEase(Ease.Flash, 2).SetRealTime();
        for (int i = 0; i < 30; i++) { t.Host.Step(); peak = MathF.Max(peak, img.color.a); }
        Assert.True(peak > 0.9f);
        Assert.Equal(0f, img.color.a, 4);
    }

    [Fact]
    public void Yoyo_loops_return_to_the_start_and_endless_loops_never_complete()
    {
        using var t = new TestWorld();
        float a = 0, b = 0;
        int completed = 0;
        Tweens.To(() => a, v => a = v, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        var endless = Tweens.To(() => b, v => b = v, 1f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        t.Host.RunFor(0.3f);
        Assert.InRange(a, 0.4f, 0.6f); // on the way back
        t.Host.RunFor(0.3f);
        Assert.Equal(0f, a);
        Assert.Equal(1, completed);
        t.Host.RunFor(5f);
        Assert.True(endless.IsActive);
        Assert.True(endless.CompletedLoops >= 20);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_and_speed_based_duration_set_when_a_tween_moves_and_how_long_it_takes()
    {
        using var t = new TestWorld();
        float x = 10;
        bool done = false;
        var tw = Tweens.To(() => x, v => x = v, 30f, 40f).SetSpeedBased().SetDelay(0.5f).OnComplete(() => done = true); // 20 units at 40/s
        t.Host.RunFor(0.45f);
        Assert.Equal(10f, x);
        t.Host.RunFor(0.4f);
        Assert.False(done);
        Assert.Equal(0.5f, tw.Duration, 3);
        t.Host.RunFor(0.2f);
        Assert.True(done);
        Assert.Equal(30f, x);
    }

    [Fact]
    public void A_punch_shakes_around_the_start_and_settles_back_on_it()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Box");
        o.transform.localScale = Vector3.One;
        o.transform.PunchScale(new Vector3(0.1f), 0.4f, 10, 1f);
        float max = 0, min = 2;
        for (int i = 0; i < 30; i++)
        {
            t.Host.Step();
            max = MathF.Max(max, o.transform.localScale.X);
            min = MathF.Min(min, o.transform.localScale.X);
        }
        Assert.InRange(max, 1.05f, 1.1f);
        Assert.True(min < 0.98f); // elasticity 1 swings past the start
        Assert.Equal(Vector3.One, o.transform.localScale);

        o.transform.localEulerAngles = new Vector3(0, 0, 350);
        o.transform.PunchRotation(new Vector3(0, 0, 15), 0.5f, 10, 0f);
        float low = 999;
        for (int i = 0; i < 40; i++)
        {
            t.Host.Step();
            var z = o.transform.localEulerAngles.Z;
            low = MathF.Min(low, z > 180 ? z - 360 : z);
        }
        Assert.True(low >= -10.01f); // elasticity 0 never swings below the start (-10 degrees)
        Assert.Equal(350f, o.transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void A_sequence_runs_its_steps_in_order_with_callbacks_on_the_timeline()
    {
        using var t = new TestWorld();
        var log = new List<string>();
        float a = 0, b = 0, c = 0;
        var seq = Tweens.Sequence();
        seq.Append(Tweens.To(() => a, v => a = v, 1f, 0.2f).OnComplete(() => log.Add("a")))
           .Join(Tweens.To(() => c, v => c = v, 1f, 0.1f).OnComplete(() => log.Add("c")))
           .AppendCallback(() => log.Add("mid"))
           .AppendInterval(0.1f)
           .Append(Tweens.To(() => b, v => b = v, 1f, 0.2f).OnComplete(() => log.Add("b")))
           .OnComplete(() => log.Add("done"));
        Assert.Same(seq, seq.SetRealTime()); // settings keep the sequence's own type
        t.World.Time.timeScale = 0;

        t.Host.RunFor(0.25f);
        Assert.Equal(new[] { "c", "a", "mid" }, log);
        Assert.Equal(0f, b);
        t.Host.RunFor(0.3f);
        Assert.Equal(new[] { "c", "a", "mid", "b", "done" }, log);
        Assert.Equal(1f, b);
        Assert.Equal(0.5f, seq.Duration, 3);
    }

    [Fact]
    public void Killing_by_target_stops_that_targets_tweens_and_a_rect_and_its_transform_are_one_target()
    {
        using var t = new TestWorld();
        var img = UiFactory.Image("I", UiFactory.Canvas().transform, Vector2.Zero, new(100, 100), Color.white);
        var other = UiFactory.Image("O", UiFactory.Canvas().transform, Vector2.Zero, new(100, 100), Color.white);
        bool killedCompleted = false;
        img.transform.TweenScale(2f, 1f).OnComplete(() => killedCompleted = true);
        img.rectTransform.TweenAnchorPos(new Vector2(100, 0), 1f);
        other.transform.TweenScale(2f, 0.5f);
        t.Host.RunFor(0.2f);

        Assert.Equal(2, img.rectTransform.KillTweens());
        var scale = img.transform.localScale;
        t.Host.RunFor(1f);
        Assert.Equal(scale, img.transform.localScale);
        Assert.False(killedCompleted);
        Assert.Equal(new Vector3(2), other.transform.localScale);

        img.transform.TweenScale(3f, 1f);
        img.transform.KillTweens(complete: true);
        Assert.Equal(new Vector3(3), img.transform.localScale);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var t = new TestWorld();
        var img = UiFactory.Image("I", UiFactory.Canvas().transform, Vector2.Zero, new(100, 100), Color.white);
        bool done = false;
        var tw = img.TweenAlpha(0f, 0.5f).OnComplete(() => done = true);
        SceneObject.Destroy(img.sceneObject);
        t.Host.RunFor(1f);
        Assert.True(tw.IsKilled);
        Assert.False(done);
        Assert.Equal(0, TweenSystem.Of(t.World).ActiveCount);
    }
}
