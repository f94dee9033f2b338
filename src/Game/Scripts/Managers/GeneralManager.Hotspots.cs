using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Managers;

// The hub's viewpoints: the list of hotspots (element 0 is the duck view), switching between them, and the
// flags props switch as puzzles unlock viewpoints.
public sealed partial class GeneralManager
{
    /// <summary>The viewpoints of the stage; element 0 stands for the duck view.</summary>
    public List<Hotspot> hotspots = new();
    public int currentHotspotIndex;
    /// <summary>Index of the viewpoint whose camera limits were applied last.</summary>
    public int oldDuckID;
    /// <summary>Local rotation of the rig's camera arm in the duck view, kept while a viewpoint is shown.</summary>
    public Quaternion duckRotation = Quaternion.Identity;
    /// <summary>When false, the next return to the duck view skips both duck notifications (a prop clears it).</summary>
    public bool ShouldCallDucksChangeCallback = true;

    /// <summary>A viewpoint other than the duck view is shown.</summary>
    public bool OnSunChair { get; private set; }

    /// <summary>The duck view was entered, after its camera limits were applied: the current duck.</summary>
    public event Action<DuckManager?>? OnHotspotLateDucks;
    /// <summary>A viewpoint other than the duck view was entered: its index.</summary>
    public event Action<int>? OnHotspotChange;

    private const string HotspotsLayer = "Hotspots", DefaultLayer = "Default";

    /// <summary>
    /// Switches the view: 0 = the duck view, above 0 = that viewpoint, -1 = the next (or, with
    /// <paramref name="switchToPrev"/>, the previous) viewpoint that cycling may reach. Asking for the shown index
    /// again does nothing unless <paramref name="forceChange"/>; cycling with no other viewpoint to reach, or an index
    /// outside the list, leaves the view where it is.
    /// </summary>
    public void SwitchSunChair(int index, bool forceChange, bool switchToPrev)
    {
        if (!forceChange && index == currentHotspotIndex) return;
        bool cycling = index == -1;
        if (cycling)
        {
            int next = NextCycledHotspot(currentHotspotIndex, switchToPrev ? -1 : 1);
            if (next < 0) return;
            index = next;
        }
        else if (index < 0 || index >= hotspots.Count)
        {
            Log.W($"Viewpoint {index} does not exist ({hotspots.Count} in the stage); the view stays where it is");
            return;
        }

        if (InputManager.I?.Platform is InputPlatform_Mobile mobile)
            mobile.SetSelectionMode(index == 0 ? InputPlatform_Mobile.Mode.Duck : InputPlatform_Mobile.Mode.Hotspot);
        isOnDuck = index == 0;
        duckPOVmode = false;
        var look = MouseLook;
        if (look != null) look.Fixed = false;

        int previous = currentHotspotIndex;
        RunSceneAction(GetHotspotFromID(previous)?.OnExit, previous, "leaving");

        currentHotspotIndex = index;
        var record = hotspots[index];
        ShowCursor(!cycling && record.ShowCursorAfterClicked);

        if (previous == 0 && index != 0 && GetDucksCounter() > 0)
        {
            if (CurrentDuck < 0 || CurrentDuck >= GetDucksCounter()) CurrentDuck = 0;
            var duck = GetDuck(CurrentDuck);
            if (duck != null && !duck.IsDestroyed) duck.OnDuckSelectionEnd();
        }

        RunSceneAction(record.OnEnter, index, "entering");

        var arm = CameraArm;
        if (index != 0)
        {
            OnHotspotChange?.Invoke(index);
            if (arm != null) arm.localRotation = Quaternion.Identity;
            if (CameraRig != null && record.position != null)
            {
                CameraRig.transform.localRotation = record.position.rotation;
                CameraRig.transform.position = record.position.position;
            }
            if (look != null && CameraRig != null) look.ForceRotation(CameraRig.transform.localRotation);
            OnSunChair = true;
        }
        else
        {
            if (arm != null) arm.localRotation = duckRotation;
            if (ShouldCallDucksChangeCallback) { if (GetDucksCounter() > 0) OnHotspotDucks?.Invoke(CurrentDuckAfterClamp()); }
            else switchCounter = switchTime;
            OnSunChair = false;
            if (arm != null) duckRotation = arm.localRotation;
        }

        if (index == oldDuckID && !forceChange)
        {
            ShouldCallDucksChangeCallback = true;
            return;
        }

        look?.Apply(record);
        if (arm != null)
        {
            var p = arm.localPosition;
            arm.localPosition = new Vector3(p.X, p.Y, record.zDistance);
        }
        oldDuckID = index;

        if (index == 0 && ShouldCallDucksChangeCallback && GetDucksCounter() > 0)
            OnHotspotLateDucks?.Invoke(CurrentDuckAfterClamp());
        ShouldCallDucksChangeCallback = true;
    }

    public void SwitchOnDucks() => SwitchSunChair(0, false, false);

