using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Audio;

/// <summary>
/// Advances and mixes every playing <see cref="AudioSource"/> once a frame, in the frame's last phase, on real
/// time: the frame's share of samples (real seconds x output rate, remainder carried) is mixed to stereo and
/// handed to <see cref="Output"/>. With a silent output voices still advance, so <c>isPlaying</c> ends on time
/// headless. The World disposes the output with the system.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    /// <summary>Longest frame share mixed at once: a stall longer than this is not caught up, it is dropped.</summary>
    public const float MaxMixSeconds = 0.25f;

    private readonly List<AudioSource> _playing = new();
    private IAudioOutput _output = new SilentAudioOutput();
    private double _sampleDebt;
    private float[] _mix = Array.Empty<float>();
    // Sources of a filtered group are mixed apart, filtered, then added to the mix.
    private readonly Dictionary<AudioMixerGroup, float[]> _groupMix = new();
    private readonly List<AudioMixerGroup> _groupsUsed = new();

    public int Order => 1000;

    /// <summary>Where the mix goes; a silent output until the window host attaches a device.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _output = value;
            _sampleDebt = 0;
        }
    }

    /// <summary>Voices (main clips and one-shots) mixed in the last frame.</summary>
    public int VoicesMixed { get; private set; }
    /// <summary>Stereo sample frames produced in the last frame.</summary>
    public int FramesMixed { get; private set; }

    public static AudioSystem Of(World w) => w.GetOrAddSystem(() => new AudioSystem());

    internal void Track(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame) return;
        var w = World.Current;
        Mix(Math.Min(w.Time.unscaledDeltaTime, MaxMixSeconds));
    }

    /// <summary>Mixes <paramref name="seconds"/> of sound and writes it to the output.</summary>
    internal void Mix(float seconds)
    {
        int rate = _output.SampleRate;
        _sampleDebt += seconds * rate;
        int frames = (int)_sampleDebt;
        _sampleDebt -= frames;
        FramesMixed = frames;
        VoicesMixed = 0;
        bool silent = _output.IsSilent;
        if (!silent)
        {
            if (_mix.Length < frames * 2) _mix = new float[frames * 2];
            Array.Clear(_mix, 0, frames * 2);
        }

        _groupsUsed.Clear();
        var listener = AudioListener.Current;
        bool heldByPause = AudioListener.pause;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.IsDestroyed || !s.isActiveAndEnabled) { s.Stop(); _playing.RemoveAt(i); continue; }
            if (!s.main.active && s.oneShots.Count == 0) { _playing.RemoveAt(i); continue; }
            if (heldByPause && !s.ignoreListenerPause) continue;

            Gains(s, listener, out float left, out float right);
            var into = silent ? null : MixFor(s.outputAudioMixerGroup, frames);
            if (s.main.active && !s.main.paused)
            {
                VoicesMixed++;
                if (!Advance(s.main, s.loop, s.pitch, rate, frames, into, left, right)) s.main.Stop();
            }
            for (int k = s.oneShots.Count - 1; k >= 0; k--)
            {
                VoicesMixed++;
                var v = s.oneShots[k];
                if (!Advance(v, false, s.pitch, rate, frames, into, left * v.volumeScale, right * v.volumeScale))
                    s.oneShots.RemoveAt(k);
            }
        }

        if (frames > 0 && !silent)
        {
            foreach (var g in _groupsUsed)
            {
                var buf = _groupMix[g];
                g.Filter(buf, frames, rate);
                for (int i = 0; i < frames * 2; i++) _mix[i] += buf[i];
            }
            for (int i = 0; i < frames * 2; i++) _mix[i] = Math.Clamp(_mix[i], -1f, 1f);
            try { _output.Write(new ReadOnlySpan<float>(_mix, 0, frames * 2)); }
            catch (Exception e) { Log.E($"Audio output failed: {e.Message}"); }
        }
    }

    /// <summary>The buffer a source of <paramref name="group"/> mixes into this frame: the main mix, or its filtered group's own.</summary>
    private float[] MixFor(AudioMixerGroup? group, int frames)
    {
        if (group is not { HasFilters: true }) return _mix;
        if (!_groupMix.TryGetValue(group, out var buf) || buf.Length < frames * 2)
            _groupMix[group] = buf = new float[Math.Max(frames * 2, buf?.Length ?? 0)];
        if (!_groupsUsed.Contains(group))
        {
            _groupsUsed.Add(group);
            Array.Clear(buf, 0, frames * 2);
        }
        return buf;
    }

    /// <summary>Left and right gain of a source: volume, mute, its group, and distance and pan when spatial.</summary>
    private static void Gains(AudioSource s, AudioListener? listener, out float left, out float right)
    {
        float g = s.mute ? 0f : s.volume;
        if (s.outputAudioMixerGroup != null) g *= s.outputAudioMixerGroup.Gain;
        float pan = 0f;
        if (s.spatialBlend > 0f && listener != null && !listener.IsDestroyed)
        {
            Vector3 d = s.transform.position - listener.transform.position;
            float dist = d.Length();
            float min = Math.Max(0.01f, s.minDistance);
            float max = Math.Max(min, s.maxDistance);
            float att = dist <= min ? 1f : min / Math.Min(dist, max);
            g *= 1f + (att - 1f) * s.spatialBlend;
            if (dist > 1e-4f) pan = Vector3.Dot(d / dist, listener.transform.right) * s.spatialBlend;
        }
        // Equal-power pan keeps a centred sound at the same loudness as a 2D one.
        float angle = (pan + 1f) * MathF.PI / 4f;
        left = g * MathF.Cos(angle) * MathF.Sqrt(2f);
        right = g * MathF.Sin(angle) * MathF.Sqrt(2f);
    }

    /// <summary>Moves a voice on by <paramref name="frames"/> output frames, adding it to the mix when given. False when it ended.</summary>
    private static bool Advance(AudioVoice v, bool loop, float pitch, int rate, int frames, float[]? mix, float left, float right)
    {
        var clip = v.clip;
        if (clip == null || clip.samples == 0) return false;
        double step = clip.frequency / (double)rate * pitch;
        int n = clip.samples;
        double pos = v.position;
        if (mix == null || (left == 0f && right == 0f))
        {
            pos += step * frames;
            if (pos >= n)
            {
                if (!loop) return false;
                pos %= n;
            }
            v.position = pos;
            return true;
        }
        var data = clip.Data;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!loop) { v.position = pos; return false; }
                pos -= n;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float sample = data[i0] + (data[i1] - data[i0]) * frac;
            mix[i * 2] += sample * left;
            mix[i * 2 + 1] += sample * right;
            pos += step;
        }
        if (pos >= n && !loop) { v.position = pos; return false; }
        if (pos >= n) pos %= n;
        v.position = pos;
        return true;
    }

    public void Dispose()
    {
        foreach (var s in _playing) s.Stop();
        _playing.Clear();
        try { _output.Dispose(); }
        catch (Exception e) { Log.E($"Audio output failed to close: {e.Message}"); }
    }
}
