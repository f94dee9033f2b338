using System.Collections.Concurrent;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// Builds a duck kind's model from its <see cref="DuckLook"/>: one mesh with vertex colours (draw it with a white
/// material), the classic toy's body, tail, head, beak and eyes, a painted pattern and one accessory (its parts are
/// in <see cref="DuckAccessoryParts"/>), within <see cref="MaxTriangles"/>. Meshes are immutable and cached per duck
/// id and detail for the whole process, so every duck of a kind, in every World, shares one upload.
/// </summary>
public static class DuckModelBuilder
{
    /// <summary>A duck's share of the frame budget with the duck cap on the water.</summary>
    public const int MaxTriangles = 800;

    private static readonly ConcurrentDictionary<string, Mesh> s_meshes = new();
    private static readonly ConcurrentDictionary<string, Mesh> s_farMeshes = new();

    /// <summary>The model of a catalogue duck; an unknown id gets the base duck's look under its own name.</summary>
    public static Mesh GetMesh(string duckID) => s_meshes.GetOrAdd(duckID, id => Build(LookOf(id), id));

    /// <summary>The duck's model from coarser parts, for when it is seen from afar; same look, far fewer triangles.</summary>
    public static Mesh GetFarMesh(string duckID) => s_farMeshes.GetOrAdd(duckID, id => Build(LookOf(id), id + "Far", DuckDetail.Far));

    /// <summary>Where the model of a catalogue duck has its floating points, label and body.</summary>
    public static DuckAnchors GetAnchors(string duckID) => Anchors(LookOf(duckID), GetMesh(duckID));

    private static DuckLook LookOf(string id) => DuckCatalogue.GetLook(id) ?? DuckCatalogue.GetLook("Duck1Base")!;

    /// <summary>Builds a new mesh for <paramref name="look"/> (uncached; prefer <see cref="GetMesh"/>).</summary>
    public static Mesh Build(DuckLook look, string name, DuckDetail detail = DuckDetail.Near)
    {
        var ctx = new Ctx(look, DuckProportions.Of(look.Shape), DuckPartMeshes.For(detail));
        ctx.BuildBase();
        foreach (var part in DuckAccessoryParts.Of(look.Accessory)) ctx.Place(part);
        return ctx.B.Build("Duck " + name);
    }

    /// <summary>The working points of a model built from <paramref name="look"/>; <paramref name="model"/> is that model when already built.</summary>
    public static DuckAnchors Anchors(DuckLook look, Mesh? model = null)
    {
        var f = DuckProportions.Of(look.Shape);
        float s = look.Size;
        var hb = f.BodyHalf;
        var points = new[]
        {
            new Vector3(-hb.X * 0.6f, 0.08f, f.BodyCentre.Z + hb.Z * 0.55f) * s,
            new Vector3(hb.X * 0.6f, 0.08f, f.BodyCentre.Z + hb.Z * 0.55f) * s,
            new Vector3(-hb.X * 0.6f, 0.08f, f.BodyCentre.Z - hb.Z * 0.55f) * s,
            new Vector3(hb.X * 0.6f, 0.08f, f.BodyCentre.Z - hb.Z * 0.55f) * s,
            f.HeadCentre * s,
        };
        float top = Math.Max((model ?? Build(look, "probe")).BoundsMax.Y, f.HeadTop.Y * s);
        return new DuckAnchors(points, new Vector3(0, top + 0.3f, 0), f.BodyCentre * s, f.BodySize * s, f.HeadCentre * s, f.HeadRadius * s);
    }

    private enum PartKind { Body, Tail, Head }

    // ---- building -----------------------------------------------------------------------------------------

    private sealed class Ctx
    {
        public readonly MeshBuilder B = new();
        private readonly DuckLook _look;
        private readonly DuckProportions _f;
        private readonly DuckPartMeshes _parts;
        private readonly Matrix4x4 _size;
        private readonly Vector3[] _spots;
        private readonly Vector3[] _patches;

        public Ctx(DuckLook look, DuckProportions f, DuckPartMeshes parts)
        {
            _look = look;
            _f = f;
            _parts = parts;
            _size = Matrix4x4.CreateScale(look.Size);
            _spots = SurfacePoints(14, 0.11f);
            _patches = SurfacePoints(7, 0.9f);
        }

        private Vector3 H => _f.HeadCentre;
        private float Hr => _f.HeadRadius;

        private static Matrix4x4 M(Vector3 pos, Vector3 scale, Vector3 euler)
            => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(euler)) * Matrix4x4.CreateTranslation(pos);

