using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Tamagotchi;

/// <summary>The pet model's look from its growth and hunger: egg or chick, its size, a droop when hungry and a peck while it eats.</summary>
public sealed class PetLooks : Component
{
    private SceneObject? _egg, _eggSpot, _chick;
    private TamagotchiGame? _pet;

    protected override void Awake()
    {
        _egg = transform.Find("Egg")?.sceneObject;
        _eggSpot = transform.Find("EggSpot")?.sceneObject;
        _chick = transform.Find("Chick")?.sceneObject;
        _pet = GetComponentInParent<TamagotchiGame>();
    }

    protected override void Update()
    {
        if (_pet == null) return;
        int size = _pet.currentDimensions;
        bool hatched = size > 0;
        _egg?.SetActive(!hatched);
        _eggSpot?.SetActive(!hatched);
        _chick?.SetActive(hatched);
        float scale = size switch { 2 => 1.5f, 3 => 2.1f, _ => 1f };
        float droop = _pet.hunger <= _pet.minHunger ? 0.35f : 0f;
        float peck = _pet is { isEating: true } ? MathF.Sin(world.Time.time * 18f) * 0.25f : 0f;
        transform.localScale = new Vector3(scale, scale, scale);
        // The face is on -Z: a negative turn about X bows it.
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(droop + peck));
    }
}

/// <summary>The happiness bar over the pet: its fill stretches the bar from the left.</summary>
public sealed class HappinessBar : Component
{
    public float width = 1f;
    private float _fill;

    public float fillAmount
    {
        get => _fill;
        set
        {
            _fill = Math.Clamp(value, 0f, 1f);
            transform.localScale = new Vector3(MathF.Max(0.001f, _fill * width), 1f, 1f);
        }
    }
}
