using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The scanner overlay's moving part: two scan lines that sweep and reverse every one to four seconds, the mode
/// caption, the target picture and the two typewriter texts the cyborg duck fills.
/// </summary>
public sealed class CyborgScanningGrid : Component
{
    public RectTransform? horizontalLine, verticalLine;
    public float horizontalMin = -160f, horizontalMax = 160f;
    public float scanningHSpeed = -60f;
    public float verticalMin = -199f, verticalMax = 199f;
    public float scanningVSpeed = 60f;
    public Sprite?[] targetSprites = Array.Empty<Sprite?>();
    public bool IsScanning = true;
    public float changePosAt;
    public Image? TargetSprite;
    public TextComposer? TargetText, TargetInfoText;
    public Text? scanModeText;

    protected override void Start()
    {
        if (scanModeText != null) scanModeText.text = new LocalizedString("UI_Strings", "SCAN_MODE").GetLocalizedString() + " 03958";
        ResetTimer();
    }

    protected override void OnEnable() => IsScanning = true;

    public void ResetTimer() => changePosAt = world.Time.time + world.Rng.Range(1f, 4f);

    private void Reverse()
    {
        scanningHSpeed = -scanningHSpeed;
        scanningVSpeed = -scanningVSpeed;
        ResetTimer();
    }

    protected override void Update()
    {
        if (!IsScanning) return;
        if (world.Time.time > changePosAt) { Reverse(); return; }
        float dt = world.Time.deltaTime;
        if (horizontalLine != null)
        {
            var p = horizontalLine.anchoredPosition;
            p.Y += scanningHSpeed * dt;
            if (scanningHSpeed < 0 && p.Y < horizontalMin) { p.Y = horizontalMin; Reverse(); }
            else if (scanningHSpeed > 0 && p.Y > horizontalMax) { p.Y = horizontalMax; Reverse(); }
            horizontalLine.anchoredPosition = p;
        }
        if (verticalLine != null)
        {
            var p = verticalLine.anchoredPosition;
            p.X += scanningVSpeed * dt;
            if (scanningVSpeed < 0 && p.X < verticalMin) { p.X = verticalMin; Reverse(); }
            else if (scanningVSpeed > 0 && p.X > verticalMax) { p.X = verticalMax; Reverse(); }
            verticalLine.anchoredPosition = p;
        }
    }

    public void SetTargetSprite(TargetSpriteType type)
    {
        int i = (int)type;
        if (TargetSprite != null && i < targetSprites.Length) TargetSprite.sprite = targetSprites[i];
    }

    public void ShowTarget(bool show) => TargetSprite?.transform.parent?.sceneObject.SetActive(show);
}
