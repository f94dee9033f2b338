using System.Globalization;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Scripts.Camera;

using Camera = DuckPond.Engine.Rendering.Camera;

/// <summary>
/// Photos of the stage: the P key renders the stage camera once more into an off-screen picture of
/// <see cref="resWidth"/> × <see cref="resHeight"/> times <see cref="scale"/> and writes it as a PNG into the
/// "Wavelume" folder of the user's pictures folder. Ducks that show only in photos (ghosts) are switched on for the
/// shot. The photo counter lives in the engine's preferences ("numfoto"); a photo never overwrites a file, the
/// number moves on to the next free one. Scene-bound: it sits on the stage camera.
/// </summary>
public sealed class screenshot : Singleton<screenshot>
{
    public const string CounterKey = "numfoto";
    public const string FolderName = "Wavelume";

    public bool DisableDucksAfterScreenShoot = true;
    public AudioSource? aux;
    public int resWidth = 3840, resHeight = 2160, scale = 1;
    public string path = "";
    public bool isTransparent;
    public List<MeshRenderer> ducksToEnable = new();
    public bool othercam;
    public Camera? activecam;
    public bool takeHiResShot;
    public int numfoto;
    public bool canTakeScreen;

    protected override bool _isDontDestroy => false;

    /// <summary>Where the last photo went, or null when none was written.</summary>
    public string? LastPhoto { get; private set; }

    protected override void InitializeOnAwake() { }

    protected override void Start()
    {
        aux ??= GetComponent<AudioSource>();
        activecam = GetComponent<Camera>();
        numfoto = PlayerPrefs.HasKey(CounterKey) ? PlayerPrefs.GetInt(CounterKey) : 0;
        ducksToEnable = new List<MeshRenderer>();
        canTakeScreen = true;
    }

    public void SetCanTakeScreenshot(bool enable) => canTakeScreen = enable;

    public void AddDuckToEnable(MeshRenderer r) { if (!ducksToEnable.Contains(r)) ducksToEnable.Add(r); }
    public void RemoveDuckToEnable(MeshRenderer r) => ducksToEnable.Remove(r);

    public void SetDucksStatus(bool enable)
    {
        foreach (var r in ducksToEnable) if (!r.IsDestroyed) r.enabled = enable;
    }

    protected override void Update()
    {
        var hub = GeneralManager.I;
        if (hub != null && !hub.DisableInput && world.Devices.WasKeyPressed(Key.P) && canTakeScreen) TakeHiResShot();
        if (takeHiResShot) Shoot();
    }

    /// <summary>Asks for a photo this frame.</summary>
    public void TakeHiResShot()
    {
        Log.I("Taking Screenshot");
        numfoto++;
        PlayerPrefs.SetInt(CounterKey, numfoto);
        PlayerPrefs.Save();
        takeHiResShot = true;
        aux?.Play();
    }

    /// <summary>The file of photo <paramref name="number"/> in <paramref name="folder"/>, named as the camera names it.</summary>
    public string FileFor(string folder, int number) =>
        System.IO.Path.Combine(folder, othercam ? "fotofp" + (number + 1).ToString(CultureInfo.InvariantCulture) + ".png"
                                                : "photo" + number.ToString(CultureInfo.InvariantCulture) + ".png");

    private void Shoot()
    {
        takeHiResShot = false;
        int w = Math.Max(1, scale) * resWidth, h = Math.Max(1, scale) * resHeight;
        bool alpha = isTransparent;
        RenderSystem.Of(world).RequestCapture(new RenderSystem.CaptureRequest(w, h,
            Before: () => SetDucksStatus(true),
            After: () => { if (DisableDucksAfterScreenShoot) SetDucksStatus(false); },
            Done: pixels => Write(pixels, w, h, alpha)));
    }

    private void Write(byte[]? pixels, int w, int h, bool alpha)
    {
        if (pixels == null) { Log.E("The photo could not be taken: the picture was not drawn"); return; }
        var folder = System.IO.Path.Combine(PicturesFolder.Path, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            var png = PngWriter.Encode(pixels, w, h, alpha);
            // Never over an existing photo: the number moves on to the next free one.
            string file = FileFor(folder, numfoto);
            while (File.Exists(file)) file = FileFor(folder, ++numfoto);
            if (PlayerPrefs.GetInt(CounterKey) != numfoto) { PlayerPrefs.SetInt(CounterKey, numfoto); PlayerPrefs.Save(); }
            using (var f = new FileStream(file, FileMode.CreateNew, FileAccess.Write)) f.Write(png);
            LastPhoto = file;
            Log.I(string.Format(CultureInfo.InvariantCulture, "Took screenshot to: {0}", file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.E($"The photo could not be written to {folder}: {e.Message}");
        }
    }
}