        /// <summary>Adds a part in unit-duck space, in one colour.</summary>
        private void P(Mesh mesh, Vector3 pos, Vector3 scale, Color c, Vector3 euler = default) => B.Add(mesh, M(pos, scale, euler) * _size, c);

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
            var body = _f.BoxBody ? _parts.BoxBody : _parts.Body;
            Painted(body, M(_f.BodyCentre, _f.BodySize, default), (p, n) => Paint(PartKind.Body, p, n));
            if (_f.Tail)
                Painted(_f.BoxBody ? Primitives.Box : _parts.Small, M(_f.TailCentre, _f.TailSize * (_f.BoxBody ? 0.8f : 1f), new(_f.TailTilt, 0, 0)), (p, n) => Paint(PartKind.Tail, p, n));
            var head = _f.BoxHead ? _parts.BoxHead : _parts.Head;
            Painted(head, M(H, new Vector3(_f.HeadSize), default), (p, n) => Paint(PartKind.Head, p, n));

            float k = _f.HeadScale;
            P(_parts.Beak, H + new Vector3(0, -0.08f * k, Hr * 0.86f), new Vector3(0.38f, 0.14f, 0.42f) * k, _look.Beak, new(-6, 0, 0));

            var eyes = _look.Eyes;
            if (_look.Accessory == DuckAccessory.Screen) eyes = _look.AccessoryColor2;
            float eyeSize = 0.11f * k * (_look.Shape == DuckShape.BigHead ? 1.2f : 1f);
            // Eyes stand out a little where the accessory sits over them.
            var forward = _look.Accessory is DuckAccessory.Snorkel or DuckAccessory.Screen ? new Vector3(0, 0, 0.06f) : Vector3.Zero;
            for (int side = -1; side <= 1; side += 2)
            {
                var at = _f.Eye(side) + forward;
                var highlight = Vector3.Normalize(new Vector3(0.35f * side, 0.6f, 0.7f));
                Painted(_parts.Small, M(at, new Vector3(eyeSize, eyeSize, eyeSize * 0.8f), default),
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
                case DuckPattern.EyeBand: return head && MathF.Abs(p.Y - _f.Eye(1).Y) < 0.075f * _f.HeadScale ? pc : null;
                case DuckPattern.HeadColour: return head ? pc : null;
                default: return null;
            }
        }

        // ---- accessories --------------------------------------------------------------------------------------

        /// <summary>Places one accessory part on this duck.</summary>
        public void Place(AccessoryPart part)
        {
            float w = _f.HeadScale;
            Vector3 pos, size;
            if (part.Fit == PartFit.Rope)
            {
                pos = new Vector3(part.Offset.X, (_f.HeadTop.Y + part.Offset.Y + _f.BodyTop) * 0.5f, _f.BodyCentre.Z + part.Offset.Z);
                size = part.Size with { Y = _f.HeadTop.Y + part.Size.Y - _f.BodyTop };
            }
            else
            {
                pos = AnchorOf(part.At) + part.Along * _f.BodySize + (part.Fit == PartFit.Head ? part.Offset * w : part.Offset) + part.Nudge;
                size = (part.Fit == PartFit.Duck ? part.Size : part.Size * w) + part.Grow * _f.BodySize;
            }
            var mesh = _parts.Of(part.Shape);
            var c1 = _look.AccessoryColor;
            var c2 = _look.AccessoryColor2;
            if (part.Paint == PartPaint.Stripes)
            {
                Painted(mesh, M(pos, size, part.Turn), (p, n) => MathF.Sin(MathF.Atan2(p.X, p.Z - pos.Z) * 3f) > 0 ? c1 : c2);
                return;
            }
            var colour = part.Paint switch
            {
                PartPaint.Main => c1,
                PartPaint.Second => c2,
                PartPaint.BodyColour => _look.Body,
                PartPaint.SecondUnlessWhite => c2 != Color.white ? c2 : c1,
                _ => part.Colour,
            };
            P(mesh, pos, size, part.Shade == 1f ? colour : Shade(colour, part.Shade), part.Turn);
        }

        private Vector3 AnchorOf(PartAnchor at) => at switch
        {
            PartAnchor.HeadTop => _f.HeadTop,
            PartAnchor.Head => H,
            PartAnchor.Neck => _f.Neck,
            PartAnchor.Chest => _f.Chest,
            PartAnchor.Back => _f.Back,
            PartAnchor.Body => _f.BodyCentre,
            PartAnchor.BeakTip => _f.BeakTip,
            PartAnchor.Eye => _f.Eye(1),
            PartAnchor.EyeLeft => _f.Eye(-1),
            PartAnchor.EyeBridge => _f.Eye(1) with { X = 0 },
            PartAnchor.EyeBand => new Vector3(0, _f.Eye(1).Y, H.Z),
            PartAnchor.Chin => H + new Vector3(0, -Hr, 0),
            PartAnchor.Floor => new Vector3(0, 0, _f.BodyCentre.Z),
            PartAnchor.OverBody => new Vector3(0, _f.HeadTop.Y, _f.BodyCentre.Z),
            _ => throw new ArgumentOutOfRangeException(nameof(at)),
        };
    }

    /// <summary>A lighter or darker tone of <paramref name="c"/>, still opaque.</summary>
    private static Color Shade(Color c, float k) => new(Math.Min(c.r * k, 1f), Math.Min(c.g * k, 1f), Math.Min(c.b * k, 1f));
}
