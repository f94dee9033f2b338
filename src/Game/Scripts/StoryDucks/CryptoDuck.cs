using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The crypto duck mines while it is the viewed duck: the stage's "CryptoUI" panel shows the progress, and a full
/// bar unlocks an achievement. Local to each peer and not saved.
/// </summary>
public sealed class CryptoDuck : Component
{
    public const string PanelName = "CryptoUI";
    public float maxTimer = 120f;
    public float currentTimer;
    public bool updateCrypto;
    private SceneObject? cryptoUI;
    private Text? cryptoText;
    private Slider? slider;
    private DuckManager? dm;
    private GeneralManager? hub;

    protected override void Start()
    {
        dm = GetComponent<DuckManager>();
        hub = GeneralManager.I;
        if (hub != null)
        {
            hub.OnHotspotDucks += CryptoDuck_OnDuckChanged;
            hub.OnHotspotChange += CryptoDuck_OnHotspotChange;
        }
        cryptoUI = world.FindIncludingInactive(PanelName);
        if (cryptoUI == null) return;
        var t = cryptoUI.transform;
        if (t.childCount > 0) cryptoText = t.GetChild(0).sceneObject.GetComponent<Text>();
        if (t.childCount > 1 && t.GetChild(1).childCount > 0) slider = t.GetChild(1).GetChild(0).sceneObject.GetComponent<Slider>();
    }

    // A duck that leaves the stage is told nothing more.
    protected override void OnDestroy()
    {
        if (hub == null || hub.IsDestroyed) return;
        hub.OnHotspotDucks -= CryptoDuck_OnDuckChanged;
        hub.OnHotspotChange -= CryptoDuck_OnHotspotChange;
    }

    private void CryptoDuck_OnDuckChanged(DuckManager? duck)
    {
        bool mine = duck != null && dm != null && duck.duckID == dm.duckID;
        updateCrypto = mine;
        SetUI(mine);
    }

    private void CryptoDuck_OnHotspotChange(int index)
    {
        if (index == 0) return;
        updateCrypto = false;
        SetUI(false);
    }

    private void SetUI(bool show)
    {
        if (cryptoUI == null) return;
        cryptoUI.SetActive(true);
        for (int i = 0; i < cryptoUI.transform.childCount; i++) cryptoUI.transform.GetChild(i).sceneObject.SetActive(show);
    }

    protected override void Update()
    {
        if (!updateCrypto) return;
        if (currentTimer >= maxTimer)
        {
            StoryDuckRules.Unlock(AchievementType.ItsMiningCrypto);
            SetUI(false);
            updateCrypto = false;
            return;
        }
        currentTimer += world.Time.deltaTime;
        int n = (int)(MathF.Min(currentTimer / maxTimer, 1f) * 100f);
        if (cryptoText != null) cryptoText.text = new LocalizedString("UI_Strings", "IN_GAME_MINING").GetLocalizedString() + $" {n}%";
        if (slider != null) slider.value = n / 100f;
    }
}
