namespace DuckPond.Game.Scripts.Duck.DLC1;

/// <summary>The candle: once lit it burns for <see cref="flameTime"/> seconds and then goes out by itself.</summary>
public sealed class CandleDuck : FlammableDuck
{
    public float flameTime = 50f;
    private float _left;

    protected override void StartSetup()
    {
        base.StartSetup();
        _left = flameTime;
    }

    protected override void LightFireNet()
    {
        _left = flameTime;
        base.LightFireNet();
    }

    protected override void Update()
    {
        if (!IsBurning) return;
        _left -= world.Time.deltaTime;
        if (_left <= 0) OnFlameEnd();
    }

    /// <summary>Burnt down: the host puts it out, and the cleared flag reaches every peer.</summary>
    private void OnFlameEnd() => TurnOff();
}
