/*
 * Keeps two lists, ducks in the tunnel and ducks in the room, which trigger volumes and the
 * monitor hatch fill through the add and remove methods. Hub events for a changed duck or
 * viewpoint arrive at ChangeDuck and CheckHotspot, which move the camera and pick the inside or
 * outside visuals. Separately, Update runs the track switch on a countdown and flips needsToExit,
 * which the tunnel's current reads to choose its direction. The camera follows only a duck in the
 * tunnel list, and selectedDuck remembers which one.
 */
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// The tunnel of love: the ducks between its entrance and an exit, the ducks that reached its hidden room, the
/// camera that rides with the current duck through it, the inside/outside visuals and the track switch that turns
/// on a timer between the way to the room and the way out. Runs alike on every peer; nothing is saved.
/// </summary>
public sealed class TunnelOfLove : Component
{
    public const int InsideHotspot = 6;

    public GeneralManager? generalManager;
    public Vector3 offset;
    public float lookYOffset;
    public float zoom = 10f;
    public ObjectEnabler? oe;
    public SceneObject? deviationObject;
    public AudioSource? audSrc;
    public float toRoomRotation;
    public float toExitRotation;
    public float rotationTime = 3f;
    public float toRoomTime = 180f;
    public float toExitTime = 300f;
    /// <summary>
    /// False while the track leads to the room, true while it leads out. It flips as the turn
    /// begins, so the water reverses before the track has finished rotating.
    /// </summary>
    public bool needsToExit;
    public List<DuckManager> ducksInTunnel = new();
    public List<DuckManager> ducksInRoom = new();
    public DuckManager? selectedDuck;
    public float deviationTimer;

    private bool _subscribed;

    /// <summary>
    /// The track starts out leading to the room, so the first countdown is toRoomTime: with the
    /// defaults, 180 seconds to the room, then 300 to the exit, and so on.
    /// </summary>
    protected override void Awake() => deviationTimer = toRoomTime;

    // The stage builds its scenery before its hub, so the link to the hub is made when the tunnel first starts,
    // before any frame runs.
    protected override void Start()
    {
        generalManager ??= GeneralManager.I;
        if (generalManager == null || _subscribed) return;
        generalManager.OnHotspotDucks += ChangeDuck;
        generalManager.OnHotspotChange += CheckHotspot;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed || generalManager == null) return;
        generalManager.OnHotspotDucks -= ChangeDuck;
        generalManager.OnHotspotChange -= CheckHotspot;
    }

    protected override void Update()
    {
        // The frame that brings the timer to zero or below still returns here; the switch happens
        // on the next one.
        if (deviationTimer > 0)
        {
            deviationTimer -= world.Time.deltaTime;
            return;
        }
        if (audSrc != null) { audSrc.Stop(); audSrc.Play(); }
        if (!needsToExit)
        {
            Turn(toExitRotation);
            deviationTimer = toExitTime;
            needsToExit = true;
        }
        else
        {
            Turn(toRoomRotation);
            deviationTimer = toRoomTime;
            needsToExit = false;
        }
    }

    private void Turn(float yaw)
    {
        if (deviationObject == null) return;
        var t = deviationObject.transform;
        var from = t.rotation;
        var to = MathX.Euler(0, yaw, 0);
        float k = 0;
        // Turns from the rotation held at the call, by a linear k from 0 to 1 over rotationTime.
        Tweens.To(() => k, v => { k = v; t.rotation = Quaternion.Slerp(from, to, v); }, 1f, rotationTime, t).SetEase(Ease.Linear);
    }

    public void AddDuck(DuckManager dm)
    {
        if (ducksInTunnel.Contains(dm)) return;
        ducksInTunnel.Add(dm);
        var hub = generalManager;
        if (hub != null && !hub.OnSunChair && hub.CurrentDuckManager == dm)
        {
            oe?.EnableInside(true);
            SetPOV(dm);
        }
    }

    public void RemoveDuck(DuckManager dm)
    {
        if (!ducksInTunnel.Remove(dm)) return;
        // The duck must already be off the list here, because DisablePOV ignores a duck that is
        // still in the tunnel.
        if (dm == selectedDuck) DisablePOV(dm);
    }

    public void AddToRoom(DuckManager dm)
    {
        if (!ducksInRoom.Contains(dm)) ducksInRoom.Add(dm);
    }

    public void RemoveFromRoom(DuckManager dm)
    {
        int i = ducksInRoom.IndexOf(dm);
        if (i >= 0) ducksInRoom.RemoveAt(i);
    }

    public bool HasThisDuck(DuckManager? dm) => dm != null && (ducksInTunnel.Contains(dm) || ducksInRoom.Contains(dm));

    /// <summary>
    /// Returns the duck only if it is in the tunnel; one in the room gives null and so never gets
    /// the riding camera.
    /// </summary>
    public DuckManager? GetDuck(DuckManager? dm) => dm != null && ducksInTunnel.Contains(dm) ? dm : null;

    public void SetPOV(DuckManager? dm)
    {
        var duck = GetDuck(dm);
        if (duck == null) return;
        duck.OnDuckSelectionEnd();
        selectedDuck = duck;
        generalManager?.EnableDuckPOV(offset.X, offset.Y, offset.Z, true, lookYOffset, zoom);
    }

    public void DisablePOV(DuckManager? dm)
    {
        if (dm == null || ducksInTunnel.Contains(dm) || selectedDuck == null) return;
        if (generalManager != null)
        {
            generalManager.ShouldCallDucksChangeCallback = false;
            generalManager.DisableDuckPOV();
        }
        dm.OnDuckSelectionEnd();
        selectedDuck = null;
    }

    public void ChangeDuck(DuckManager? dm)
    {
        if (selectedDuck == null) SetPOV(dm);
        else
        {
            // Compared first, since DisablePOV may clear selectedDuck. From one tunnel duck to
            // another, DisablePOV does nothing and SetPOV moves the camera across; for a duck
            // outside, DisablePOV ends the ride and SetPOV finds nothing to follow.
            bool differed = selectedDuck != dm;
            DisablePOV(dm);
            if (differed) SetPOV(dm);
        }
        oe?.EnableInside(HasThisDuck(dm));
    }

    public void CheckHotspot(int hotspot)
    {
        // Viewpoint 0 leaves the visuals as they are, 6 shows the inside and any other the
        // outside.
        if (hotspot != 0) oe?.EnableInside(hotspot == InsideHotspot);
    }
}
