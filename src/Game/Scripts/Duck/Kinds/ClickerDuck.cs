using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The clicker duck counts its quacks on this peer, shows the count above it while it is the stage's duck, takes
/// a new material at set counts and turns into a banana at the last one. Nothing is sent or saved.
/// </summary>
public sealed class ClickerDuck : Component
{
    public MeshRenderer[] allRenderers = Array.Empty<MeshRenderer>();
    public int changeModelValue = 9216;
    public SceneObject? baseDuck, bananaDuck;
    public SceneObject? duckCanvas;
    public TextLabel? currentValueText;
    private DuckManager? dm;
    private MultipleTextureDuck? mtDuck;
    private GeneralManager? _hub;

    protected override void Start()
    {
        dm = GetComponent<DuckManager>();
        mtDuck = GetComponent<MultipleTextureDuck>();
        _hub = GeneralManager.I;
        if (_hub != null) _hub.OnHotspotDucks += OnHotspotDucks;
        if (dm != null) dm.OnDuckQuack += OnQuack;
        if (mtDuck != null)
        {
            mtDuck.OnValueUpdate += OnMaterialStep;
            mtDuck.OnValueChanged += OnValueChanged;
        }
        duckCanvas?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_hub != null) _hub.OnHotspotDucks -= OnHotspotDucks;
    }

    private void OnHotspotDucks(DuckManager? duck)
    {
        if (duck != null) duckCanvas?.SetActive(duck == dm);
    }

    private void OnQuack() => mtDuck?.UpdateTexture();

    private void OnValueChanged(int value)
    {
        if (currentValueText != null) currentValueText.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (value != changeModelValue) return;
        baseDuck?.SetActive(false);
        bananaDuck?.SetActive(true);
    }

    private void OnMaterialStep(Material m)
    {
        foreach (var r in allRenderers) if (r != null && !r.IsDestroyed) r.material = m;
    }
}
