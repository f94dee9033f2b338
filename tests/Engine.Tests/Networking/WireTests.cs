using System.Numerics;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

public class WireTests
{
    public static TheoryData<float, float, float> Rotations => new()
    {
        { 0, 0, 0 }, { 3.1f, 0, 0 }, { -1.2f, 0.7f, 0.3f }, { 0.01f, -3.0f, 1.5f }, { 1.5707964f, 1.5707964f, 0 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Packed_rotation_comes_back_within_a_fraction_of_a_degree(float yaw, float pitch, float roll)
    {
        var q = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var w = new WireWriter();
        w.PackedRotation(q);
        var r = new WireReader(w.Span);
        var back = r.PackedRotation();
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(q, back)), 0f, 1f));
        Assert.InRange(angle, 0f, 0.01f);
    }

    [Fact]
    public void Reader_refuses_what_breaks_a_bound()
    {
        var w = new WireWriter();
        w.Text(new string('x', 12), 40);
        Assert.Equal("xxxxx", new WireReader(w.Span).Text(5)); // a longer text is cut to its capacity
        w.Reset();
        w.Text(new string('x', 40), 40);
        Assert.Throws<MalformedPacketException>(() => new WireReader(w.Span).Text(5)); // more bytes than any 5 characters take
        Assert.Throws<MalformedPacketException>(() => new WireReader(new byte[] { 1, 2 }).Int());
        Assert.Throws<MalformedPacketException>(() => new WireReader(BitConverter.GetBytes(float.NaN)).FiniteFloat());
        Assert.Throws<MalformedPacketException>(() => new WireReader(new byte[] { 2 }).Bool());
    }

    private sealed class Chatty : NetworkedBehaviour
    {
        [Rpc] public void Fits(string a, string b, float[] c) { }
        [Rpc] public void Overflows(string a, string b, string c, string d, string e, string f, string g, string h, string i, string j, string k) { }
    }

    private sealed class Brief : NetworkedBehaviour
    {
        [Rpc] public void Fits(string a, string b, float[] c) { }
    }

    [Fact]
    public void A_remote_call_that_could_outgrow_a_message_is_refused_when_its_behaviour_is_first_used()
    {
        var e = Assert.Throws<InvalidOperationException>(() => BehaviourLayout.Of(typeof(Chatty)));
        Assert.Contains($"a message takes at most {NetworkProtocol.MaxClientMessageBytes}", e.Message);
        Assert.True(NetworkProtocol.RpcHeaderBytes + RpcArgs.MaxBytes(BehaviourLayout.Of(typeof(Brief)).Calls[0].Args) <= NetworkProtocol.MaxClientMessageBytes);
    }
}
