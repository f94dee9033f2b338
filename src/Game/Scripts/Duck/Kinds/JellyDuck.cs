using System.Globalization;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// A jelly duck: it wobbles when it bumps into ducks, and two jelly ducks that share no colour fuse, the larger
/// colour absorbing the smaller and taking the mixed colour (red, yellow and blue make orange, purple and green;
/// all three make white). The host judges the contacts; the colours held travel as <see cref="ColorsString"/>
/// and the bump as a call.
/// </summary>
public sealed class JellyDuck : NetworkedBehaviour, ICollisionHandler, ITriggerHandler
{
    [Flags]
    public enum JellyColor : uint { Red = 1, Yellow = 2, Orange = 3, Blue = 4, Purple = 5, Green = 6, White = 7 }

    public readonly record struct JellyMatColors(Color MainColor, Color SpecularColor, Color RimColor);

    public readonly record struct JellyColors(JellyColor Color, JellyMatColors Colour);

    public const int ColorsCapacity = 16;

    /// <summary>The colours held in the order gained, as numbers separated by commas ("2,1": yellow, then red).</summary>
    [Networked(Capacity = ColorsCapacity, OnChanged = nameof(OnColorsStringChange))]
    public string ColorsString { get => GetText(); set => SetText(value); }

    public JellyColor jellyColor = JellyColor.Red;
    public JellyColors[] colorsTable = Array.Empty<JellyColors>();
    public MeshRenderer? duckRenderer;
    public AudioClip? contactSound;
    public AudioSource? jellySource;
    public RandomValue<float> randomPitch = new(0.85f, 1.2f);
    private SceneObject? jellyName;
    public float twoColorsScale = 1.5f, threeColorsScale = 2f;
    public JellyMesh[] jellyMeshLod = Array.Empty<JellyMesh>();
    private JellyColor currentColor;
    private readonly List<JellyColor> currentColors = new();
    private Material? duckMaterial;
    private DuckManager? dm;
    private uint colorsMask;
    private bool _absorbed;

    public JellyColor CurrentColor => currentColor;
    public IReadOnlyList<JellyColor> CurrentColors => currentColors;
    public Material? DuckMaterial => duckMaterial;

    protected override void Awake()
    {
        dm = GetComponent<DuckManager>();
        if (duckRenderer != null)
        {
            duckMaterial = duckRenderer.material.Clone();
            duckRenderer.material = duckMaterial;
        }
        jellyName = dm?.duckName?.sceneObject;
        foreach (var m in jellyMeshLod)
        {
            var r = m?.GetComponent<MeshRenderer>();
            if (r != null && duckMaterial != null) r.material = duckMaterial;
        }
    }

    protected override void Start() => ChangeColor(jellyColor);

    public JellyColor GetColor() => currentColor;

    /// <summary>True when <paramref name="c"/> shares no colour with those held.</summary>
    public bool CanFuse(JellyColor c) => ((uint)c & colorsMask) == 0;

