using System.Collections.Concurrent;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// Builds a duck kind's model from its <see cref="DuckLook"/>: one mesh with vertex colours (draw it with a white
/// material), the classic toy's body, tail, head, beak and eyes, a painted pattern and one accessory, within
/// <see cref="MaxTriangles"/>. Meshes are immutable and cached per duck id for the whole process, so every duck of
/// a kind, in every World, shares one upload.
/// </summary>
public static class DuckModelBuilder
{
    /// <summary>A duck's share of the frame budget with the duck cap on the water.</summary>
    public const int MaxTriangles = 800;

    private static readonly ConcurrentDictionary<string, Mesh> s_meshes = new();
    private static readonly ConcurrentDictionary<string, Mesh> s_farMeshes = new();
    private static readonly Lazy<Mesh> s_boxBodyNear = new(() => Boxify(DuckPartMeshes.Body, "DuckBoxBody"));
    private static readonly Lazy<Mesh> s_boxHeadNear = new(() => Boxify(DuckPartMeshes.Head, "DuckBoxHead"));
    private static readonly Lazy<Mesh> s_boxBodyFar = new(() => { using (DuckPartMeshes.FarParts()) return Boxify(DuckPartMeshes.Body, "DuckBoxBodyFar"); });
    private static readonly Lazy<Mesh> s_boxHeadFar = new(() => { using (DuckPartMeshes.FarParts()) return Boxify(DuckPartMeshes.Head, "DuckBoxHeadFar"); });
    private static Lazy<Mesh> s_boxBody => DuckPartMeshes.BuildingFar ? s_boxBodyFar : s_boxBodyNear;
    private static Lazy<Mesh> s_boxHead => DuckPartMeshes.BuildingFar ? s_boxHeadFar : s_boxHeadNear;

    /// <summary>The model of a catalogue duck; an unknown id gets the base duck's look under its own name.</summary>
    public static Mesh GetMesh(string duckID) => s_meshes.GetOrAdd(duckID, id => Build(LookOf(id), id));

    /// <summary>The duck's model from coarser parts, for when it is seen from afar; same look, far fewer triangles.</summary>
    public static Mesh GetFarMesh(string duckID) => s_farMeshes.GetOrAdd(duckID, id =>
    {
        using (DuckPartMeshes.FarParts()) return Build(LookOf(id), id + "Far");
    });

    /// <summary>Where the model of a catalogue duck has its floating points, label and body.</summary>
    public static DuckAnchors GetAnchors(string duckID) => Anchors(LookOf(duckID), GetMesh(duckID));

    private static DuckLook LookOf(string id) => DuckCatalogue.GetLook(id) ?? DuckCatalogue.GetLook("Duck1Base")!;

    /// <summary>Builds a new mesh for <paramref name="look"/> (uncached; prefer <see cref="GetMesh"/>).</summary>
    public static Mesh Build(DuckLook look, string name)
    {
        var ctx = new Ctx(look, Frame.Of(look.Shape));
        ctx.BuildBase();
        ctx.BuildAccessory();
        return ctx.B.Build("Duck " + name);
    }

    /// <summary>The working points of a model built from <paramref name="look"/>; <paramref name="model"/> is that model when already built.</summary>
    public static DuckAnchors Anchors(DuckLook look, Mesh? model = null)
    {
        var f = Frame.Of(look.Shape);
        float s = look.Size;
        var hb = f.BodySize * 0.5f;
        var points = new[]
        {
            new Vector3(-hb.X * 0.6f, 0.08f, f.BodyCentre.Z + hb.Z * 0.55f) * s,
            new Vector3(hb.X * 0.6f, 0.08f, f.BodyCentre.Z + hb.Z * 0.55f) * s,
            new Vector3(-hb.X * 0.6f, 0.08f, f.BodyCentre.Z - hb.Z * 0.55f) * s,
            new Vector3(hb.X * 0.6f, 0.08f, f.BodyCentre.Z - hb.Z * 0.55f) * s,
            f.HeadCentre * s,
        };
        float top = Math.Max((model ?? Build(look, "probe")).BoundsMax.Y, (f.HeadCentre.Y + f.HeadSize * 0.5f) * s);
        return new DuckAnchors(points, new Vector3(0, top + 0.3f, 0), f.BodyCentre * s, f.BodySize * s, f.HeadCentre * s, f.HeadSize * 0.5f * s);
    }

    // ---- proportions ------------------------------------------------------------------------------------

    private sealed record Frame(Vector3 BodyCentre, Vector3 BodySize, Vector3 TailCentre, Vector3 TailSize, float TailTilt,
        Vector3 HeadCentre, float HeadSize, bool BoxBody, bool BoxHead, bool Tail)
    {
        private static readonly Frame Classic = new(new(0, 0.31f, -0.05f), new(0.95f, 0.62f, 1.2f),
            new(0, 0.5f, -0.6f), new(0.42f, 0.3f, 0.46f), -35f, new(0, 0.86f, 0.3f), 0.62f, false, false, true);

        public static Frame Of(DuckShape shape) => shape switch
        {
            DuckShape.Chubby => Classic with { BodyCentre = new(0, 0.35f, -0.05f), BodySize = new(1.18f, 0.7f, 1.28f), TailCentre = new(0, 0.56f, -0.64f), HeadCentre = new(0, 0.93f, 0.33f), HeadSize = 0.64f },
            DuckShape.Slim => Classic with { BodyCentre = new(0, 0.29f, -0.05f), BodySize = new(0.74f, 0.58f, 1.18f), TailSize = new(0.32f, 0.26f, 0.46f), HeadCentre = new(0, 0.94f, 0.34f), HeadSize = 0.54f },
            DuckShape.Round => Classic with { BodyCentre = new(0, 0.45f, 0), BodySize = new(1.0f, 0.9f, 1.0f), HeadCentre = new(0, 1.03f, 0.2f), HeadSize = 0.6f, Tail = false },
            DuckShape.Flat => Classic with { BodyCentre = new(0, 0.21f, -0.05f), BodySize = new(1.12f, 0.42f, 1.32f), TailCentre = new(0, 0.33f, -0.7f), HeadCentre = new(0, 0.66f, 0.34f), HeadSize = 0.58f },
            DuckShape.Tall => Classic with { BodyCentre = new(0, 0.42f, -0.05f), BodySize = new(0.88f, 0.84f, 1.12f), TailCentre = new(0, 0.68f, -0.6f), HeadCentre = new(0, 1.08f, 0.27f), HeadSize = 0.6f },
            DuckShape.BigHead => Classic with { HeadCentre = new(0, 1.0f, 0.28f), HeadSize = 0.84f },
            DuckShape.BoxBody => Classic with { BodySize = new(0.9f, 0.62f, 1.08f), TailCentre = new(0, 0.52f, -0.56f), HeadCentre = new(0, 0.9f, 0.28f), BoxBody = true },
            DuckShape.BoxHead => Classic with { HeadCentre = new(0, 0.88f, 0.28f), HeadSize = 0.6f, BoxHead = true },
            _ => Classic,
        };
    }

    private enum PartKind { Body, Tail, Head }

    // ---- building -----------------------------------------------------------------------------------------

    private sealed class Ctx
    {
        public readonly MeshBuilder B = new();
        private readonly DuckLook _look;
        private readonly Frame _f;
        private readonly Matrix4x4 _size;
        private readonly Vector3[] _spots;
        private readonly Vector3[] _patches;

        public Ctx(DuckLook look, Frame f)
        {
            _look = look;
            _f = f;
            _size = Matrix4x4.CreateScale(look.Size);
            _spots = SurfacePoints(14, 0.11f);
            _patches = SurfacePoints(7, 0.9f);
        }

