using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// The many-faces duck shows one face of its face sheet and changes it by the id of the duck that touches it;
/// the monitor duck locks its screen to the program face while its typed name plays the alien tune. Every peer
/// acts on its own contacts; nothing is sent.
/// </summary>
public sealed class ManyFacesDuck : Component, ICollisionHandler, ITriggerHandler
{
    public enum Expression { Angry = 0, Happy = 1, Normal = 2, Ehm = 3, Love = 4, Dead = 5, Alien = 6, None = 7, Exe = 8, Error = 9 }

    public readonly record struct ExpressionTile(Expression Expression, Vector2 offset);

    public readonly record struct ExpressionCollision(Expression Expression, string collisionDuckId);

    public Expression startingExpression = Expression.Normal;
    public Expression unlockExpression = Expression.Happy;
    public List<ExpressionTile> expressions = new();
    public List<ExpressionCollision> collisions = new();
    public MeshRenderer? faceRenderer;
    private Material? material;
    public AudioClip? changeFaceClip;
    private AudioSource? audSource;
    private bool lockedToExe;

    public bool LockedToExe => lockedToExe;
    /// <summary>The face shown now.</summary>
    public Expression Face { get; private set; } = Expression.None;

    protected override void Start()
    {
        if (faceRenderer != null)
        {
            material = faceRenderer.material.Clone();
            faceRenderer.material = material;
        }
        SetFace(startingExpression);
        audSource = GetComponent<AudioSource>();
    }

    public void SetFace(Expression face)
    {
        if (face == Expression.Error) return;
        if (lockedToExe && face != Expression.Exe) return;
        int tile = expressions.FindIndex(t => t.Expression == face);
        // A face the sheet does not have leaves the current one.
        if (tile < 0) return;
        Face = face;
        if (material != null) material.textureOffset = expressions[tile].offset;
        if (audSource != null && changeFaceClip != null) audSource.PlayOneShot(changeFaceClip);
    }

    public void OnCollisionEnter(Collision collision) => Touched(collision.collider);
    public void OnTriggerEnter(Collider other) => Touched(other);

    private void Touched(Collider other)
    {
        if (!DuckContact.IsDuck(other)) return;
        var id = DuckContact.DuckOf(other)?.duckID;
        var entry = collisions.FindIndex(c => c.collisionDuckId == id);
        SetFace(entry >= 0 ? collisions[entry].Expression : Expression.Error);
    }

    public void LockToExe(bool locked)
    {
        if (locked == lockedToExe) return;
        lockedToExe = locked;
        SetFace(locked ? Expression.Exe : unlockExpression);
    }

    /// <summary>The stage's monitor came on: the duck shows its unlock face.</summary>
    public void UnlockDuck() => SetFace(unlockExpression);
}
