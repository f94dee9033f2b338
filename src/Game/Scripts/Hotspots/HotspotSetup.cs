using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Hotspots;

/// <summary>
/// Puts a stage's viewpoints into its hub: a placed object per viewpoint (where the rig goes), the clickable prop
/// box with its <see cref="HotspotIdentifier"/> for every viewpoint whose scenery names one, the camera rig when
/// the hub has none yet, and the duck view's limits on the orbit camera. Called once by the stage's scene builder,
/// after the scenery and the hub exist.
/// </summary>
public static class HotspotSetup
{
    public const string HotspotTag = "hotspot";
    public const string HotspotsLayer = "Hotspots";
    /// <summary>The duck view starts looking this far down on the ducks, within its pitch limits.</summary>
    private const float DuckViewStartPitch = -22f;

    public static void Apply(GeneralManager hub, StageLayout layout)
    {
        ArgumentNullException.ThrowIfNull(hub);
        ArgumentNullException.ThrowIfNull(layout);
        if (layout.Hotspots.Count == 0) throw new ArgumentException($"Stage '{layout.SceneName}' has no duck view (viewpoint 0).", nameof(layout));

        var root = new SceneObject("Hotspots");
        var records = new List<Hotspot>(layout.Hotspots.Count);
        for (int i = 0; i < layout.Hotspots.Count; i++)
        {
            var d = layout.Hotspots[i];
            var place = new SceneObject($"Hotspot{i}.{d.Name}", root.transform);
            place.transform.SetPositionAndRotation(d.Position.Position, d.Position.Rotation);
            records.Add(new Hotspot
            {
                position = place.transform,
                zDistance = d.ZDistance,
                minimumY = d.MinimumY,
                maximumY = d.MaximumY,
                minimumX = d.MinimumX,
                maximumX = d.MaximumX,
                minDistance = d.MinDistance,
                maxDistance = d.MaxDistance,
                zoomMax = d.ZoomMax,
                zoomMin = d.ZoomMin,
                ExcludeFromAutoCamera = d.ExcludeFromAutoCamera,
                HotspotToGoOnEsc = d.HotspotToGoOnEsc,
                IsClickable = d.IsClickable,
                ShowCursorAfterClicked = d.ShowCursorAfterClicked,
            });
            if (i > 0 && d.ClickSize != Vector3.Zero) AddClickBox(root, i, d);
        }
        hub.hotspots = records;

        if (hub.CameraRig == null)
        {
            var made = CameraRigBuilder.Create(hub, layout.Hotspots[0].EntryFieldOfView);
            hub.CameraRig = made.sceneObject;
            hub.mouseLook = made;
        }
        var look = hub.CameraRig.GetComponent<SmoothMouseLook>();
        hub.mouseLook ??= look;
        if (look?.camTarget != null) layout.Sky.ApplyTo(look.camTarget);

        // The view starts on the ducks at the spawn point, with the duck view's limits applied.
        hub.CameraRig.transform.SetPositionAndRotation(layout.SpawnPoint.Position, layout.SpawnPoint.Rotation);
        hub.currentHotspotIndex = 0;
        hub.SwitchSunChair(0, true, false);
        if (look != null)
        {
            look.rotationY = look._currentRotY = Math.Clamp(DuckViewStartPitch, look.minimumY, look.maximumY);
            look.SetZoom(look.zoom, true);
        }
    }

    private static void AddClickBox(SceneObject root, int index, HotspotDescriptor d)
    {
        var box = new SceneObject($"HotspotClick{index}.{d.Name}", root.transform) { tag = HotspotTag };
        box.transform.position = d.ClickCenter;
        box.layer = LayerMask.NameToLayer(d.IsClickable ? HotspotsLayer : "Default");
        // A trigger: the click ray finds it, while the camera's obstacle test (which skips triggers) sees through it,
        // whichever layer puzzles move it to.
        var collider = box.AddComponent<BoxCollider>();
        collider.size = d.ClickSize;
        collider.isTrigger = true;
        box.AddComponent<HotspotIdentifier>().hotspotID = index;
    }
}
