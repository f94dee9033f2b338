using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>A subclass: its calls are numbered after the base class's.</summary>
public class HonkingDuck : TestDuck
{
    public List<float[]> Honks = new();

    [Rpc] public void RPC_Honk(float[] pitches) => Honks.Add(pitches);
    [Rpc] public void RPC_Mood(DuckMood mood) { }

    public void Honk(params float[] pitches) => SendRpc(nameof(RPC_Honk), (object)pitches);
}

public enum DuckMood { Calm, Cross }
