using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.UI;

/// <summary>A placeholder for a rewarded-video service this build has not: it does nothing.</summary>
public sealed class RewardedAdsManager : Component { }
