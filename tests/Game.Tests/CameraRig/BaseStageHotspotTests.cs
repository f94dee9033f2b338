using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Game;

namespace DuckPond.Game.Tests.CameraRig;

public sealed class BaseStageHotspotTests
{
    private static (CameraStage stage, StageLayout layout) Load()
    {
        var s = new CameraStage(baseStage: true);
        return (s, s.Layout!);
    }

    [Fact]
    public void The_garden_viewpoints_reach_the_hub_with_their_clickable_props()
    {
        var (s, layout) = Load();
        using var _ = s;
        var hub = s.Hub;
        Assert.Equal(layout.Hotspots.Count, hub.hotspots.Count);
        Assert.True(hub.hotspots.Skip(1).Count(h => !h.ExcludeFromAutoCamera) >= 3);
        for (int i = 0; i < layout.Hotspots.Count; i++)
        {
            var d = layout.Hotspots[i];
            var h = hub.hotspots[i];
            Assert.Equal((d.ZDistance, d.ZoomMin, d.ZoomMax, d.ExcludeFromAutoCamera, d.IsClickable, d.HotspotToGoOnEsc),
                (h.zDistance, h.zoomMin, h.zoomMax, h.ExcludeFromAutoCamera, h.IsClickable, h.HotspotToGoOnEsc));
        }

        // A click ray on the sun chair's prop finds its identifier on the "Hotspots" layer.
        int sunChair = layout.Hotspots.ToList().FindIndex(h => h.Name == "SunChair");
        var box = layout.Hotspots[sunChair];
        var from = box.ClickCenter + new Vector3(0, 10, 0);
        Assert.True(Physics.Raycast(from, -Vector3.UnitY, out var hit, 20f, LayerMask.GetMask("Hotspots")));
        Assert.Equal(HotspotSetup.HotspotTag, hit.collider!.sceneObject.tag);
        Assert.Equal(sunChair, hit.collider.sceneObject.GetComponent<HotspotIdentifier>()!.GetHotspotID());
    }

    [Fact]
    public void Each_fixed_viewpoint_puts_the_camera_at_its_eye_looking_at_its_target()
    {
        var (s, layout) = Load();
        using var _ = s;
        var cam = s.Look.camTarget!;
        for (int i = 1; i < layout.Hotspots.Count; i++)
        {
            var d = layout.Hotspots[i];
            s.Hub.SwitchSunChair(i, false, false);
            s.Steps(120);
            Assert.True(Vector3.Distance(d.Eye, cam.transform.position) < 0.05f, $"{d.Name}: camera at {cam.transform.position}, eye {d.Eye}");
            var look = Vector3.Normalize(d.Target - d.Eye);
            Assert.True(Vector3.Dot(look, cam.transform.forward) > 0.999f, d.Name);
            Assert.InRange(cam.fieldOfView, d.EntryFieldOfView - 0.1f, d.EntryFieldOfView + 0.1f);
        }
        s.Hub.SwitchSunChair(0, false, false);
        Assert.False(s.Hub.OnSunChair);
    }
}