    /// <summary>The touch HUD's duck-view button.</summary>
    public void SwitchToDucksView()
    {
        isOnDuck = true;
        SwitchSunChair(0, false, false);
    }

    /// <summary>The touch HUD's viewpoint button and arrows.</summary>
    public void SwitchToHotspotView()
    {
        isOnDuck = false;
        SwitchSunChair(-1, false, false);
    }

    /// <summary>
    /// A random viewpoint for the idle camera: any but the duck view, the shown one and the excluded ones, each
    /// as likely. With none left the view stays where it is.
    /// </summary>
    public void SwitchOnRandomHotSpot()
    {
        int count = 0;
        for (int i = 1; i < hotspots.Count; i++) if (IsAutoReachable(i)) count++;
        if (count == 0) return;
        int pick = Rand.Range(0, count);
        for (int i = 1; i < hotspots.Count; i++)
        {
            if (!IsAutoReachable(i)) continue;
            if (pick-- == 0) { SwitchSunChair(i, false, false); return; }
        }
    }

    public Hotspot? GetHotspotFromID(int index) => index >= 0 && index < hotspots.Count ? hotspots[index] : null;

    public int GetCurrentHotspot() => currentHotspotIndex;

    public bool IsOnAnExcludeFromAutoCameraSpot => OnSunChair && GetHotspotFromID(currentHotspotIndex)?.ExcludeFromAutoCamera == true;

    /// <summary>
    /// Whether the pause may open now: not while an excluded viewpoint is shown, nor while the shown viewpoint holds
    /// the game's input (the space console's terminal types: no viewpoint key, pad button or click reaches the hub
    /// then, so back is the only way out once the console has joined the cycle); then <paramref name="newHotspot"/>
    /// names the viewpoint the back action returns to (-1: nowhere, and back pauses as usual).
    /// </summary>
    public bool CanPause(out int newHotspot)
    {
        newHotspot = -1;
        bool inputHeld = DisableInput && OnSunChair && GetHotspotFromID(currentHotspotIndex) != null;
        if (!IsOnAnExcludeFromAutoCameraSpot && !inputHeld) return true;
        newHotspot = hotspots[currentHotspotIndex].HotspotToGoOnEsc;
        return false;
    }

    /// <summary>The identifier's object becomes clickable again: layer "Hotspots" and its record clickable.</summary>
    public void EnableHotspot(HotspotIdentifier identifier)
    {
        identifier.sceneObject.layer = LayerMask.NameToLayer(HotspotsLayer);
        if (RecordOf(identifier) is { } h) h.IsClickable = true;
    }

    /// <summary>The identifier's object stops taking clicks: layer "Default" and its record not clickable.</summary>
    public void DisableHotspot(HotspotIdentifier identifier)
    {
        identifier.sceneObject.layer = LayerMask.NameToLayer(DefaultLayer);
        if (RecordOf(identifier) is { } h) h.IsClickable = false;
    }

    public void SetClickable(HotspotIdentifier identifier)
    {
        if (RecordOf(identifier) is { } h) h.IsClickable = true;
    }

    public void SetUnclickable(HotspotIdentifier identifier)
    {
        if (RecordOf(identifier) is { } h) h.IsClickable = false;
    }

    /// <summary>The identifier's viewpoint joins the cycling keys and the idle camera.</summary>
    public void DisableHotspotExcludeFromAutoCamera(HotspotIdentifier identifier)
    {
        if (RecordOf(identifier) is { } h) h.ExcludeFromAutoCamera = false;
    }

    /// <summary>Restarts the camera's move towards the current duck.</summary>
    public void ResetSwitchCounter() => switchCounter = switchTime;

    // ---- helpers -----------------------------------------------------------------------------------------

    private bool IsAutoReachable(int i) => i != currentHotspotIndex && !hotspots[i].ExcludeFromAutoCamera;

    /// <summary>The viewpoint cycling reaches from <paramref name="from"/>, skipping the duck view and the excluded ones; -1 when none.</summary>
    private int NextCycledHotspot(int from, int step)
    {
        int n = hotspots.Count;
        if (n == 0) return -1;
        int i = ((from % n) + n) % n;
        for (int k = 0; k < n; k++)
        {
            i = ((i + step) % n + n) % n;
            if (i == from) return -1;
            if (i != 0 && !hotspots[i].ExcludeFromAutoCamera) return i;
        }
        return -1;
    }

    /// <summary>The current duck, with <see cref="CurrentDuck"/> brought into the roster first.</summary>
    private DuckManager? CurrentDuckAfterClamp()
    {
        GetCurrentDuck();
        return CurrentDuckManager;
    }

    private Hotspot? RecordOf(HotspotIdentifier identifier)
    {
        var h = GetHotspotFromID(identifier.hotspotID);
        if (h == null) Log.W($"Hotspot identifier on '{identifier.name}' names viewpoint {identifier.hotspotID}, which the stage does not have");
        return h;
    }

    private static void RunSceneAction(Action? action, int index, string what)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log.E($"Viewpoint {index}: a scene action failed while {what} it: {e}"); }
    }
}
