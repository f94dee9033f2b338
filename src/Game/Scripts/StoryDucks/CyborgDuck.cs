using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.StoryDucks;

using Camera = DuckPond.Engine.Rendering.Camera;

/// <summary>
/// The cyborg duck: a click puts the camera behind its eyes with the scanner overlay, which names what the duck
/// looks at and shows photo-only ducks such as the ghost. The view is local to the clicking peer; the cyborg's
/// night glow shows on every peer.
/// </summary>
public sealed class CyborgDuck : DuckManager
{
    public const string VisionVolumeName = "CyborgVisionVolume", StandardVolumeName = "Post-process Volume", OverlayName = "CyborgUI";
    public const string GhostDuckID = "DLC3Duck4Ghost";
    public const string FlamingoTag = "flamingo", CowTag = "cowinflatable";

    private screenshot? screenshot;
    private bool isPOV;
    private float nextRaycastTime;
    private Camera? mainCamera;
    private SceneObject? lastDetectedObject;
    public Vector3 raycastOffset = new(0, -2, 0);
    private SceneObject? standardPostVolume, cyborgPostVolume;
    private Transform? cyborgUI;
    private CyborgScanningGrid? scanningGrid;
    private bool _found;
    public Vector3 POVcamMultiplier = new(0, 1.5f, 3);
    public float POVcamZoom = 60f;
    public int detectMask = Physics.DefaultRaycastLayers;
    public Material? NormalMat, EmissiveMat;
    public bool IsNight;
    public MeshRenderer[] cyborgMeshLod = Array.Empty<MeshRenderer>();
    public AudioSource? cyborgSource;
    private Routine? _showUI;

    public bool IsPOV => isPOV;
    public SceneObject? LastDetectedObject => lastDetectedObject;
    public CyborgScanningGrid? ScanningGrid => scanningGrid;

    protected override void Awake()
    {
        base.Awake();
        mainCamera = Camera.main;
        screenshot = mainCamera?.GetComponent<screenshot>() ?? screenshot.I;
    }

    public override void OnDuckClicked()
    {
        base.OnDuckClicked();
        if (isPOV) return;
        if (!_found)
        {
            _found = true;
            cyborgPostVolume = world.FindIncludingInactive(VisionVolumeName);
            standardPostVolume = world.FindIncludingInactive(StandardVolumeName);
            cyborgUI = world.FindIncludingInactive(OverlayName)?.transform;
            if (cyborgUI != null && cyborgUI.childCount > 2) scanningGrid = cyborgUI.GetChild(2).sceneObject.GetComponent<CyborgScanningGrid>();
        }
        mainCamera ??= Camera.main;
        screenshot ??= mainCamera?.GetComponent<screenshot>() ?? screenshot.I;
        (GeneralManager ?? GeneralManager.I)?.EnableDuckPOV(POVcamMultiplier.X, POVcamMultiplier.Y, POVcamMultiplier.Z, false, 0, POVcamZoom);
        if (screenshot != null)
        {
            screenshot.SetDucksStatus(true);
            screenshot.DisableDucksAfterScreenShoot = false;
        }
        isPOV = true;
        cyborgPostVolume?.SetActive(true);
        standardPostVolume?.SetActive(false);
        if (cyborgUI != null) cyborgUI.sceneObject.SetActive(true);
        _showUI = StartRoutine(ShowUI());
        nextRaycastTime = world.Time.time + 2f;
    }

    private IEnumerator ShowUI()
    {
        if (cyborgUI == null) yield break;
        for (int i = 0; i < cyborgUI.childCount; i++)
        {
            yield return new WaitForSeconds(0.5f);
            cyborgUI.GetChild(i).sceneObject.SetActive(true);
            if (i == 0) cyborgSource?.Play();
        }
    }

    public override void OnDuckSelectionEnd()
    {
        base.OnDuckSelectionEnd();
        if (!isPOV) return;
        StopRoutine(_showUI);
        _showUI = null;
        ClearTexts();
        scanningGrid?.ShowTarget(false);
        isPOV = false;
        lastDetectedObject = null;
        if (screenshot != null)
        {
            screenshot.DisableDucksAfterScreenShoot = true;
            screenshot.SetDucksStatus(false);
        }
        (GeneralManager ?? GeneralManager.I)?.DisableDuckPOV();
        if (cyborgUI != null)
            for (int i = 0; i < cyborgUI.childCount; i++) cyborgUI.GetChild(i).sceneObject.SetActive(false);
        standardPostVolume?.SetActive(true);
        cyborgPostVolume?.SetActive(false);
        cyborgSource?.Stop();
    }

