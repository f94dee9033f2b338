using System.Numerics;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>A networked behaviour with one property of each kind, one remote call and a tick counter.</summary>
public class TestDuck : NetworkedBehaviour
{
    [Networked(OnChanged = nameof(OnCountChanged))] public int Count { get => GetInt(); set => SetInt(value); }
    [Networked] public float Speed { get => GetFloat(); set => SetFloat(value); }
    [Networked] public bool Happy { get => GetBool(); set => SetBool(value); }
    [Networked] public Vector3 Target { get => GetVector(); set => SetVector(value); }
    [Networked(Capacity = 5, OnChanged = nameof(OnLabelChanged))] public string Label { get => GetText(); set => SetText(value); }

    public List<int> CountSeen = new();
    public List<string> LabelsSeen = new();
    public List<(int n, string text, int from)> Quacks = new();
    public int Ticks;

    private void OnCountChanged() => CountSeen.Add(Count);
    private void OnLabelChanged() => LabelsSeen.Add(Label);

    [Rpc] public void RPC_Quack(int n, string text) => Quacks.Add((n, text, RpcSource.PlayerId));

    public void Quack(int n, string text) => SendRpc(nameof(RPC_Quack), n, text);

    public override void FixedUpdateNetwork() => Ticks++;
}
