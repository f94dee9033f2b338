using System.Numerics;
using System.Reflection;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Animation;

/// <summary>
/// Where an animator's tracks land: each (path, property) resolved once to a transform, object, renderer or setter,
/// and the sampled values of the playing clips blended into them. Renderers whose colour a clip animates get their
/// own copy of their material at binding, so a shared material elsewhere is never changed.
/// </summary>
internal sealed class AnimatorBindings
{
    private sealed class Binding
    {
        public ClipProperty Property;
        public Transform? Transform;
        public SceneObject? Object;
        public MeshRenderer? Renderer;
        public Material? Own;
        public BlendShapeRenderer? Blend;
        public Action<float>? Setter;
        public int Index;
        public bool Valid;
        public readonly float[] A = new float[4], B = new float[4];
        public int StampA, StampB;
    }

    private readonly Animator _owner;
    private readonly Dictionary<ClipTrack, Binding> _byTrack = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string, ClipProperty, string?, int), Binding> _byTarget = new();
    private readonly List<Binding> _touched = new();
    private int _stamp;

    private static readonly Dictionary<(Type, string), MemberInfo?> s_members = new();

    public AnimatorBindings(Animator owner) => _owner = owner;

    public Animator Owner => _owner;

    public void Clear()
    {
        _byTrack.Clear();
        _byTarget.Clear();
    }

    /// <summary>Samples <paramref name="a"/> at <paramref name="ta"/> (and <paramref name="b"/> at <paramref name="tb"/>, blended by <paramref name="w"/>) into the bound targets.</summary>
    public void Write(AnimatorState? a, float ta, AnimatorState? b, float tb, float w)
    {
        _stamp++;
        _touched.Clear();
        Sample(a, ta, true);
        Sample(b, tb, false);
        Span<float> v = stackalloc float[4];
        foreach (var bd in _touched)
        {
            bool hasA = bd.StampA == _stamp, hasB = bd.StampB == _stamp;
            for (int i = 0; i < 4; i++)
                v[i] = hasA && hasB ? bd.A[i] + (bd.B[i] - bd.A[i]) * w : hasB ? bd.B[i] : bd.A[i];
            if (bd.Property == ClipProperty.Active && hasA && hasB) v[0] = w < 0.5f ? bd.A[0] : bd.B[0];
            Apply(bd, v);
        }
    }

    private void Sample(AnimatorState? s, float time, bool first)
    {
        var clip = s?.clip;
        if (clip == null) return;
        float len = clip.length;
        float t = clip.loop ? time - MathF.Floor(time / len) * len : MathF.Min(time, len);
        foreach (var track in clip.Tracks)
        {
            var bd = Bind(track, clip);
            if (!bd.Valid) continue;
            var dst = first ? bd.A : bd.B;
            var curves = track.Curves;
            for (int i = 0; i < curves.Length; i++) dst[i] = curves[i].Evaluate(t);
            if (first) bd.StampA = _stamp; else bd.StampB = _stamp;
            if (!(bd.StampA == _stamp && bd.StampB == _stamp) ) _touched.Add(bd);
        }
    }

    private Binding Bind(ClipTrack track, AnimationClip clip)
    {
        if (_byTrack.TryGetValue(track, out var bd)) return bd;
        var key = (track.Path, track.Property, track.Member, track.Index);
        if (!_byTarget.TryGetValue(key, out bd))
        {
            bd = Resolve(track, clip);
            _byTarget[key] = bd;
        }
        _byTrack[track] = bd;
        return bd;
    }

    private Binding Resolve(ClipTrack track, AnimationClip clip)
    {
        var bd = new Binding { Property = track.Property, Index = track.Index };
        var root = _owner.transform;
        var target = track.Path.Length == 0 ? root : root.Find(track.Path);
        if (target == null)
        {
            _owner.Warn($"clip '{clip.name}' animates '{track.Path}', which is not a child of '{_owner.name}'.");
            return bd;
        }
        bd.Transform = target;
        bd.Object = target.sceneObject;
        switch (track.Property)
        {
            case ClipProperty.Color:
            case ClipProperty.Emission:
                bd.Renderer = target.sceneObject.GetComponent<MeshRenderer>();
                if (bd.Renderer == null) { _owner.Warn($"clip '{clip.name}' animates the colour of '{target.sceneObject.name}', which has no mesh renderer."); return bd; }
                bd.Renderer.material = bd.Own = bd.Renderer.material.Clone();
                break;
            case ClipProperty.BlendShape:
                bd.Blend = target.sceneObject.GetComponent<BlendShapeRenderer>();
                if (bd.Blend == null) { _owner.Warn($"clip '{clip.name}' animates a blend shape of '{target.sceneObject.name}', which has no blend-shape renderer."); return bd; }
                break;
            case ClipProperty.Float:
                bd.Setter = FloatSetter(target.sceneObject, track.Member!);
                if (bd.Setter == null) { _owner.Warn($"clip '{clip.name}' animates '{track.Member}' on '{target.sceneObject.name}', which has no such float."); return bd; }
                break;
        }
        bd.Valid = true;
        return bd;
    }

    private static Action<float>? FloatSetter(SceneObject obj, string member)
    {
        int dot = member.LastIndexOf('.');
        string typeName = member[..dot], field = member[(dot + 1)..];
        foreach (var c in obj.Components)
        {
            if (c.GetType().Name != typeName) continue;
            MemberInfo? m;
            lock (s_members)
            {
                if (!s_members.TryGetValue((c.GetType(), field), out m))
                {
                    const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
                    m = (MemberInfo?)c.GetType().GetProperty(field, flags) is PropertyInfo p && p.PropertyType == typeof(float) && p.SetMethod != null ? p
                        : c.GetType().GetField(field, flags) is FieldInfo f && f.FieldType == typeof(float) ? f : null;
                    s_members[(c.GetType(), field)] = m;
                }
            }
            return m switch
            {
                PropertyInfo p => (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), c, p.SetMethod!),
                FieldInfo f => v => f.SetValue(c, v),
                _ => null,
            };
        }
        return null;
    }

    private static void Apply(Binding bd, ReadOnlySpan<float> v)
    {
        switch (bd.Property)
        {
            case ClipProperty.Position: bd.Transform!.localPosition = new Vector3(v[0], v[1], v[2]); break;
            case ClipProperty.Rotation: bd.Transform!.localRotation = MathX.Euler(new Vector3(v[0], v[1], v[2])); break;
            case ClipProperty.Scale: bd.Transform!.localScale = new Vector3(v[0], v[1], v[2]); break;
            case ClipProperty.Active:
                bool on = v[0] > 0.5f;
                if (bd.Object!.activeSelf != on && !bd.Object.IsDestroyed) bd.Object.SetActive(on);
                break;
            // Only the copy made at binding: a material the game put on the renderer since is left as it is.
            case ClipProperty.Color: if (bd.Renderer!.material == bd.Own) bd.Own!.color = new Color(v[0], v[1], v[2], v[3]); break;
            case ClipProperty.Emission: if (bd.Renderer!.material == bd.Own) bd.Own!.emission = new Color(v[0], v[1], v[2]); break;
            case ClipProperty.Float: bd.Setter!(v[0]); break;
            case ClipProperty.BlendShape: bd.Blend!.SetBlendShapeWeight(bd.Index, v[0]); break;
        }
    }
}