        private Vector3 H => _f.HeadCentre;
        private float Hr => _f.HeadSize * 0.5f;
        /// <summary>Top of the head.</summary>
        private Vector3 T => H + new Vector3(0, Hr, 0);
        private float BodyTop => _f.BodyCentre.Y + _f.BodySize.Y * 0.5f;
        private Vector3 Eye(int side) => H + Vector3.Normalize(new Vector3(0.42f * side, 0.3f, 0.86f)) * Hr;
        private Vector3 BeakTip => H + new Vector3(0, -0.08f * Hr / 0.31f, Hr + 0.16f);

        private static Matrix4x4 M(Vector3 pos, Vector3 scale, Vector3 euler)
            => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(pos);

        /// <summary>Adds a part in unit-duck space, in one colour.</summary>
        private void P(Mesh mesh, Vector3 pos, Vector3 scale, Color c, Vector3 euler = default) => B.Add(mesh, M(pos, scale, euler) * _size, c);

        private void P(Mesh mesh, Vector3 pos, float scale, Color c, Vector3 euler = default) => P(mesh, pos, new Vector3(scale), c, euler);

        /// <summary>Adds a part whose vertex colours come from <paramref name="paint"/> at each vertex's place on the duck.</summary>
        private void Painted(Mesh mesh, Matrix4x4 local, Func<Vector3, Vector3, Color> paint)
        {
            Matrix4x4.Invert(local, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var colors = new Color[mesh.Vertices.Length];
            for (int k = 0; k < colors.Length; k++)
            {
                var p = Vector3.Transform(mesh.Vertices[k], local);
                var n = Vector3.TransformNormal(mesh.Normals[k], normalM);
                colors[k] = paint(p, n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            }
            var tinted = new Mesh(mesh.Name, mesh.Vertices, mesh.Normals, mesh.UVs, mesh.Indices, colors);
            B.Add(tinted, local * _size, Color.white);
        }

        public void BuildBase()
        {
            var body = _f.BoxBody ? s_boxBody.Value : DuckPartMeshes.Body;
            Painted(body, M(_f.BodyCentre, _f.BodySize, default), (p, n) => Paint(PartKind.Body, p, n));
            if (_f.Tail)
                Painted(_f.BoxBody ? Primitives.Box : DuckPartMeshes.Small, M(_f.TailCentre, _f.TailSize * (_f.BoxBody ? 0.8f : 1f), new(_f.TailTilt, 0, 0)), (p, n) => Paint(PartKind.Tail, p, n));
            var head = _f.BoxHead ? s_boxHead.Value : DuckPartMeshes.Head;
            Painted(head, M(H, new Vector3(_f.HeadSize), default), (p, n) => Paint(PartKind.Head, p, n));

            float k = Hr / 0.31f;
            P(DuckPartMeshes.Beak, H + new Vector3(0, -0.08f * k, Hr * 0.86f), new Vector3(0.38f, 0.14f, 0.42f) * k, _look.Beak, new(-6, 0, 0));

            var eyes = _look.Eyes;
            if (_look.Accessory == DuckAccessory.Screen) eyes = _look.AccessoryColor2;
            float eyeSize = 0.11f * k * (_look.Shape == DuckShape.BigHead ? 1.2f : 1f);
            var forward = _look.Accessory is DuckAccessory.Snorkel or DuckAccessory.Screen ? new Vector3(0, 0, 0.06f) : Vector3.Zero;
            for (int side = -1; side <= 1; side += 2)
            {
                var at = Eye(side) + forward;
                var highlight = Vector3.Normalize(new Vector3(0.35f * side, 0.6f, 0.7f));
                Painted(DuckPartMeshes.Small, M(at, new Vector3(eyeSize, eyeSize, eyeSize * 0.8f), default),
                    (p, n) => Vector3.Dot(n, highlight) > 0.8f ? Color.white : eyes);
            }
        }

        // ---- patterns ---------------------------------------------------------------------------------------

        private Vector3[] SurfacePoints(int count, float phase)
        {
            var result = new Vector3[count];
            for (int i = 0; i < count; i++)
            {
                float y = 1 - 2 * (i + 0.5f) / count;
                float r = MathF.Sqrt(1 - y * y);
                float th = i * 2.39996f + phase;
                var dir = new Vector3(r * MathF.Cos(th), y * 0.8f, r * MathF.Sin(th));
                result[i] = i % 4 == 3 ? H + Vector3.Normalize(dir) * Hr : _f.BodyCentre + dir * _f.BodySize * 0.5f;
            }
            return result;
        }

        private static float Nearest(Vector3[] points, Vector3 p)
        {
            float best = float.MaxValue;
            foreach (var q in points) best = Math.Min(best, Vector3.Distance(p, q));
            return best;
        }

        private static uint Hash(Vector3 p)
        {
            unchecked
            {
                uint h = (uint)MathF.Round(p.X * 97) * 73856093u ^ (uint)MathF.Round(p.Y * 97) * 19349663u ^ (uint)MathF.Round(p.Z * 97) * 83492791u;
                h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
                return h;
            }
        }

        private Color Paint(PartKind part, Vector3 p, Vector3 n)
        {
            var c = Pattern(part, p, n) ?? _look.Body;
            if (part == PartKind.Body && !_f.BoxBody)
            {
                // The moulded wings of the toy: a slightly darker patch on each flank.
                var u = (p - _f.BodyCentre) / (_f.BodySize * 0.5f);
                if (MathF.Abs(u.X) > 0.55f && u.Y > -0.05f && u.Y < 0.7f && u.Z > -0.8f && u.Z < 0.3f) c = Shade(c, 0.86f);
            }
            return c;
        }

        private Color? Pattern(PartKind part, Vector3 p, Vector3 n)
        {
            var pc = _look.PatternColor;
            bool head = part == PartKind.Head;
            var u = (p - _f.BodyCentre) / (_f.BodySize * 0.5f);
            switch (_look.Pattern)
            {
                case DuckPattern.Spots: return Nearest(_spots, p) < 0.12f ? pc : null;
                case DuckPattern.CowPatches: return Nearest(_patches, p) < 0.2f + 0.05f * MathF.Sin(p.X * 17 + p.Z * 11) ? pc : null;
                case DuckPattern.Speckles: return Hash(p) % 100 < 30 ? pc : null;
                case DuckPattern.Confetti:
                    uint h = Hash(p);
                    return h % 100 < 35 ? Color.HSV((h >> 8) % 360 / 360f, 0.75f, 1f) : null;
                case DuckPattern.Stripes: return !head && MathF.Sin(p.Y * 38f) > 0.25f ? pc : null;
                case DuckPattern.VerticalStripes: return !head && MathF.Sin(MathF.Atan2(p.X, p.Z - _f.BodyCentre.Z) * 6f) > 0.3f ? pc : null;
                case DuckPattern.TwoTone: return !head && p.Y < _f.BodyCentre.Y ? pc : null;
                case DuckPattern.Belly: return !head && Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(new Vector3(0, -0.35f, 1))) > 0.45f ? pc : null;
                case DuckPattern.Checker:
                    int cell = (int)MathF.Floor(p.X / 0.2f + 50) + (int)MathF.Floor(p.Y / 0.2f + 50) + (int)MathF.Floor(p.Z / 0.2f + 50);
                    return cell % 2 == 0 ? pc : null;
                case DuckPattern.Gradient: return Color.Lerp(_look.Body, pc, p.Y / (H.Y + Hr));
                case DuckPattern.Rainbow: return Color.HSV(p.Y / (H.Y + Hr) * 0.85f, 0.7f, 1f);
                case DuckPattern.Tiger: return MathF.Sin(p.Z * 16f + MathF.Sin(p.Y * 9f) * 1.8f) > 0.45f ? pc : null;
                case DuckPattern.Swirl: return Color.HSV(MathF.Atan2(p.X, p.Z) / (2 * MathF.PI) + p.Y * 1.4f, 0.75f, 1f);
                case DuckPattern.Half: return p.X < 0 ? pc : null;
                case DuckPattern.EyeBand: return head && MathF.Abs(p.Y - Eye(1).Y) < 0.075f * Hr / 0.31f ? pc : null;
                case DuckPattern.HeadColour: return head ? pc : null;
                default: return null;
            }
        }

        // ---- accessories --------------------------------------------------------------------------------------

        public void BuildAccessory()
        {
            var c1 = _look.AccessoryColor;
            var c2 = _look.AccessoryColor2;
            var sm = DuckPartMeshes.Small;
            var cyl = DuckPartMeshes.Cylinder;
            var cone = DuckPartMeshes.Cone;
            var box = DuckPartMeshes.Box;
            float w = _f.HeadSize / 0.62f; // head-relative sizes
            var t = T;
            var bodyHalf = _f.BodySize * 0.5f;
            var neck = new Vector3(0, H.Y - Hr * 0.8f, H.Z + 0.02f);
            var chest = new Vector3(0, _f.BodyCentre.Y + bodyHalf.Y * 0.45f, _f.BodyCentre.Z + bodyHalf.Z * 0.86f);
            var back = new Vector3(0, BodyTop - 0.04f, _f.BodyCentre.Z - bodyHalf.Z * 0.45f);

            switch (_look.Accessory)
            {
                case DuckAccessory.TopHat:
                    P(cyl, t + new Vector3(0, 0.0f, 0), new Vector3(0.56f, 0.035f, 0.56f) * w, c1);
                    P(cyl, t + new Vector3(0, 0.2f, 0) * w, new Vector3(0.36f, 0.4f, 0.36f) * w, c1);
                    P(cyl, t + new Vector3(0, 0.06f, 0) * w, new Vector3(0.37f, 0.07f, 0.37f) * w, c2);
                    break;
                case DuckAccessory.Cap:
                    P(sm, t + new Vector3(0, -0.1f, 0) * w, new Vector3(0.66f, 0.38f, 0.66f) * w, c1);
                    P(cyl, t + new Vector3(0, -0.08f, 0.27f) * w, new Vector3(0.42f, 0.03f, 0.34f) * w, c2, new(6, 0, 0));
                    break;
                case DuckAccessory.Beanie:
                    P(sm, t + new Vector3(0, -0.07f, 0) * w, new Vector3(0.67f, 0.44f, 0.67f) * w, c1);
                    P(cyl, t + new Vector3(0, -0.12f, 0) * w, new Vector3(0.66f, 0.09f, 0.66f) * w, c2);
                    P(sm, t + new Vector3(0, 0.17f, 0) * w, 0.17f * w, c2);
                    break;
                case DuckAccessory.NightCap:
                    P(cone, t + new Vector3(0, 0.14f, -0.14f) * w, new Vector3(0.56f, 0.62f, 0.56f) * w, c1, new(-62, 0, 0));
                    P(cyl, t + new Vector3(0, -0.05f, 0) * w, new Vector3(0.6f, 0.08f, 0.6f) * w, c2);
                    P(sm, t + new Vector3(0, 0.2f, -0.44f) * w, 0.15f * w, c2);
                    break;
                case DuckAccessory.Crown:
                    P(cyl, t + new Vector3(0, 0.02f, 0) * w, new Vector3(0.42f, 0.14f, 0.42f) * w, c1);
                    for (int i = 0; i < 5; i++)
                    {
                        float a = i * MathF.Tau / 5 + MathF.PI / 2;
                        P(cone, t + new Vector3(MathF.Cos(a) * 0.17f, 0.15f, MathF.Sin(a) * 0.17f) * w, new Vector3(0.1f, 0.16f, 0.1f) * w, c1);
                    }
                    P(sm, t + new Vector3(0, 0.03f, 0.21f) * w, new Vector3(0.09f, 0.09f, 0.05f) * w, c2);
                    break;
                case DuckAccessory.PartyHat:
                    P(cone, t + new Vector3(0.02f, 0.2f, 0) * w, new Vector3(0.34f, 0.46f, 0.34f) * w, c1, new(0, 0, -10));
                    P(sm, t + new Vector3(0.06f, 0.44f, 0) * w, 0.12f * w, c2);
                    break;
                case DuckAccessory.WizardHat:
                case DuckAccessory.WitchHat:
                    bool witch = _look.Accessory == DuckAccessory.WitchHat;
                    P(cyl, t + new Vector3(0, -0.01f, 0), new Vector3(witch ? 0.9f : 0.72f, 0.03f, witch ? 0.9f : 0.72f) * w, c1);
                    P(cone, t + new Vector3(0, 0.34f, -0.06f) * w, new Vector3(0.46f, 0.72f, 0.46f) * w, c1, new(-14, 0, witch ? 8 : 0));
                    if (witch) P(cyl, t + new Vector3(0, 0.05f, 0) * w, new Vector3(0.42f, 0.07f, 0.42f) * w, c2);
                    else P(sm, t + new Vector3(0, 0.3f, 0.12f) * w, new Vector3(0.1f, 0.1f, 0.04f) * w, c2);
                    break;
                case DuckAccessory.SantaHat:
                    P(cone, t + new Vector3(0, 0.18f, -0.08f) * w, new Vector3(0.58f, 0.56f, 0.58f) * w, c1, new(-38, 0, 0));
                    P(cyl, t + new Vector3(0, -0.04f, 0) * w, new Vector3(0.64f, 0.11f, 0.64f) * w, c2);
                    P(sm, t + new Vector3(0, 0.33f, -0.33f) * w, 0.16f * w, c2);
                    break;
                case DuckAccessory.ChefHat:
                    P(cyl, t + new Vector3(0, 0.06f, 0) * w, new Vector3(0.5f, 0.22f, 0.5f) * w, c1);
                    P(sm, t + new Vector3(0, 0.28f, 0) * w, new Vector3(0.66f, 0.4f, 0.66f) * w, c1);
                    break;
                case DuckAccessory.CowboyHat:
                    P(cyl, t + new Vector3(0, -0.01f, 0), new Vector3(0.92f, 0.03f, 0.8f) * w, c1);
                    P(sm, t + new Vector3(0, 0.1f, 0) * w, new Vector3(0.44f, 0.34f, 0.44f) * w, c1);
                    P(cyl, t + new Vector3(0, 0.03f, 0) * w, new Vector3(0.45f, 0.06f, 0.45f) * w, c2);
                    break;
                case DuckAccessory.SailorHat:
                    P(cyl, t + new Vector3(0, 0.02f, 0) * w, new Vector3(0.56f, 0.16f, 0.56f) * w, c1);
                    P(cyl, t + new Vector3(0, 0.0f, 0) * w, new Vector3(0.57f, 0.05f, 0.57f) * w, c2);
                    break;
                case DuckAccessory.PirateHat:
                    P(sm, t + new Vector3(0, 0.04f, 0) * w, new Vector3(0.95f, 0.22f, 0.5f) * w, c1);
                    P(sm, t + new Vector3(0, 0.1f, 0) * w, new Vector3(0.5f, 0.34f, 0.46f) * w, c1);
                    P(sm, t + new Vector3(0, 0.1f, 0.22f) * w, new Vector3(0.12f, 0.12f, 0.04f) * w, c2);
                    break;
                case DuckAccessory.HornedHelmet:
                case DuckAccessory.Helmet:
                    P(sm, t + new Vector3(0, -0.07f, 0) * w, new Vector3(0.68f, 0.42f, 0.68f) * w, c1);
                    if (_look.Accessory == DuckAccessory.Helmet)
                    {
                        P(cyl, t + new Vector3(0, -0.1f, -0.02f) * w, new Vector3(0.8f, 0.03f, 0.84f) * w, c1);
                        P(sm, t + new Vector3(0, 0.0f, 0.31f) * w, new Vector3(0.14f, 0.14f, 0.05f) * w, c2);
                    }
                    else
                        for (int side = -1; side <= 1; side += 2)
                            P(cone, t + new Vector3(0.33f * side, 0.04f, 0) * w, new Vector3(0.12f, 0.32f, 0.12f) * w, c2, new(0, 0, -40 * side));
                    break;
                case DuckAccessory.Fedora:
                    P(cyl, t + new Vector3(0, -0.01f, 0), new Vector3(0.78f, 0.03f, 0.78f) * w, c1, new(-6, 0, 0));
                    P(sm, t + new Vector3(0, 0.1f, 0) * w, new Vector3(0.44f, 0.3f, 0.44f) * w, c1);
                    P(cyl, t + new Vector3(0, 0.03f, 0) * w, new Vector3(0.45f, 0.06f, 0.45f) * w, c2);
                    break;
                case DuckAccessory.Beret:
                    P(sm, t + new Vector3(0.04f, 0.0f, -0.02f) * w, new Vector3(0.72f, 0.17f, 0.72f) * w, c1, new(0, 0, -12));
                    P(cyl, t + new Vector3(0.02f, 0.09f, -0.02f) * w, new Vector3(0.04f, 0.07f, 0.04f) * w, c1);
                    break;
                case DuckAccessory.Headscarf:
                    P(sm, H + new Vector3(0, 0.06f, -0.1f) * w, new Vector3(0.7f, 0.62f, 0.6f) * w, c1);
                    P(sm, H + new Vector3(0, -0.27f, 0.16f) * w, 0.13f * w, c2);
                    break;
                case DuckAccessory.Bow:
                    Bow(t + new Vector3(0.16f, -0.04f, 0.02f) * w, 1.7f * w, c1, new(0, 0, 25));
                    break;
                case DuckAccessory.BowTie:
                    Bow(neck + new Vector3(0, 0.0f, 0.26f), 1.3f, c1, new(0, 0, 0));
                    break;
                case DuckAccessory.GiftRibbon:
                    P(box, _f.BodyCentre, new Vector3(_f.BodySize.X + 0.04f, _f.BodySize.Y + 0.02f, 0.14f), c1);
                    P(box, _f.BodyCentre, new Vector3(0.14f, _f.BodySize.Y + 0.02f, _f.BodySize.Z + 0.04f), c1);
                    Bow(t + new Vector3(0, 0.02f, 0), 1.1f * w, c2, default);
                    break;
                case DuckAccessory.Necktie:
                    P(box, chest + new Vector3(0, 0.1f, 0.02f), new Vector3(0.09f, 0.08f, 0.06f), c1);
                    P(box, chest + new Vector3(0, -0.06f, 0.0f), new Vector3(0.12f, 0.26f, 0.04f), c1, new(18, 0, 0));
                    break;
                case DuckAccessory.Glasses:
                case DuckAccessory.Monocle:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        if (side < 0 && _look.Accessory == DuckAccessory.Monocle) continue;
                        P(DuckPartMeshes.TorusLow, Eye(side) + new Vector3(0.01f * side, 0, 0.03f), new Vector3(0.3f, 0.3f, 0.4f) * w, c1, new(90, 22 * side, 0));
                    }
                    if (_look.Accessory == DuckAccessory.Glasses) P(box, Eye(1) with { X = 0 } + new Vector3(0, 0.01f, 0.06f) * w, new Vector3(0.08f, 0.03f, 0.03f) * w, c1);
                    else P(cyl, Eye(1) + new Vector3(0.06f, -0.14f, 0.0f) * w, new Vector3(0.012f, 0.24f, 0.012f) * w, c1, new(0, 0, 18));
                    break;
                case DuckAccessory.Sunglasses:
                    for (int side = -1; side <= 1; side += 2)
                        P(sm, Eye(side) + new Vector3(0, 0, 0.03f), new Vector3(0.21f, 0.15f, 0.07f) * w, c1, new(0, 22 * side, 0));
                    P(box, Eye(1) with { X = 0 } + new Vector3(0, 0.01f, 0.05f) * w, new Vector3(0.12f, 0.03f, 0.03f) * w, c1);
                    break;
                case DuckAccessory.Goggles:
                    P(cyl, H + new Vector3(0, 0.13f, 0) * w, new Vector3(0.66f, 0.07f, 0.66f) * w, c1, new(-10, 0, 0));
                    for (int side = -1; side <= 1; side += 2)
                    {
                        var at = H + Vector3.Normalize(new Vector3(0.32f * side, 0.5f, 0.8f)) * Hr * 1.02f;
                        P(cyl, at, new Vector3(0.17f, 0.07f, 0.17f) * w, c1, new(62, 20 * side, 0));
                        P(cyl, at + new Vector3(0, 0.015f, 0.02f) * w, new Vector3(0.13f, 0.07f, 0.13f) * w, c2, new(62, 20 * side, 0));
                    }
                    break;
                case DuckAccessory.EyeMask:
                    P(cyl, new Vector3(0, Eye(1).Y, H.Z), new Vector3(_f.HeadSize * 1.01f, 0.1f * w, _f.HeadSize * 1.01f), c1);
                    break;
                case DuckAccessory.CyberEye:
                    P(sm, Eye(1) + new Vector3(0.01f, 0, -0.01f), new Vector3(0.24f, 0.22f, 0.1f) * w, c2, new(0, 25, 0));
                    P(cyl, Eye(1) + new Vector3(0.02f, 0, 0.035f), new Vector3(0.12f, 0.04f, 0.12f) * w, c1, new(90, 25, 0));
                    break;
                case DuckAccessory.Mustache:
                    for (int side = -1; side <= 1; side += 2)
                        P(sm, BeakTip + new Vector3(0.08f * side, -0.06f, -0.1f) * w, new Vector3(0.17f, 0.06f, 0.08f) * w, c1, new(0, 0, 15 * side));
                    break;
                case DuckAccessory.Beard:
                    P(sm, H + new Vector3(0, -0.22f, 0.17f) * w, new Vector3(0.4f, 0.36f, 0.26f) * w, c1);
                    break;
                case DuckAccessory.Scarf:
                    P(DuckPartMeshes.Torus, neck + new Vector3(0, 0.01f, -0.02f), new Vector3(0.68f, 1.1f, 0.68f) * w, c1);
                    P(box, neck + new Vector3(0.14f, -0.14f, 0.22f) * w, new Vector3(0.13f, 0.26f, 0.05f) * w, c2, new(12, 0, 8));
                    break;
                case DuckAccessory.Hood:
                    P(sm, H + new Vector3(0, 0.03f, -0.08f) * w, new Vector3(0.72f, 0.72f, 0.62f) * w, Shade(_look.Body, 0.85f));
                    P(DuckPartMeshes.Torus, H + new Vector3(0, 0.0f, 0.16f) * w, new Vector3(0.74f, 0.9f, 0.74f) * w, c1, new(90, 0, 0));
                    break;
                case DuckAccessory.Earmuffs:
                case DuckAccessory.Headphones:
                    bool phones = _look.Accessory == DuckAccessory.Headphones;
                    P(DuckPartMeshes.TorusLow, H + new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.5f, 0.8f) * w, phones ? c1 : c2, new(0, 0, 90));
                    for (int side = -1; side <= 1; side += 2)
                    {
                        var at = H + new Vector3(0.31f * side, -0.01f, 0) * w;
                        if (phones)
                        {
                            P(cyl, at, new Vector3(0.22f, 0.1f, 0.22f) * w, c1, new(0, 0, 90));
                            P(cyl, at + new Vector3(0.03f * side, 0, 0) * w, new Vector3(0.14f, 0.1f, 0.14f) * w, c2, new(0, 0, 90));
                        }
                        else P(sm, at, new Vector3(0.16f, 0.22f, 0.22f) * w, c1);
                    }
                    break;
                case DuckAccessory.Headband:
                    P(cyl, H + new Vector3(0, 0.14f, 0) * w, new Vector3(0.64f, 0.08f, 0.64f) * w, c1, new(-8, 0, 0));
                    P(box, H + new Vector3(0.05f, 0.08f, -0.34f) * w, new Vector3(0.05f, 0.05f, 0.22f) * w, c1, new(-30, 20, 0));
                    P(box, H + new Vector3(-0.05f, 0.06f, -0.34f) * w, new Vector3(0.05f, 0.05f, 0.22f) * w, c1, new(-40, -15, 0));
                    break;
                case DuckAccessory.Bandana:
                    P(cone, neck + new Vector3(0, -0.04f, 0.2f), new Vector3(0.4f, 0.24f, 0.12f), c1, new(180, 0, 0));
                    P(DuckPartMeshes.TorusLow, neck + new Vector3(0, 0.03f, 0), new Vector3(0.62f, 0.7f, 0.62f) * w, c1);
                    break;
                case DuckAccessory.RedNose:
                    P(sm, BeakTip + new Vector3(0, 0.03f, 0) * w, 0.17f * w, c1);
                    break;
                case DuckAccessory.NoseRing:
                    P(DuckPartMeshes.TorusLow, BeakTip + new Vector3(0, -0.07f, -0.02f) * w, new Vector3(0.22f, 0.5f, 0.22f) * w, c1, new(0, 0, 90));
                    break;
                case DuckAccessory.Propeller:
                    P(sm, t + new Vector3(0, -0.08f, 0) * w, new Vector3(0.6f, 0.32f, 0.6f) * w, c2);
                    P(cyl, t + new Vector3(0, 0.12f, 0) * w, new Vector3(0.04f, 0.14f, 0.04f) * w, c1);
                    P(box, t + new Vector3(0, 0.19f, 0) * w, new Vector3(0.62f, 0.02f, 0.1f) * w, c1, new(0, 30, 8));
                    P(box, t + new Vector3(0, 0.19f, 0) * w, new Vector3(0.62f, 0.02f, 0.1f) * w, c1, new(0, 120, -8));
                    break;
                case DuckAccessory.Antennae:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        P(cyl, t + new Vector3(0.1f * side, 0.12f, 0.02f) * w, new Vector3(0.025f, 0.3f, 0.025f) * w, c1, new(0, 0, -22 * side));
                        P(sm, t + new Vector3(0.16f * side, 0.27f, 0.02f) * w, 0.09f * w, c2);
                    }
                    break;
                case DuckAccessory.Antenna:
                    P(cyl, t + new Vector3(0, 0.15f, 0) * w, new Vector3(0.03f, 0.36f, 0.03f) * w, c1);
                    P(sm, t + new Vector3(0, 0.34f, 0) * w, 0.1f * w, c2);
                    break;
                case DuckAccessory.Dish:
                    P(cyl, t + new Vector3(0, 0.06f, 0) * w, new Vector3(0.04f, 0.14f, 0.04f) * w, c1);
                    P(cone, t + new Vector3(0, 0.18f, 0.03f) * w, new Vector3(0.5f, 0.14f, 0.5f) * w, c1, new(150, 0, 0));
                    P(sm, t + new Vector3(0, 0.24f, 0.1f) * w, 0.07f * w, c2);
                    break;
                case DuckAccessory.Halo:
                    P(DuckPartMeshes.Torus, t + new Vector3(0, 0.14f, -0.02f) * w, new Vector3(0.55f, 0.8f, 0.55f) * w, c1, new(-10, 0, 0));
                    break;
                case DuckAccessory.Donut:
                    P(DuckPartMeshes.TorusFat, t + new Vector3(0, 0.01f, 0) * w, new Vector3(0.5f, 0.5f, 0.5f) * w, c1);
                    break;
                case DuckAccessory.Horns:
                    for (int side = -1; side <= 1; side += 2)
                        P(cone, t + new Vector3(0.18f * side, 0.0f, 0.0f) * w, new Vector3(0.13f, 0.34f, 0.13f) * w, c1, new(0, 0, -32 * side));
                    break;
                case DuckAccessory.Antlers:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        var b0 = t + new Vector3(0.12f * side, 0.0f, 0) * w;
                        P(cyl, b0 + new Vector3(0.06f * side, 0.14f, 0) * w, new Vector3(0.04f, 0.32f, 0.04f) * w, c1, new(0, 0, -22 * side));
                        P(cone, b0 + new Vector3(0.16f * side, 0.3f, 0.02f) * w, new Vector3(0.05f, 0.16f, 0.05f) * w, c1, new(0, 0, -60 * side));
                        P(cone, b0 + new Vector3(0.05f * side, 0.28f, 0.05f) * w, new Vector3(0.05f, 0.16f, 0.05f) * w, c1, new(20, 0, 15 * side));
                    }
                    break;
                case DuckAccessory.FloppyEars:
                    for (int side = -1; side <= 1; side += 2)
                        P(sm, H + new Vector3(0.3f * side, -0.04f, -0.04f) * w, new Vector3(0.13f, 0.36f, 0.24f) * w, c1, new(0, 0, 14 * side));
                    break;
                case DuckAccessory.PointyEars:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        P(cone, t + new Vector3(0.15f * side, -0.03f, -0.02f) * w, new Vector3(0.2f, 0.26f, 0.12f) * w, c1, new(0, 0, -20 * side));
                        P(cone, t + new Vector3(0.15f * side, -0.04f, 0.02f) * w, new Vector3(0.12f, 0.18f, 0.06f) * w, c2, new(0, 0, -20 * side));
                    }
                    break;
                case DuckAccessory.RoundEars:
                    for (int side = -1; side <= 1; side += 2)
                        P(sm, t + new Vector3(0.19f * side, -0.04f, -0.02f) * w, new Vector3(0.2f, 0.2f, 0.09f) * w, c1, new(0, 0, -20 * side));
                    break;
                case DuckAccessory.Mohawk:
                    for (int i = 0; i < 4; i++)
                        P(cone, H + new Vector3(0, Hr * 0.98f, 0.14f - i * 0.12f) + new Vector3(0, -i * 0.015f, 0), new Vector3(0.1f, 0.34f, 0.2f) * w, c1, new(-18 * i + 12, 0, 0));
                    break;
                case DuckAccessory.Afro:
                    P(sm, H + new Vector3(0, 0.2f, -0.13f) * w, new Vector3(0.86f, 0.62f, 0.72f) * w, c1);
                    break;
                case DuckAccessory.Flower:
                    var fc = H + new Vector3(0.23f, 0.18f, 0.02f) * w;
                    for (int i = 0; i < 5; i++)
                    {
                        float a = i * MathF.Tau / 5;
                        P(cone, fc + new Vector3(0.02f, MathF.Sin(a) * 0.07f, MathF.Cos(a) * 0.07f) * w, new Vector3(0.13f, 0.03f, 0.13f) * w, c1, new(-MathF.Sin(a) * 20, 0, -70));
                    }
                    P(sm, fc + new Vector3(0.03f, 0, 0) * w, 0.07f * w, c2);
                    break;
                case DuckAccessory.Leaf:
                case DuckAccessory.FlowerPot:
                    var stemColor = _look.Accessory == DuckAccessory.Leaf ? c1 : c2;
                    P(cyl, t + new Vector3(0, 0.05f, 0) * w, new Vector3(0.05f, 0.14f, 0.05f) * w, stemColor);
                    P(sm, t + new Vector3(0.09f, 0.12f, 0) * w, new Vector3(0.22f, 0.04f, 0.12f) * w, stemColor, new(0, 0, 25));
                    if (_look.Accessory == DuckAccessory.FlowerPot)
                    {
                        P(DuckPartMeshes.Pot, new Vector3(0, 0.2f, _f.BodyCentre.Z), new Vector3(_f.BodySize.X * 1.15f, 0.4f, _f.BodySize.Z * 1.08f), c1);
                        P(cyl, new Vector3(0, 0.41f, _f.BodyCentre.Z), new Vector3(_f.BodySize.X * 1.22f, 0.07f, _f.BodySize.Z * 1.14f), Shade(c1, 0.9f));
                    }
                    break;
                case DuckAccessory.LeafCrown:
                    for (int i = 0; i < 4; i++)
                    {
                        float a = i * MathF.Tau / 4 + 0.4f;
                        P(cone, t + new Vector3(MathF.Cos(a) * 0.05f, 0.1f, MathF.Sin(a) * 0.05f) * w, new Vector3(0.1f, 0.32f, 0.06f) * w, c1,
                            new(MathF.Sin(a) * 25, 0, -MathF.Cos(a) * 25));
                    }
                    break;
                case DuckAccessory.Candle:
                    P(cyl, t + new Vector3(0, 0.12f, 0) * w, new Vector3(0.14f, 0.3f, 0.14f) * w, c1);
                    P(sm, t + new Vector3(0, 0.33f, 0) * w, new Vector3(0.08f, 0.15f, 0.08f) * w, c2);
                    break;
                case DuckAccessory.Flame:
                    P(cone, t + new Vector3(0, 0.14f, -0.02f) * w, new Vector3(0.34f, 0.42f, 0.34f) * w, c1);
                    P(cone, t + new Vector3(0.08f, 0.1f, 0.06f) * w, new Vector3(0.16f, 0.3f, 0.16f) * w, c2, new(0, 0, -15));
                    P(cone, t + new Vector3(-0.08f, 0.1f, 0.04f) * w, new Vector3(0.16f, 0.26f, 0.16f) * w, c2, new(0, 0, 15));
                    break;
                case DuckAccessory.Spike:
                    P(cone, t + new Vector3(0, 0.1f, 0.1f) * w, new Vector3(0.11f, 0.46f, 0.11f) * w, c1, new(30, 0, 0));
                    P(cyl, t + new Vector3(0, -0.02f, 0.05f) * w, new Vector3(0.16f, 0.06f, 0.16f) * w, c1, new(30, 0, 0));
                    break;
                case DuckAccessory.Star:
                    var sc = t + new Vector3(0, 0.24f, 0) * w;
                    P(cyl, t + new Vector3(0, 0.07f, 0) * w, new Vector3(0.03f, 0.16f, 0.03f) * w, c1);
                    for (int i = 0; i < 5; i++)
                    {
                        float a = i * MathF.Tau / 5;
                        P(cone, sc + new Vector3(MathF.Sin(a) * 0.07f, MathF.Cos(a) * 0.07f, 0) * w, new Vector3(0.1f, 0.15f, 0.05f) * w, c1, new(0, 0, -a * 180 / MathF.PI));
                    }
                    break;
                case DuckAccessory.Coin:
                    P(cyl, t + new Vector3(0, 0.15f, 0) * w, new Vector3(0.34f, 0.05f, 0.34f) * w, c1, new(90, 0, 0));
                    P(cyl, t + new Vector3(0, 0.15f, 0.005f) * w, new Vector3(0.24f, 0.06f, 0.24f) * w, c2, new(90, 0, 0));
                    break;
                case DuckAccessory.Button:
                    P(cyl, t + new Vector3(0, 0.0f, 0) * w, new Vector3(0.38f, 0.08f, 0.38f) * w, c2);
                    P(cyl, t + new Vector3(0, 0.07f, 0) * w, new Vector3(0.26f, 0.1f, 0.26f) * w, c1);
                    break;
                case DuckAccessory.Cherries:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        P(cyl, t + new Vector3(0.05f * side, 0.16f, 0) * w, new Vector3(0.02f, 0.26f, 0.02f) * w, c2, new(0, 0, 24 * side));
                        P(sm, t + new Vector3(0.1f * side, 0.04f, 0.02f) * w, 0.16f * w, c1);
                    }
                    break;
                case DuckAccessory.IceCream:
                    P(cone, t + new Vector3(0, 0.12f, 0) * w, new Vector3(0.3f, 0.36f, 0.3f) * w, c1, new(180, 0, 0));
                    P(sm, t + new Vector3(0, 0.33f, 0) * w, 0.36f * w, c2);
                    break;
                case DuckAccessory.Slice:
                    P(cyl, t + new Vector3(0, 0.12f, 0) * w, new Vector3(0.4f, 0.06f, 0.4f) * w, c1, new(80, 0, 10));
                    P(cyl, t + new Vector3(0, 0.12f, 0.005f) * w, new Vector3(0.33f, 0.065f, 0.33f) * w, c2, new(80, 0, 10));
                    break;
                case DuckAccessory.Straw:
                    P(cyl, t + new Vector3(0.08f, 0.14f, -0.02f) * w, new Vector3(0.05f, 0.42f, 0.05f) * w, c1, new(0, 0, -15));
                    P(cyl, t + new Vector3(0.2f, 0.36f, -0.02f) * w, new Vector3(0.05f, 0.16f, 0.05f) * w, c1, new(0, 0, -75));
                    break;
                case DuckAccessory.TaxiSign:
                    P(box, t + new Vector3(0, 0.05f, 0) * w, new Vector3(0.36f, 0.15f, 0.16f) * w, c1);
                    P(box, t + new Vector3(0, 0.05f, 0) * w, new Vector3(0.3f, 0.07f, 0.17f) * w, c2);
                    break;
                case DuckAccessory.Cake:
                    P(cyl, t + new Vector3(0, 0.04f, 0) * w, new Vector3(0.46f, 0.16f, 0.46f) * w, c1);
                    P(cyl, t + new Vector3(0, 0.12f, 0) * w, new Vector3(0.47f, 0.03f, 0.47f) * w, c2);
                    P(cyl, t + new Vector3(0, 0.19f, 0) * w, new Vector3(0.3f, 0.12f, 0.3f) * w, c1);
                    P(cyl, t + new Vector3(0, 0.31f, 0) * w, new Vector3(0.04f, 0.12f, 0.04f) * w, c2);
                    P(cone, t + new Vector3(0, 0.4f, 0) * w, new Vector3(0.05f, 0.08f, 0.05f) * w, Color.Hex("#FFB020"));
                    break;
                case DuckAccessory.Moka:
                    P(cone, t + new Vector3(0, 0.08f, 0) * w, new Vector3(0.42f, 0.26f, 0.42f) * w, c1);
                    P(sm, t + new Vector3(0, 0.22f, 0) * w, 0.08f * w, c1);
                    P(box, t + new Vector3(0, 0.02f, -0.26f) * w, new Vector3(0.06f, 0.2f, 0.12f) * w, c1, new(-20, 0, 0));
                    break;
                case DuckAccessory.Bolts:
                    for (int side = -1; side <= 1; side += 2)
                        P(cyl, neck + new Vector3(0.26f * side, 0.04f, -0.02f), new Vector3(0.08f, 0.18f, 0.08f), c1, new(0, 0, 90));
                    break;
                case DuckAccessory.PenCap:
                    P(cyl, t + new Vector3(0, 0.06f, 0) * w, new Vector3(0.26f, 0.3f, 0.26f) * w, c1);
                    P(cone, t + new Vector3(0, 0.27f, 0) * w, new Vector3(0.2f, 0.14f, 0.2f) * w, c1);
                    P(box, t + new Vector3(0, 0.06f, 0.14f) * w, new Vector3(0.04f, 0.28f, 0.03f) * w, c2);
                    break;
                case DuckAccessory.Magnet:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        P(box, t + new Vector3(0.12f * side, 0.16f, 0) * w, new Vector3(0.1f, 0.26f, 0.1f) * w, c1);
                        P(box, t + new Vector3(0.12f * side, 0.0f, 0) * w, new Vector3(0.1f, 0.08f, 0.1f) * w, c2);
                    }
                    P(box, t + new Vector3(0, 0.3f, 0) * w, new Vector3(0.34f, 0.1f, 0.1f) * w, c1);
                    break;
                case DuckAccessory.Fuse:
                    P(cyl, t + new Vector3(0, 0.0f, 0) * w, new Vector3(0.18f, 0.08f, 0.18f) * w, Color.Hex("#555555"));
                    P(cyl, t + new Vector3(0.02f, 0.12f, 0) * w, new Vector3(0.04f, 0.2f, 0.04f) * w, c1, new(0, 0, -15));
                    P(sm, t + new Vector3(0.05f, 0.24f, 0) * w, 0.1f * w, c2);
                    break;
                case DuckAccessory.Spikes:
                    for (int i = 0; i < 6; i++)
                    {
                        float a = i * MathF.Tau / 6 + 0.5f;
                        var dir = new Vector3(MathF.Cos(a), 0.35f, MathF.Sin(a));
                        P(cone, _f.BodyCentre + dir * _f.BodySize * 0.52f, new Vector3(0.13f, 0.28f, 0.13f), c1,
                            new(MathF.Sin(a) * 70, 0, -MathF.Cos(a) * 70));
                    }
                    break;
                case DuckAccessory.Fin:
                    P(cone, back + new Vector3(0, 0.14f, 0.05f), new Vector3(0.08f, 0.36f, 0.34f), c1, new(-25, 0, 0));
                    break;
                case DuckAccessory.Snorkel:
                    P(sm, H + new Vector3(0, Eye(1).Y - H.Y, Hr * 0.84f), new Vector3(0.48f, 0.22f, 0.14f) * w, c2);
                    P(cyl, H + new Vector3(0.3f, 0.12f, 0.0f) * w, new Vector3(0.05f, 0.5f, 0.05f) * w, c1);
                    break;
                case DuckAccessory.Wings:
                    for (int side = -1; side <= 1; side += 2)
                        P(sm, back + new Vector3(0.3f * side * _f.BodySize.X, 0.2f, -0.05f), new Vector3(0.1f, 0.4f, 0.5f), c1, new(-25, 0, -35 * side));
                    break;
                case DuckAccessory.Cape:
                    P(sm, new Vector3(0, _f.BodyCentre.Y + 0.14f, _f.BodyCentre.Z - bodyHalf.Z * 0.75f), new Vector3(_f.BodySize.X * 0.95f, 0.55f, 0.07f), c1, new(-35, 0, 0));
                    P(DuckPartMeshes.TorusLow, neck + new Vector3(0, 0.02f, -0.02f), new Vector3(0.64f, 0.8f, 0.64f) * w, _look.Accessory == DuckAccessory.Cape && c2 != Color.white ? c2 : c1);
                    break;
                case DuckAccessory.Tutu:
                    P(cyl, new Vector3(0, _f.BodyCentre.Y, _f.BodyCentre.Z), new Vector3(_f.BodySize.X * 1.35f, 0.06f, _f.BodySize.Z * 1.2f), c1);
                    P(cyl, new Vector3(0, _f.BodyCentre.Y + 0.05f, _f.BodyCentre.Z), new Vector3(_f.BodySize.X * 1.2f, 0.05f, _f.BodySize.Z * 1.1f), Shade(c1, 1.08f));
                    break;
                case DuckAccessory.Balloon:
                    P(cyl, back + new Vector3(0.14f, 0.42f, -0.05f), new Vector3(0.015f, 0.85f, 0.015f), Color.Hex("#E8E8E8"), new(0, 0, -18));
                    P(sm, back + new Vector3(0.3f, 1.02f, -0.05f), new Vector3(0.5f, 0.6f, 0.5f), c1);
                    P(sm, back + new Vector3(0.27f, 0.71f, -0.05f), 0.08f, c1);
                    break;
                case DuckAccessory.Balloons:
                    P(cyl, back + new Vector3(0.1f, 0.4f, -0.05f), new Vector3(0.015f, 0.8f, 0.015f), Color.Hex("#E8E8E8"), new(0, 0, -14));
                    P(sm, back + new Vector3(0.1f, 0.95f, -0.05f), new Vector3(0.36f, 0.42f, 0.36f), c1);
                    P(sm, back + new Vector3(0.42f, 0.88f, 0.0f), new Vector3(0.36f, 0.42f, 0.36f), c2);
                    P(sm, back + new Vector3(0.26f, 1.2f, -0.1f), new Vector3(0.36f, 0.42f, 0.36f), Color.Hex("#FFD21F"));
                    break;
                case DuckAccessory.AirBalloon:
                    var top = new Vector3(0, T.Y + 0.95f, _f.BodyCentre.Z);
                    Painted(sm, M(top, new Vector3(1.1f, 1.2f, 1.1f), default), (p, n) => MathF.Sin(MathF.Atan2(p.X, p.Z - top.Z) * 3f) > 0 ? c1 : c2);
                    for (int side = -1; side <= 1; side += 2)
                        P(cyl, new Vector3(0.42f * side, (T.Y + 0.5f + BodyTop) * 0.5f, _f.BodyCentre.Z), new Vector3(0.02f, T.Y + 0.45f - BodyTop, 0.02f), Color.Hex("#6A4A2A"), new(0, 0, 8 * side));
                    break;
                case DuckAccessory.Tentacles:
                    for (int i = 0; i < 6; i++)
                    {
                        float a = i * MathF.Tau / 6 + 0.26f;
                        var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                        P(cone, new Vector3(0, 0.22f, _f.BodyCentre.Z) + dir * new Vector3(bodyHalf.X + 0.14f, 0, bodyHalf.Z + 0.12f), new Vector3(0.15f, 0.5f, 0.15f), c1,
                            new(MathF.Sin(a) * 65, 0, -MathF.Cos(a) * 65));
                    }
                    break;
                case DuckAccessory.Screen:
                    P(box, H + new Vector3(0, 0.02f, Hr * 0.93f), new Vector3(0.5f, 0.38f, 0.04f) * w, c1);
                    P(box, H + new Vector3(0, -Hr - 0.02f, 0), new Vector3(0.16f, 0.1f, 0.16f) * w, Color.Hex("#5A5E66"));
                    break;
                case DuckAccessory.Saucer:
                    P(cyl, new Vector3(0, _f.BodyCentre.Y + 0.05f, _f.BodyCentre.Z), new Vector3(1.65f, 0.08f, 1.75f), c1);
                    P(DuckPartMeshes.TorusLow, new Vector3(0, _f.BodyCentre.Y + 0.05f, _f.BodyCentre.Z), new Vector3(1.75f, 0.6f, 1.85f), c2);
                    break;
                case DuckAccessory.PlanetRing:
                    P(DuckPartMeshes.Torus, _f.BodyCentre + new Vector3(0, 0.06f, 0), new Vector3(1.7f, 0.4f, 1.85f), c1, new(12, 0, 10));
                    P(DuckPartMeshes.Torus, _f.BodyCentre + new Vector3(0, 0.06f, 0), new Vector3(2.05f, 0.25f, 2.2f), c2, new(12, 0, 10));
                    break;
                case DuckAccessory.SpaceHelmet:
                    P(DuckPartMeshes.TorusLow, neck + new Vector3(0, 0.02f, -0.02f), new Vector3(0.78f, 1.3f, 0.78f) * w, c1);
                    P(DuckPartMeshes.TorusLow, H + new Vector3(0, 0, 0.05f) * w, new Vector3(0.8f, 0.9f, 0.8f) * w, c1, new(90, 0, 0));
                    P(box, back + new Vector3(0, 0.12f, -0.1f), new Vector3(0.46f, 0.4f, 0.22f), c1, new(-15, 0, 0));
                    P(cyl, back + new Vector3(0.14f, 0.44f, -0.16f), new Vector3(0.025f, 0.3f, 0.025f), Color.Hex("#8A929E"));
                    P(sm, back + new Vector3(0.14f, 0.6f, -0.16f), 0.08f, c2);
                    break;
                case DuckAccessory.Rocket:
                    P(cyl, back + new Vector3(0, 0.3f, -0.14f), new Vector3(0.24f, 0.62f, 0.24f), c1, new(-20, 0, 0));
                    P(cone, back + new Vector3(0, 0.7f, 0.0f), new Vector3(0.24f, 0.24f, 0.24f), _look.Body, new(-20, 0, 0));
                    P(cone, back + new Vector3(0, -0.04f, -0.26f), new Vector3(0.18f, 0.2f, 0.18f), c2, new(160, 0, 0));
                    break;
                case DuckAccessory.IceBlock:
                    P(box, new Vector3(0, 0.18f, _f.BodyCentre.Z), new Vector3(_f.BodySize.X + 0.35f, 0.46f, _f.BodySize.Z + 0.3f), c1, new(0, 8, 0));
                    P(box, new Vector3(0.3f, 0.44f, _f.BodyCentre.Z - 0.25f), new Vector3(0.3f, 0.2f, 0.3f), c1, new(10, 30, 15));
                    P(sm, t + new Vector3(0, -0.05f, 0) * w, new Vector3(0.5f, 0.2f, 0.5f) * w, c2);
                    break;
                case DuckAccessory.BoxingGloves:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        var g = new Vector3((bodyHalf.X - 0.02f) * side, _f.BodyCentre.Y + 0.12f, _f.BodyCentre.Z + bodyHalf.Z * 0.55f);
                        P(sm, g, new Vector3(0.26f, 0.26f, 0.3f), c1);
                        P(cyl, g + new Vector3(0, 0, -0.17f), new Vector3(0.19f, 0.08f, 0.19f), c2, new(90, 0, 0));
                    }
                    break;
                case DuckAccessory.WindUpKey:
                    var kb = new Vector3(0, _f.BodyCentre.Y + 0.12f, _f.BodyCentre.Z - bodyHalf.Z - 0.02f);
                    P(cyl, kb, new Vector3(0.06f, 0.24f, 0.06f), c1, new(90, 0, 0));
                    for (int side = -1; side <= 1; side += 2)
                        P(sm, kb + new Vector3(0.12f * side, 0, -0.14f), new Vector3(0.22f, 0.2f, 0.05f), c1);
                    break;
                case DuckAccessory.GumBubble:
                    P(sm, BeakTip + new Vector3(0, -0.02f, 0.18f) * w, 0.44f * w, c1);
                    break;
                case DuckAccessory.Bottle:
                    P(cyl, back + new Vector3(0, 0.2f, -0.05f), new Vector3(0.32f, 0.46f, 0.32f), c1);
                    P(cyl, back + new Vector3(0, 0.52f, -0.05f), new Vector3(0.13f, 0.2f, 0.13f), c1);
                    P(cyl, back + new Vector3(0, 0.66f, -0.05f), new Vector3(0.11f, 0.1f, 0.11f), c2);
                    break;
                case DuckAccessory.NamePlate:
                    P(box, chest + new Vector3(0, 0.0f, 0.02f), new Vector3(0.42f, 0.24f, 0.04f), c1, new(-12, 0, 0));
                    P(box, chest + new Vector3(0, 0.085f, 0.03f), new Vector3(0.42f, 0.07f, 0.045f), c2, new(-12, 0, 0));
                    break;
                case DuckAccessory.ArcadeCabinet:
                    var cab = back + new Vector3(0, 0.25f, -0.15f);
                    P(box, cab, new Vector3(0.56f, 0.62f, 0.36f), c1);
                    P(box, cab + new Vector3(0, 0.1f, -0.17f), new Vector3(0.42f, 0.3f, 0.04f), c2);
                    P(cyl, cab + new Vector3(0.12f, 0.38f, 0), new Vector3(0.03f, 0.14f, 0.03f), Color.Hex("#1A1A1A"));
                    P(sm, cab + new Vector3(0.12f, 0.46f, 0), 0.08f, Color.Hex("#E01E2A"));
                    break;
                case DuckAccessory.Microphone:
                    var mic = new Vector3(bodyHalf.X * 0.7f, _f.BodyCentre.Y + 0.28f, _f.BodyCentre.Z + bodyHalf.Z * 0.75f);
                    P(cyl, mic, new Vector3(0.06f, 0.32f, 0.06f), c1, new(30, 0, 20));
                    P(sm, mic + new Vector3(-0.05f, 0.15f, 0.09f), 0.14f, c2);
                    break;
                case DuckAccessory.Dial:
                    for (int side = -1; side <= 1; side += 2)
                    {
                        var d = new Vector3((bodyHalf.X + 0.01f) * side, _f.BodyCentre.Y, _f.BodyCentre.Z);
                        P(cyl, d, new Vector3(0.34f, 0.05f, 0.34f), c1, new(0, 0, 90));
                        P(box, d + new Vector3(0.03f * side, 0, 0), new Vector3(0.05f, 0.24f, 0.06f), c2, new(40, 0, 0));
                    }
                    break;
                case DuckAccessory.None:
                    break;
            }
        }

        private void Bow(Vector3 at, float s, Color c, Vector3 euler)
        {
            var rot = MathX.Euler(euler);
            for (int side = -1; side <= 1; side += 2)
            {
                var offset = Vector3.Transform(new Vector3(0.09f * side, 0, 0) * s, rot);
                P(DuckPartMeshes.Cone, at + offset, new Vector3(0.13f, 0.17f, 0.1f) * s, c, euler + new Vector3(0, 0, 90 * side));
            }
            P(DuckPartMeshes.Small, at, 0.08f * s, c);
        }
    }

    /// <summary>A lighter or darker tone of <paramref name="c"/>, still opaque.</summary>
    private static Color Shade(Color c, float k) => new(Math.Min(c.r * k, 1f), Math.Min(c.g * k, 1f), Math.Min(c.b * k, 1f));

    // ---- shapes -----------------------------------------------------------------------------------------------

    /// <summary>Pushes a unit sphere towards a rounded cube (for box bodies and screen heads), keeping its vertex count.</summary>
    private static Mesh Boxify(Mesh sphere, string name)
    {
        var v = new Vector3[sphere.Vertices.Length];
        var n = new Vector3[v.Length];
        for (int k = 0; k < v.Length; k++)
        {
            var p = sphere.Vertices[k];
            float m = Math.Max(Math.Abs(p.X), Math.Max(Math.Abs(p.Y), Math.Abs(p.Z)));
            var cube = m > 1e-6f ? p / m * 0.5f : p;
            var q = Vector3.Lerp(p, cube, 0.85f);
            v[k] = q;
            var g = new Vector3(MathF.Sign(q.X) * MathF.Pow(MathF.Abs(q.X * 2), 5), MathF.Sign(q.Y) * MathF.Pow(MathF.Abs(q.Y * 2), 5), MathF.Sign(q.Z) * MathF.Pow(MathF.Abs(q.Z * 2), 5));
            n[k] = g.LengthSquared() > 1e-12f ? Vector3.Normalize(g) : sphere.Normals[k];
        }
        return new Mesh(name, v, n, sphere.UVs, sphere.Indices);
    }
}
