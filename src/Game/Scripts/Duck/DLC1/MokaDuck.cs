using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.Duck.DLC1;

/// <summary>
/// The coffee pot: clicking opens and closes its lid; lit, it brews, the coffee rising out of the top with steam
/// from the valve, and the pot puts itself out once the coffee settles.
/// </summary>
public sealed class MokaDuck : FlammableDuck
{
    public SceneObject? mokaHead;
    public Vector3 startRotation, endRotation = new(-70, 0, 0);
    public float rotationTime = 0.4f;
    public SceneObject? coffee;
    public float minCoffeePos = -0.5f, maxCoffeePos = 0f, coffeeDuration = 10f, coffeeStart = 10f, coffeeReset = 1f;
    public MokaOpenerNet? mokaOpenerNet;
    public ParticleEmitter? valveVfx;
    public AudioClip? openClip, closeClip;
    public AudioSource? coffeeClip;
    public bool isBoiling;
    public DuckManager? dm;
    public bool isOpen;

    protected override void Awake() => mokaOpenerNet = GetComponent<MokaOpenerNet>();

    protected override void StartSetup()
    {
        base.StartSetup();
        dm = GetComponent<DuckManager>();
        if (dm != null) dm.OnDuckClickedEvent += OnClicked;
    }

    protected override void OnDestroy()
    {
        if (dm != null) dm.OnDuckClickedEvent -= OnClicked;
    }

    private void OnClicked()
    {
        if (KindRules.RunnerOf(this) is { IsServer: false }) SendRpc(nameof(RPC_ClientClick));
        else mokaOpenerNet?.Click();
    }

    [Rpc]
    public void RPC_ClientClick()
    {
        if (KindRules.RunnerOf(this) is not { IsServer: true }) return;
        mokaOpenerNet?.Click();
    }

    public void SetOpen(bool open)
    {
        isOpen = open;
        if (mokaHead != null)
        {
            var to = MathX.Euler(open ? endRotation : startRotation);
            var from = mokaHead.transform.localRotation;
            var head = mokaHead.transform;
            Tweens.To(() => 0f, t => head.localRotation = Quaternion.Slerp(from, to, t), 1f, rotationTime);
        }
        var clip = open ? openClip : closeClip;
        if (clip != null) GetComponent<AudioSource>()?.PlayOneShot(clip, 1f);
    }

    protected override void LightFireNet()
    {
        base.LightFireNet();
        StartBoilingCoffee();
    }

    private void StartBoilingCoffee()
    {
        if (isBoiling) return;
        isBoiling = true;
        StartRoutine(Boil());
    }

    private IEnumerator Boil()
    {
        yield return new WaitForSeconds(coffeeStart);
        if (coffeeClip != null) { coffeeClip.volume = 0; coffeeClip.Play(); Tweens.To(() => coffeeClip.volume, v => coffeeClip.volume = v, 1f, 1f); }
        valveVfx?.Play();
        if (coffee != null)
        {
            coffee.SetActive(true);
            var t = coffee.transform;
            var rise = Tweens.To(() => t.localPosition.Y, y => t.localPosition = new Vector3(t.localPosition.X, y, t.localPosition.Z), maxCoffeePos, coffeeDuration);
            while (rise.IsActive) yield return null;
        }
        valveVfx?.Stop();
        if (coffeeClip != null) Tweens.To(() => coffeeClip.volume, v => coffeeClip.volume = v, 0f, 1f).OnComplete(() => coffeeClip.Stop());
        yield return new WaitForSeconds(coffeeReset);
        if (coffee != null)
        {
            coffee.transform.localPosition = new Vector3(0, minCoffeePos, 0);
            coffee.SetActive(false);
        }
        isBoiling = false;
        TurnOff();
    }
}