    private void ClearTexts()
    {
        scanningGrid?.TargetText?.ClearText();
        scanningGrid?.TargetInfoText?.ClearText();
    }

    protected override void OnDestroy()
    {
        // A scanner view left open by a duck that goes away would keep the ghost drawn.
        if (isPOV && screenshot != null && !screenshot.IsDestroyed)
        {
            screenshot.DisableDucksAfterScreenShoot = true;
            screenshot.SetDucksStatus(false);
        }
        base.OnDestroy();
    }

    public override void FixedUpdateNetwork()
    {
        base.FixedUpdateNetwork();
        NightLook();
        if (!isPOV || world.Time.time < nextRaycastTime) return;
        Scan();
    }

    /// <summary>One scan along the camera's view.</summary>
    public void Scan()
    {
        var cam = mainCamera ?? Camera.main;
        if (cam == null) return;
        var origin = cam.transform.position + raycastOffset;
        var dir = Vector3.Normalize(cam.transform.forward);
        if (Physics.Raycast(origin, dir, out var hit, 20f, detectMask) && OnTargetAcquired(hit))
        {
            nextRaycastTime = world.Time.time + 7f;
            if (scanningGrid != null) scanningGrid.IsScanning = false;
            return;
        }
        lastDetectedObject = null;
        scanningGrid?.ShowTarget(false);
        ClearTexts();
        nextRaycastTime = world.Time.time + 0.1f;
        if (scanningGrid != null) scanningGrid.IsScanning = true;
    }

    /// <summary>Typed out on a shown overlay; written at once while the overlay is still hidden.</summary>
    private static void Compose(TextComposer? composer, string text)
    {
        if (composer == null) return;
        if (composer.isActiveAndEnabled) composer.TextToCompose = text;
        else if (composer.targetText != null) composer.targetText.text = text;
    }

    private static string UI(string key) => new LocalizedString("UI_Strings", key).GetLocalizedString();

    private bool OnTargetAcquired(RaycastHit hit)
    {
        var o = hit.collider.attachedRigidbody?.sceneObject ?? hit.sceneObject;
        if (o == lastDetectedObject) return true;
        if (o.tag == DuckTag)
        {
            var duck = o.GetComponent<DuckManager>();
            if (duck == null) return false;
            lastDetectedObject = o;
            var shown = duck.CustomName == "" ? UI("SCAN_UNKNOWN") : duck.CustomName;
            if (scanningGrid != null)
            {
                scanningGrid.SetTargetSprite(TargetSpriteType.Duck);
                scanningGrid.ShowTarget(true);
                Compose(scanningGrid.TargetText, UI("SCAN_TARGET") + "\n" + shown);
                scanningGrid.TargetInfoText?.ClearText();
                if (duck.ScannedInfo != "") Compose(scanningGrid.TargetInfoText, "INFO:\n" + duck.ScannedInfo);
            }
            if (duck.duckID == GhostDuckID) StoryDuckRules.Unlock(AchievementType.GhostDetected);
            return true;
        }
        if (o.tag is FlamingoTag or CowTag)
        {
            if (scanningGrid != null)
            {
                scanningGrid.SetTargetSprite(TargetSpriteType.Flamingo);
                scanningGrid.ShowTarget(true);
                Compose(scanningGrid.TargetText, UI("SCAN_TARGET") + (o.tag == FlamingoTag ? "\nFlamingo" : "\nAlien Cow"));
            }
            return true;
        }
        return false;
    }

    private void NightLook()
    {
        bool night = SkyClock.Of(world).IsNight;
        if (night && !IsNight)
        {
            if (EmissiveMat != null) foreach (var r in cyborgMeshLod) r.material = EmissiveMat;
            IsNight = true;
        }
        else if (!night && IsNight)
        {
            if (NormalMat != null) foreach (var r in cyborgMeshLod) r.material = NormalMat;
            IsNight = false;
        }
    }
}
