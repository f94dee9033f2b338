using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Engine.Tests.Tweening;

public class EffectTweenTests
{
    [Fact]
    public void A_shake_stays_within_its_strength_and_settles_where_it_started()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Catapult");
        o.transform.localPosition = new Vector3(1, 2, 3);
        bool done = false;
        o.transform.ShakePosition(1f, new Vector3(0, 0.5f, 0)).OnComplete(() => done = true);
        float maxDy = 0;
        for (int i = 0; i < 70; i++)
        {
            t.Host.Step();
            var p = o.transform.localPosition;
            Assert.Equal(1f, p.X, 0.0001f);
            maxDy = MathF.Max(maxDy, MathF.Abs(p.Y - 2));
        }
        Assert.True(done);
        Assert.InRange(maxDy, 0.05f, 0.5001f);
        Assert.Equal(new Vector3(1, 2, 3), o.transform.localPosition);
    }

    [Fact]
    public void A_path_passes_every_waypoint_at_an_even_speed_and_a_material_colour_tweens()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Duck");
        var path = new[] { new Vector3(3, 0, 0), new Vector3(3, 0, 1) };
        o.transform.TweenPath(path, 4f).SetEase(Ease.Linear);
        t.Host.RunFor(3f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), o.transform.position) < 0.03f);   // 3 of 4 metres after 3 of 4 s
        t.Host.RunFor(1.1f);
        Assert.Equal(new Vector3(3, 0, 1), o.transform.position);
        var m = new Material(Color.black);
        m.TweenColor(Color.white, 0.5f, "_EmissionColor").SetEase(Ease.Linear);
        t.Host.RunFor(0.6f);
        Assert.Equal(Color.white, m.emission);
        Assert.Throws<ArgumentException>(() => m.TweenColor(Color.white, 1, "_MainTex"));
        m.TweenTextureOffset(new Vector2(0.25f, 0), 0.2f);
        t.Host.RunFor(0.3f);
        Assert.Equal(new Vector2(0.25f, 0), m.textureOffset);
    }
}
