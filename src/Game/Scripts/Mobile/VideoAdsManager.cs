namespace DuckPond.Game.Scripts.Mobile;

/// <summary>The rewarded-video service. The phone build shows no advertisements: loading and showing do nothing.</summary>
public sealed class VideoAdsManager : Singleton<VideoAdsManager>
{
    public bool isAdsInitiated;
    public bool isRewardedAdReady;
    public bool showAds;
    public bool isAdsEnabled = true;
    private readonly float _lastAdClosedTime = 0f;
    private readonly float _minTimeToNewAds = 30f;

    protected override void InitializeOnAwake() { }

    public bool IsShowAds() => showAds;
    public void SetShowAds(bool value) => showAds = value;
    public bool IsAdsEnabled() => isAdsEnabled;
    public void SetAdsEnabled(bool value) => isAdsEnabled = value;
    public bool IsRewardedVideoReady() => isRewardedAdReady;

    /// <summary>True once more than the minimum real time has passed since the last advertisement closed.</summary>
    public bool IsTimeToShowAds() => world.Time.realtimeSinceStartup - _lastAdClosedTime > _minTimeToNewAds;

    public void EnableAds() { }
    public void LoadRewardedVideo() { }
    public void ShowRewardedVideo() { }
}
