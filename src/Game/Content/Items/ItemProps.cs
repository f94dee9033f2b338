using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Items;

/// <summary>
/// Puts a collectible item into a stage's scenery: a small model of the find with a click box and its pick-up
/// animation (it hops, spins and shrinks away; the animation's end collects it).
/// </summary>
public static class ItemProps
{
    public const string ObjectPrefix = "Item_";
    public const float PickUpSeconds = 0.6f;

    public static Addable Place(Transform parent, string itemId, Vector3 at, float yaw = 0f)
    {
        var item = ItemCatalogue.Get(itemId);
        var root = new SceneObject(ObjectPrefix + itemId, parent);
        root.transform.position = at;
        root.transform.rotation = MathX.Euler(0, yaw, 0);
        var model = new SceneObject("Model", root.transform);
        if (itemId.StartsWith("item_can", StringComparison.Ordinal)) Can(model, itemId switch { ItemCatalogue.CanRed => new Color(0.86f, 0.16f, 0.18f), ItemCatalogue.CanBlue => new Color(0.16f, 0.42f, 0.86f), _ => new Color(0.2f, 0.66f, 0.32f) });
        else Note(model, itemId == ItemCatalogue.NoteRoof ? new Color(0.98f, 0.94f, 0.78f) : new Color(0.82f, 0.93f, 0.98f));

        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.3f, 0);
        box.size = new Vector3(0.8f, 0.6f, 0.9f);

        var clip = new AnimationClip("PickUp")
            .Position("Model", (0, Vector3.Zero), (0.25f, new Vector3(0, 0.5f, 0)), (PickUpSeconds, new Vector3(0, 0.7f, 0)))
            .Rotation("Model", (0, Vector3.Zero), (PickUpSeconds, new Vector3(0, 540f, 0)))
            .Scale("Model", (0, Vector3.One), (0.3f, new Vector3(1.25f)), (PickUpSeconds, new Vector3(0.05f)))
            .AddEvent(PickUpSeconds, nameof(Addable.OnAnimationEnd));
        var c = new AnimatorController("ItemPickUp").AddParameter("IsClicked", AnimatorParameterType.Bool);
        c.AddState("Idle");
        c.AddState("PickUp", clip);
        c.AddTransition("Idle", "PickUp").When("IsClicked");
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;

        var addable = root.AddComponent<Addable>();
        addable.itemToAdd = item;
        addable.IsClickable = true;
        addable.timeToStopAfterAnimation = 0.4f;
        return addable;
    }

    private static void Can(SceneObject model, Color color)
    {
        Part(model, Primitives.Cylinder, color, new Vector3(0, 0.25f, 0), new Vector3(0.3f, 0.5f, 0.3f));
        Part(model, Primitives.Cylinder, new Color(0.84f, 0.86f, 0.9f), new Vector3(0, 0.51f, 0), new Vector3(0.27f, 0.03f, 0.27f));
        Part(model, Primitives.Cylinder, Color.white, new Vector3(0, 0.28f, 0), new Vector3(0.305f, 0.08f, 0.305f));
    }

    private static void Note(SceneObject model, Color paper)
    {
        Part(model, Primitives.Box, paper, new Vector3(0, 0.02f, 0), new Vector3(0.6f, 0.02f, 0.8f)).transform.localRotation = MathX.Euler(0, 12f, 0);
        Part(model, Primitives.Box, new Color(1f, 0.55f, 0.12f), new Vector3(0.14f, 0.035f, 0.24f), new Vector3(0.12f, 0.012f, 0.12f));
    }

    private static SceneObject Part(SceneObject parent, Mesh mesh, Color color, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(mesh.Name, parent.transform);
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        MeshRenderer.AddTo(o, mesh, color);
        return o;
    }
}
