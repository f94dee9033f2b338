using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Items;

/// <summary>The crowned duck of a stage: a big golden duck with its crown, hidden on the water until its time comes.</summary>
public static class CrownedDuck
{
    public static DuckKingMgr Place(Transform parent, Vector3 at, float yaw)
    {
        var root = new SceneObject("DuckKing", parent);
        var king = new SceneObject("CrownedDuck", root.transform);
        king.transform.position = at;
        king.transform.rotation = MathX.Euler(0, yaw, 0);
        king.transform.localScale = new Vector3(2.2f);
        MeshRenderer.AddTo(king, DuckModelBuilder.GetMesh("Duck1Base"), new Color(1f, 0.8f, 0.25f));
        var anchors = DuckModelBuilder.GetAnchors("Duck1Base");
        var crown = new SceneObject("Crown", king.transform);
        crown.transform.localPosition = anchors.HeadCentre + new Vector3(0, anchors.HeadRadius * 0.8f, 0);
        crown.transform.localScale = new Vector3(anchors.HeadRadius / 0.2f);
        var gold = new Color(1f, 0.74f, 0.1f);
        Part(crown, Primitives.Cylinder, gold, new Vector3(0, 0.04f, 0), new Vector3(0.22f, 0.08f, 0.22f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5;
            Part(crown, Primitives.Cone, gold, new Vector3(MathF.Cos(a) * 0.09f, 0.12f, MathF.Sin(a) * 0.09f), new Vector3(0.06f, 0.1f, 0.06f));
        }
        Part(crown, Primitives.Sphere, new Color(0.85f, 0.1f, 0.2f), new Vector3(0, 0.05f, 0.11f), new Vector3(0.04f));
        king.SetActive(false);
        return root.AddComponent<DuckKingMgr>();
    }

    private static void Part(SceneObject parent, Mesh mesh, Color color, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(mesh.Name, parent.transform);
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        MeshRenderer.AddTo(o, mesh, color);
    }
}
