using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The juice duck takes a flavour from the duck it touches: a fruit duck gives its own, the clicker duck gives
/// banana once it has quacked enough. Every peer judges its own contacts.
/// </summary>
public sealed class JuiceDuck : Component, ICollisionHandler, ITriggerHandler
{
    public readonly record struct CollisionJuice(string DuckID, int textureID);

    public CollisionJuice[] juices = Array.Empty<CollisionJuice>();
    public string clickerDuckID = "DLC7Duck6Clicker";
    public int clickerValue = 9216;
    public int bananaTextureId;
    /// <summary>The model that shows the flavour: its body takes the colour of each step's material.</summary>
    public MeshRenderer? juiceRenderer;
    private MultipleTextureDuck? textureDuck;
    private DuckManager? _dm;

    protected override void Awake()
    {
        textureDuck = GetComponent<MultipleTextureDuck>();
        _dm = GetComponent<DuckManager>();
        if (textureDuck != null) textureDuck.OnValueUpdate += ShowFlavour;
    }

    private void ShowFlavour(Material m)
    {
        if (juiceRenderer == null || juiceRenderer.IsDestroyed) return;
        var skin = DuckSkins.Tinted(_dm?.duckID ?? "", m.color);
        if (skin == null) return;
        juiceRenderer.mesh = skin;
        juiceRenderer.farMesh = null;
    }

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);
    public void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        var duck = DuckContact.OwnDuck(other);
        if (duck == null || textureDuck == null) return;
        int flavour;
        if (duck.duckID == clickerDuckID)
        {
            var count = duck.GetComponent<MultipleTextureDuck>();
            if (count == null || count.currentValue < clickerValue) return;
            flavour = bananaTextureId;
        }
        else
        {
            int i = Array.FindIndex(juices, j => j.DuckID == duck.duckID);
            if (i < 0) return;
            Log.I("Change texture");
            flavour = juices[i].textureID;
        }
        textureDuck.SetTexture(flavour);
    }
}