    public bool ContainsColor(JellyColor c) => currentColors.Contains(c);

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);
    public void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        if (dm == null || dm.IsNoAction || _absorbed || !DuckContact.IsDuck(other)) return;
        if (IsSpawned) SendRpc(nameof(RPC_OnDuckCollision));
        PlayAnimations();
        var jelly = DuckContact.InParents<JellyDuck>(other);
        if (jelly == null || jelly == this || jelly._absorbed || currentColors.Count > 2) return;
        // A player's own duck never fuses, nor is it absorbed.
        if (!IsOwnerless(dm) || !IsOwnerless(jelly.dm)) return;
        if (CanFuse(jelly.currentColor)) Fuse(jelly);
    }

    /// <summary>
    /// Settles the pair at once, from the colours both had before this contact: one side is absorbed and the
    /// other gains its colour. The other side's own contact of the same step then finds nothing left to do, so
    /// whichever of the two is heard first the result is the same.
    /// </summary>
    private void Fuse(JellyDuck other)
    {
        var c = other.currentColor;
        bool absorbed = currentColors.Count == 1 && (c == JellyColor.Orange || currentColor < c);
        var (keeper, gone) = absorbed ? (other, this) : (this, other);
        var gained = gone.currentColor;
        gone.Leave(keeper.sceneObject);
        keeper.ChangeColor(gained);
    }

    /// <summary>This duck is absorbed: it leaves the roster and the stage, the keeper selected in its place.</summary>
    private void Leave(SceneObject keeper)
    {
        _absorbed = true;
        dm?.UnubscribeFromNameChange();
        var hub = dm?.GeneralManager ?? GeneralManager.I;
        if (hub != null) hub.RemoveDuck(sceneObject, true, keeper);
        else SceneObject.Destroy(sceneObject);
    }

    private static bool IsOwnerless(DuckManager? d) => d == null || !d.IsSpawned || d.FixedName == "";

    [Rpc]
    public void RPC_OnDuckCollision()
    {
        if (RpcSource.PlayerId != 0) return;
        PlayAnimations();
    }

    /// <summary>The bump: every body mesh at rest starts wobbling, and the jelly sound plays at a fresh pitch.</summary>
    public void PlayAnimations()
    {
        foreach (var m in jellyMeshLod) if (m != null && m._currentIntensity <= 0f) m.Jelly();
        if (jellySource == null || contactSound == null) return;
        jellySource.pitch = randomPitch.Draw(world.Rng);
        jellySource.PlayOneShot(contactSound);
    }

    private bool IsHost => !IsSpawned || HasStateAuthority;

    /// <summary>Gains a colour: the first sets the look; later ones reach every peer through the colours text.</summary>
    private void ChangeColor(JellyColor c)
    {
        if (currentColors.Contains(c)) return;
        currentColors.Add(c);
        colorsMask |= (uint)c;
        if (currentColors.Count == 1)
        {
            SetMaterial(c);
            if (IsSpawned && HasStateAuthority) ColorsString = ((uint)c).ToString(CultureInfo.InvariantCulture);
        }
        else if (IsSpawned && HasStateAuthority) ColorsString = ColorsString + "," + ((uint)c).ToString(CultureInfo.InvariantCulture);
    }

    private void OnColorsStringChange()
    {
        if (ColorsString.Length > 1) SetColorsByString();
    }

    /// <summary>Rebuilds the colours held from the networked text (a client's, or a late joiner's, only view of them).</summary>
    public void SetColorsByString()
    {
        if (!HasStateAuthority) AddColours(ColorsString);
        if (currentColors.Count > 1) ChangeColor();
    }

    /// <summary>Shows the colours of a colours text as if they had been gained (the look-development scenes' road).</summary>
    public void ShowColours(string text)
    {
        AddColours(text);
        if (currentColors.Count > 1) ChangeColor();
    }

    private void AddColours(string text)
    {
            foreach (var part in text.Split(','))
            {
                // Only the three starting colours can be gained; anything else in the text is not ours to show.
                if (!uint.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out uint n) || (n != 1 && n != 2 && n != 4)) continue;
                var c = (JellyColor)n;
                if (currentColors.Contains(c) || currentColors.Count >= 3) continue;
                currentColors.Add(c);
                colorsMask |= n;
            }
    }

    private void ChangeColor()
    {
        JellyColor mixed;
        float scale;
        if (currentColors.Count >= 3)
        {
            scale = threeColorsScale;
            mixed = JellyColor.White;
            AchievementsManager.UnlockAchievement(AchievementType.ProjectBFD);
        }
        else
        {
            scale = twoColorsScale;
            mixed = (JellyColor)colorsMask;
        }
        transform.localScale = new Vector3(scale);
        RemoveName();
        SetMaterial(mixed);
    }

    /// <summary>Renames and the name setting no longer reach this duck; its label is gone for good.</summary>
    private void RemoveName()
    {
        dm?.UnubscribeFromNameChange();
        jellyName?.SetActive(false);
    }

    private void SetMaterial(JellyColor c)
    {
        currentColor = c;
        if (duckMaterial == null) return;
        var row = GetColor(c);
        var colours = row?.Colour ?? new JellyMatColors(Color.black, Color.black, Color.black);
        duckMaterial.color = colours.MainColor;
        duckMaterial.shininess = Math.Clamp((colours.SpecularColor.r + colours.SpecularColor.g + colours.SpecularColor.b) / 3f, 0f, 1f);
        duckMaterial.emission = colours.RimColor;
    }

    private JellyColors? GetColor(JellyColor c)
    {
        foreach (var row in colorsTable) if (row.Color == c) return row;
        return null;
    }
}
