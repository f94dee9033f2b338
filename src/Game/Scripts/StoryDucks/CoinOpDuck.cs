using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The arcade-machine duck: it takes the coin from the thief on contact (the host decides, every peer sees it) and a
/// click with the coin in opens the jump runner on the clicking peer. Spending the coin is local to each peer.
/// </summary>
public sealed class CoinOpDuck : DuckManager, ITriggerHandler
{
    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool HasCoin { get => GetBool(); set => SetBool(value); }

    public SceneObject? coinModel;
    public AudioClip? getCoinClip, useCoinClip;
    public Material? playMat;
    private bool canBePlayed;

    public bool CanBePlayed => canBePlayed;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        OnTriggerEnter(other);
        if (Runner is not { IsServer: true } || !IsSpawned || HasCoin || !other.CompareTag(DuckTag)) return;
        var money = other.GetComponent<MoneyDuck>();
        if (money == null || !money.IsSpawned || !money.HasCoin || !money.CanRob) return;
        HasCoin = true;
        money.HasCoin = false;
        if (getCoinClip != null) Aux?.PlayOneShot(getCoinClip);
    }

    private void OnStatusChange()
    {
        if (HasCoin) ShowCoin(true);
    }

    public void ShowCoin(bool status) => coinModel?.SetActive(status);

    /// <summary>The machine never quacks: a click answers only with its game, once it holds a coin.</summary>
    public override void DuckQuack() { }

    public override void OnDuckClicked()
    {
        base.OnDuckClicked();
        bool hasCoin = IsSpawned && HasCoin;
        if (hasCoin && !canBePlayed)
        {
            canBePlayed = true;
            ShowCoin(false);
            if (useCoinClip != null) Aux?.PlayOneShot(useCoinClip);
            if (transform.childCount > 0 && transform.GetChild(0).childCount > 0)
            {
                var screen = transform.GetChild(0).GetChild(0).sceneObject.GetComponent<MeshRenderer>();
                if (screen != null && playMat != null) screen.material = playMat;
            }
        }
        if (hasCoin || canBePlayed)
        {
            (GeneralManager ?? GeneralManager.I)?.StartDinoGame();
            StoryDuckRules.Unlock(AchievementType.PlayTheGame);
        }
    }
}
