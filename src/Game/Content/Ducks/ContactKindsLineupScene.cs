using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// Look-development scenes of the ducks whose look changes on contact, built from their real templates:
/// "ContactKindsLineup" shows them as they start, "ContactKindsLineup_After" once each has had its change (the
/// touches come from ducks out of sight; the picture is taken at frame 60).
/// </summary>
public static class ContactKindsLineupScene
{
    public const string BeforeName = "ContactKindsLineup";
    public const string AfterName = "ContactKindsLineup_After";

    private static readonly string[] s_ids =
    {
        "DLC3Duck5Hologram", "DLC3Duck6Chameleon", "DLC3Duck7ManyFaces", "DLC4Duck2Monitor", "DLC3Duck8Marker",
        "Duck33Piercer", "DLC7Duck6Clicker", "DLC7Duck1Juice", "DLC3Duck10Puffer", "DLC3Duck12JellyYellow",
        "DLC3Duck13JellyBlue", "Duck32Balloon", "DLC1Duck10Pinata", "DLC3Duck14Bottle", "DLC3Duck9Magnet",
    };

    private const int Columns = 5;
    private const float Spacing = 1.9f;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(BeforeName, _ => Build(false));
        scenes.Register(AfterName, _ => Build(true));
    }

    private static void Build(bool after)
    {
        int rows = (s_ids.Length + Columns - 1) / Columns;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.6f);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.clearColor = new Color(0.8f, 0.92f, 1f);
        c.skyTopColor = new Color(0.38f, 0.64f, 0.97f);
        c.fieldOfView = 40f;
        float depth = (rows - 1) * Spacing * 1.1f;
        cam.transform.position = new Vector3(0, 7.2f, -7.6f);
        cam.transform.LookAt(new Vector3(0, 0.4f, depth * 0.5f - 0.2f));
        var sun = new SceneObject("Sun");
        var l = sun.AddComponent<Light>();
        l.color = new Color(1f, 0.96f, 0.86f);
        l.intensity = 1.1f;
        sun.transform.rotation = MathX.Euler(48, 35, 0);
        var water = new SceneObject("Water");
        var wr = MeshRenderer.AddTo(water, Primitives.BuildPlane(48), new Color(0.22f, 0.58f, 0.88f));
        wr.material.waveAmplitude = 0.03f;
        wr.material.shininess = 0.9f;
        water.transform.localScale = new Vector3(80, 1, 80);
        water.transform.position = new Vector3(0, 0.12f, 0);

        var ducks = new Dictionary<string, SceneObject>();
        for (int i = 0; i < s_ids.Length; i++)
        {
            int row = i / Columns, col = i % Columns;
            var at = new Vector3((col - (Columns - 1) * 0.5f) * Spacing, 0, row * Spacing * 1.1f);
            ducks[s_ids[i]] = Place(s_ids[i], at, MathX.Euler(0, 160, 0));
        }
        if (after) new SceneObject("Changes").AddComponent<LineupChanges>().ducks = ducks;
    }

    private static SceneObject Place(string id, Vector3 at, Quaternion rotation)
    {
        var d = SceneObject.Instantiate(DuckTemplates.Get(id), at, rotation);
        var dm = d.GetComponent<DuckManager>()!;
        dm.NoRandForceOnStart = true;
        var rb = d.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        return d;
    }

    /// <summary>Gives each duck its change a few frames in, the way a touch (or a count) would.</summary>
    private sealed class LineupChanges : Component
    {
        public Dictionary<string, SceneObject> ducks = new();
        private int _frames;

        protected override void Update()
        {
            // The balloon pops a moment before the picture, so that its burst is still in the air.
            if (++_frames == 50) Get<BaloonDuck>("Duck32Balloon")?.Pierce();
            if (_frames != 3) return;
            var behind = new Vector3(0, -5, -30);
            Touch("DLC3Duck6Chameleon", Place("Duck9Party", behind, Quaternion.Identity));
            Touch("DLC3Duck7ManyFaces", Place("Duck2Pink", behind + new Vector3(3, 0, 0), Quaternion.Identity));
            Touch("DLC7Duck1Juice", Place("DLC7Duck4Strawberry", behind + new Vector3(6, 0, 0), Quaternion.Identity));
            Get<ManyFacesDuck>("DLC4Duck2Monitor")?.LockToExe(true);
            var holo = Get<HoloDuck>("DLC3Duck5Hologram");
            if (holo != null) { holo.glitchDuration = 30f; holo.PlayAnimations(); }
            // The marker's ink on the duck it touched (the decal on its flank).
            var inked = ducks["Duck33Piercer"].GetComponent<DuckManager>()!;
            if (inked.projector != null && inked.projectorPositions.Length > 1)
            {
                var p = inked.projectorPositions[^1];
                inked.projector.transform.localPosition = p.Position;
                inked.projector.transform.localRotation = MathX.Euler(p.Rotation);
                inked.projector.transform.localScale = p.Scale;
                inked.projector.SetActive(true);
            }
            var count = Get<MultipleTextureDuck>("DLC7Duck6Clicker");
            if (count != null)
            {
                count.currentValue = 9215;
                count.lastTexture = count.textures.Length - 2;
                count.UpdateTexture();
                ducks["DLC7Duck6Clicker"].transform.Find("Counter")?.sceneObject.SetActive(true);
            }
            Get<PufflefishDuck>("DLC3Duck10Puffer")?.ShowLook(true);
            Get<JellyDuck>("DLC3Duck12JellyYellow")?.ShowColours("2,1");
            Get<JellyDuck>("DLC3Duck13JellyBlue")?.ShowColours("4,2,1");
            Get<PinataDuck>("DLC1Duck10Pinata")?.SpawnCandy();
            var bottle = Get<BottleDuck>("DLC3Duck14Bottle");
            if (bottle != null)
            {
                bottle.iWasHereWhenCrashed = true;
                bottle.CrashNet();
                var ship = SceneObject.Instantiate(BottleShipTemplate.Build(), bottle.transform.position + new Vector3(-0.8f, 0.05f, -0.5f), MathX.Euler(0, 120, 0));
                ship.GetComponent<Rigidbody>()!.isKinematic = true;
            }
        }

        private T? Get<T>(string id) where T : class => ducks.TryGetValue(id, out var d) ? d.GetComponent<T>() : null;

        private void Touch(string id, SceneObject toucher)
        {
            var col = toucher.GetComponent<BoxCollider>()!;
            foreach (var h in ducks[id].Components.OfType<ICollisionHandler>())
                h.OnCollisionEnter(new Collision(col, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
        }
    }
}
