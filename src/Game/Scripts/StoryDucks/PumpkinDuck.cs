using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>The pumpkin duck's light burns at night. Every peer follows its own sky, so the light matches the night on each.</summary>
public sealed class PumpkinDuck : Component
{
    public Light? pumpkinDuck;
    private bool _listens;

    protected override void Start()
    {
        // Clients follow the night too: the host's clock reaches them, and a light that stayed as it was at spawn
        // would burn through the day on a client.
        var sky = SkyClock.Of(world);
        sky.OnNight += SkyManager_OnNightTime;
        sky.OnDay += SkyManager_OnDayTime;
        _listens = true;
        if (sky.IsNight) SkyManager_OnNightTime();
        else SkyManager_OnDayTime();
    }

    protected override void OnDestroy()
    {
        if (!_listens) return;
        var sky = SkyClock.Of(world);
        sky.OnNight -= SkyManager_OnNightTime;
        sky.OnDay -= SkyManager_OnDayTime;
    }

    private void SkyManager_OnNightTime() => pumpkinDuck?.sceneObject.SetActive(true);
    private void SkyManager_OnDayTime() => pumpkinDuck?.sceneObject.SetActive(false);

    public bool LightIsOn => pumpkinDuck != null && pumpkinDuck.sceneObject.activeSelf;
}
