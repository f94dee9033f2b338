using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>
/// The radio's dial: the tuning axis moves the frequency, the marker slides along the dial, and the sound
/// cross-fades between the stations (station i at frequency 2i) and the noise between them. It listens while its
/// object is active.
/// </summary>
public sealed class RadioTuner : Component
{
    /// <summary>In band 1 alone the noise drops to this once past its tolerance.</summary>
    public const float FirstNoiseBandVolume = 0.45f;

    public AudioSource[] stations = Array.Empty<AudioSource>();
    public AudioSource? noiseStation;
    public float startingFrequency;
    public SceneObject? frequencyBar;
    public Transform? barStart, barEnd;
    public float maxVolume = 0.85f;
    public float stationTolerance = 0.1f;
    /// <summary>Frequency change per second per unit of the tuning axis (a turn must not run faster on a faster screen).</summary>
    public float scrollSensitivity = 6f;
    public float currentFrequency;
    public float maxFrequency;
    public int currentStationIndex;

    protected override void Awake()
    {
        currentFrequency = startingFrequency;
        maxFrequency = 2f * stations.Length - 1f;
        PlaceBar();
    }

    protected override void Update()
    {
        var input = InputManager.I;
        float axis = input?.PlayerGame.GetAxisRaw(InputConsts.Actions.RadioTuner) ?? 0f;
        float change = axis * scrollSensitivity * world.Time.deltaTime;
        if (input?.IsUsingController == true) change *= 0.5f;
        else if (input?.IsUsingTouch == true) change /= 7f;
        Tune(change);
    }

    /// <summary>Moves the dial by <paramref name="change"/>; a change of exactly 0 writes nothing.</summary>
    public void Tune(float change)
    {
        if (change == 0f || stations.Length == 0) return;
        currentFrequency = Math.Clamp(currentFrequency + change, 0f, maxFrequency);
        int b = (int)MathF.Floor(currentFrequency);
        currentStationIndex = b;
        float f = currentFrequency - b;
        float main, next;
        if (f <= stationTolerance) { main = maxVolume; next = 0f; }
        else
        {
            float c = (f - stationTolerance) / (1f - stationTolerance);
            main = (1f - c) * (b == 1 ? FirstNoiseBandVolume : maxVolume);
            next = c * maxVolume;
        }
        if (b % 2 == 0)
        {
            SetVolume(stations[b / 2], main);
            SetVolume(noiseStation, next);
        }
        else
        {
            SetVolume(noiseStation, main);
            SetVolume(stations[(b + 1) / 2 % stations.Length], next);
        }
        PlaceBar();
    }

    private static void SetVolume(AudioSource? s, float v)
    {
        if (s != null) s.volume = v;
    }

    private void PlaceBar()
    {
        if (frequencyBar == null || barStart == null || barEnd == null) return;
        float t = maxFrequency <= 0f ? 0f : Math.Clamp(currentFrequency / maxFrequency, 0f, 1f);
        frequencyBar.transform.position = Vector3.Lerp(barStart.position, barEnd.position, t);
    }
}
