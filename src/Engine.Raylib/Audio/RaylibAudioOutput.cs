using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using Raylib_cs;

namespace DuckPond.Engine.Raylib.Audio;

/// <summary>
/// The sound device, through a raylib audio stream of 32-bit float stereo. The World's mix arrives once a frame
/// (<see cref="Write"/>) and waits in a short queue until the device has room. Without a device the output is
/// silent and says so once in the log; the game goes on unchanged.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per device sub-buffer: about 23 ms at 44.1 kHz.</summary>
    public const int DeviceBufferFrames = 1024;
    /// <summary>Most frames kept waiting; more than this means the game outruns the device, and the oldest go.</summary>
    public const int MaxQueuedFrames = DeviceBufferFrames * 6;

    private readonly bool _ownsDevice;
    private readonly bool _silent;
    private AudioStream _stream;
    private readonly float[] _queue = new float[MaxQueuedFrames * 2];
    private int _queued; // frames
    private readonly float[] _chunk = new float[DeviceBufferFrames * 2];
    private bool _disposed;

    public int SampleRate { get; }
    public bool IsSilent => _silent;

    public RaylibAudioOutput(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
        try
        {
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Raylib_cs.Raylib.InitAudioDevice();
                _ownsDevice = Raylib_cs.Raylib.IsAudioDeviceReady();
            }
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                _silent = true;
                Log.W("No sound device found: the game runs silent.");
                return;
            }
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
            _stream = Raylib_cs.Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream))
            {
                _silent = true;
                Log.W("The sound device refused an audio stream: the game runs silent.");
                return;
            }
            Raylib_cs.Raylib.PlayAudioStream(_stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _silent = true;
            Log.W($"Sound is unavailable ({e.Message}): the game runs silent.");
        }
    }

    public unsafe void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_silent || _disposed) return;
        Enqueue(interleavedStereo);
        // The stream has two sub-buffers; refill each one the device has finished, as long as a full one waits.
        for (int i = 0; i < 2 && _queued >= DeviceBufferFrames && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            Array.Copy(_queue, _chunk, DeviceBufferFrames * 2);
            Array.Copy(_queue, DeviceBufferFrames * 2, _queue, 0, (_queued - DeviceBufferFrames) * 2);
            _queued -= DeviceBufferFrames;
            fixed (float* p = _chunk) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, DeviceBufferFrames);
        }
    }

    private void Enqueue(ReadOnlySpan<float> samples)
    {
        int frames = samples.Length / 2;
        if (frames >= MaxQueuedFrames)
        {
            samples = samples[^(MaxQueuedFrames * 2)..];
            frames = MaxQueuedFrames;
            _queued = 0;
        }
        int overflow = _queued + frames - MaxQueuedFrames;
        if (overflow > 0)
        {
            Array.Copy(_queue, overflow * 2, _queue, 0, (_queued - overflow) * 2);
            _queued -= overflow;
        }
        samples.CopyTo(new Span<float>(_queue, _queued * 2, frames * 2));
        _queued += frames;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_silent) { if (_ownsDevice) Raylib_cs.Raylib.CloseAudioDevice(); return; }
        Raylib_cs.Raylib.StopAudioStream(_stream);
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        if (_ownsDevice) Raylib_cs.Raylib.CloseAudioDevice();
    }
}
