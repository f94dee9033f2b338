using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using F = DuckPond.Game.Scripts.Duck.Kinds.ManyFacesDuck.Expression;

namespace DuckPond.Game.Tests.DuckKinds;

/// <summary>Look changes after a contact, on the host and on a client of a shared session.</summary>
public sealed class ContactLooksSessionTests
{
    [Fact]
    public void The_hosts_touches_glitch_the_hologram_everywhere_and_stain_with_ink_everywhere()
    {
        using var s = new KindPeers("DLC3Duck5Hologram", "DLC3Duck8Marker", "Duck2Pink");
        var holo = s.Spawn("DLC3Duck5Hologram", new Vector3(-2, 0, 0));
        var marker = s.Spawn("DLC3Duck8Marker", new Vector3(0, 0, 0));
        var pink = s.Spawn("Duck2Pink", new Vector3(2, 0, 0));

        // A client's own view of a touch changes nothing of the hologram's.
        KindPeers.Contact(s.Client, holo, pink);
        Assert.False(s.Client.Run(() => s.Client.Get<HoloDuck>(holo)!.IsGlitching));
        KindPeers.Contact(s.Host, holo, pink);
        Assert.True(s.Host.Run(() => s.Host.Get<HoloDuck>(holo)!.IsGlitching));
        Assert.True(s.Pump(() => s.Client.Run(() => s.Client.Get<HoloDuck>(holo)!.IsGlitching)), "the client's hologram did not glitch");
        Assert.True(s.Pump(() => !s.Host.Run(() => s.Host.Get<HoloDuck>(holo)!.IsGlitching), 120), "the glitch did not end");

        KindPeers.Contact(s.Host, marker, pink);
        int ink = s.Host.Run(() => s.Host.Get<DuckManager>(pink)!.Inked);
        Assert.InRange(ink, 1, 3);
        Assert.True(s.Pump(() => s.Client.Run(() => s.Client.Get<DuckManager>(pink)!.projector!.activeSelf)), "the ink did not show on the client");
        // A stained duck is not stained again.
        for (int i = 0; i < 5; i++) KindPeers.Contact(s.Host, marker, pink);
        Assert.Equal(ink, s.Host.Run(() => s.Host.Get<DuckManager>(pink)!.Inked));
    }

    [Fact]
    public void Faces_and_skins_change_on_each_peer_by_what_it_sees()
    {
        using var s = new KindPeers("DLC3Duck7ManyFaces", "DLC3Duck6Chameleon", "Duck2Pink", "Duck33Piercer");
        var faces = s.Spawn("DLC3Duck7ManyFaces", new Vector3(-2, 0, 0));
        var cham = s.Spawn("DLC3Duck6Chameleon", new Vector3(0, 0, 0));
        var pink = s.Spawn("Duck2Pink", new Vector3(2, 0, 0));
        var other = s.Spawn("Duck33Piercer", new Vector3(4, 0, 0));
        Vector2 Offset(KindPeers.Peer p) => p.Run(() => p.Get<ManyFacesDuck>(faces)!.faceRenderer!.material.textureOffset);

        KindPeers.Contact(s.Host, faces, pink);
        Assert.Equal(F.Love, s.Host.Run(() => s.Host.Get<ManyFacesDuck>(faces)!.Face));
        Assert.Equal(FaceSheet.OffsetOf(F.Love), Offset(s.Host));
        Assert.Equal(F.Normal, s.Client.Run(() => s.Client.Get<ManyFacesDuck>(faces)!.Face));
        KindPeers.Contact(s.Client, faces, pink);
        Assert.Equal(F.Love, s.Client.Run(() => s.Client.Get<ManyFacesDuck>(faces)!.Face));
        Assert.Equal(FaceSheet.OffsetOf(F.Love), Offset(s.Client));
        // A duck with no face of its own keeps the face; locked on the program face, touches change nothing.
        KindPeers.Contact(s.Host, faces, other);
        Assert.Equal(F.Love, s.Host.Run(() => s.Host.Get<ManyFacesDuck>(faces)!.Face));
        s.Host.Run(() => s.Host.Get<ManyFacesDuck>(faces)!.LockToExe(true));
        KindPeers.Contact(s.Host, faces, pink);
        Assert.Equal(F.Exe, s.Host.Run(() => s.Host.Get<ManyFacesDuck>(faces)!.Face));
        s.Host.Run(() => s.Host.Get<ManyFacesDuck>(faces)!.LockToExe(false));
        Assert.Equal(F.Happy, s.Host.Run(() => s.Host.Get<ManyFacesDuck>(faces)!.Face));

        Mesh? Skin(KindPeers.Peer p) => p.Run(() => p.Get<ChameleonDuck>(cham)!.CurrentTexture);
        var own = Skin(s.Host);
        KindPeers.Contact(s.Client, cham, pink);
        Assert.Same(DuckSkins.Of("DLC3Duck6Chameleon", "Duck2Pink"), Skin(s.Client));
        Assert.Same(own, Skin(s.Host));
        // In its cool-down it keeps the skin; a duck that gives none sends it back to its own after that.
        KindPeers.Contact(s.Client, cham, other);
        Assert.Same(DuckSkins.Of("DLC3Duck6Chameleon", "Duck2Pink"), Skin(s.Client));
        s.Client.Run(() => { s.Client.Get<ChameleonDuck>(cham)!.ChangedColor = false; s.Client.Get<DuckManager>(other)!.GiveTexture = false; });
        KindPeers.Contact(s.Client, cham, other);
        Assert.Same(own, Skin(s.Client));
    }

    [Fact]
    public void The_puffer_puffs_everywhere_when_touched_ready_and_a_jelly_rebuilds_its_mix_from_the_text_alone()
    {
        using var s = new KindPeers("DLC3Duck10Puffer", "DLC3Duck12JellyYellow", "Duck2Pink");
        var puffer = s.Spawn("DLC3Duck10Puffer", new Vector3(-2, 0, 0));
        var jelly = s.Spawn("DLC3Duck12JellyYellow", new Vector3(0, 0, 0));
        var pink = s.Spawn("Duck2Pink", new Vector3(3, 0, 0));
        bool Puffed(KindPeers.Peer p) => p.Run(() => p.Get<PufflefishDuck>(puffer)!.puffedDuck[0].activeSelf);

        // Resting: a touch does nothing.
        KindPeers.Contact(s.Host, puffer, pink);
        Assert.False(Puffed(s.Host));
        Assert.True(s.Pump(() => s.Host.Run(() => s.Host.Get<PufflefishDuck>(puffer)!.CurrentState) == PufflefishDuck.PuffState.CanPuff, 800));
        KindPeers.Contact(s.Host, puffer, pink);
        Assert.True(Puffed(s.Host));
        Assert.True(s.Pump(() => Puffed(s.Client)), "the client's puffer did not puff");
        Assert.False(s.Client.Run(() => s.Client.Get<PufflefishDuck>(puffer)!.depuffedDuck[0].activeSelf));
        Assert.True(s.Pump(() => !Puffed(s.Client), 800), "the client's puffer did not go back to normal");

        // The bump reaches the client as a call: its jelly wobbles there too.
        KindPeers.Contact(s.Host, jelly, pink);
        Assert.True(s.Pump(() => s.Client.Run(() => s.Client.Get<JellyDuck>(jelly)!.jellyMeshLod[0]._currentIntensity > 0f)), "the client's jelly did not wobble");
        // Whatever the text holds beyond the starting colours is skipped; the client shows the mix of the rest.
        s.Host.Run(() => s.Host.Get<JellyDuck>(jelly)!.ColorsString = "2,9,,x,-1,1");
        Assert.True(s.Pump(() => s.Client.Run(() => s.Client.Get<JellyDuck>(jelly)!.CurrentColor) == JellyDuck.JellyColor.Orange), "the client did not show orange");
        s.Client.Run(() =>
        {
            var j = s.Client.Get<JellyDuck>(jelly)!;
            Assert.Equal(new[] { JellyDuck.JellyColor.Yellow, JellyDuck.JellyColor.Red }, j.CurrentColors);
            Assert.Equal(1.5f, j.transform.localScale.X, 3);
            Assert.Equal(Color.Hex("#FF8A10"), j.DuckMaterial!.color);
        });
    }
}
