using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game;
using DuckPond.Game.Content.Templates;
using Camera = DuckPond.Engine.Rendering.Camera;

namespace DuckPond;

/// <summary>
/// Test aid for the harness (not a game feature): once the stage is up, either opens the jump runner and plays it
/// (presses through the title and ready screens, jumps over what comes near); or brings the pet duck, hatches the
/// pet soon, shows it small for a while, then raises it to its big size with the view on it (logging each stage);
/// or brings the arcade duck with a coin in, held still in view, and logs where it is on the screen so a real
/// click can open its game.
/// </summary>
internal sealed class MiniGameTestAids : Component
{
    public const float EggSeconds = 4f, SmallSeconds = 5f;

    public string Mode = "";
    private float _startedAt = -1f, _hatchedAt = -1f, _reportAt;
    private int _loggedSize = -1;
    private CoinOpDuck? _arcade;
    private int _holdAt;

    public static void Install(World world, string? mode)
    {
        if (string.IsNullOrWhiteSpace(mode)) return;
        if (mode is not ("runner" or "pet" or "arcade"))
        {
            world.Log.Error($"--mini-game takes runner, pet or arcade, not \"{mode}\"; ignored");
            return;
        }
        var o = new SceneObject("MiniGameTestAids");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new MiniGameTestAids { Mode = mode });
    }

    protected internal override void Update()
    {
        var hub = GeneralManager.I;
        if (hub == null || hub.LocalPlayer == null || hub.Ducks.Count == 0) return;
        if (_startedAt < 0)
        {
            _startedAt = world.Time.time;
            switch (Mode)
            {
                case "runner": hub.StartDinoGame(); break;
                case "pet":
                    hub.StartRoutine(hub.SpawnDuckAsync(DuckKinds.PetDuckID, true, "", -1));
                    if (hub.Tamagotchi is { } p) { p.eggTime = EggSeconds; p.eggTimer = EggSeconds; }
                    break;
                case "arcade": hub.StartRoutine(hub.SpawnDuckAsync(DuckKinds.CoinOpDuckID, true, "", -1)); break;
            }
            Log.I($"Mini-game test aid: {Mode}");
            return;
        }
        float t = world.Time.time - _startedAt;
        switch (Mode)
        {
            case "runner": PlayRunner(hub, t); break;
            case "pet": RaisePet(hub); break;
            case "arcade": HoldArcade(hub); break;
        }
    }

    private static void PlayRunner(GeneralManager hub, float t)
    {
        var game = hub.dinoGame;
        if (game?.spikeGenerator is not { } gen || game.player is not { } duck) return;
        if (!gen.IsRunning)
        {
            if (t > 1f && (int)(t * 2) % 2 == 0) game.JumpClicked();
            return;
        }
        float x = duck.transform.position.X;
        if (duck.isGrounded && gen.spikeList.Any(o => !o.IsDestroyed && o.transform.position.X - x is > 0.4f and < 2.0f)) game.JumpClicked();
    }

    private void RaisePet(GeneralManager hub)
    {
        var pet = hub.Tamagotchi;
        if (pet == null) return;
        if (pet.isStarted && pet.currentDimensions != _loggedSize)
        {
            _loggedSize = pet.currentDimensions;
            Log.I(pet.currentDimensions == 0 ? "Pet: egg" : $"Pet: size {pet.currentDimensions}, happiness {pet.Happiness}");
        }
        if (pet.currentDimensions > 0 && _hatchedAt < 0) _hatchedAt = world.Time.time;
        if (_hatchedAt >= 0 && world.Time.time - _hatchedAt > SmallSeconds && pet.currentDimensions < 3)
            while (pet.currentDimensions < 3) pet.Happiness = pet.Happiness + 1;
        var cam = Camera.main;
        if (cam != null)
        {
            // In front of the pet, which faces along its -Z.
            var at = pet.transform.position;
            var front = -pet.transform.forward;
            // Farther back as it grows, so the whole pet stays in the picture.
            float k = pet.currentDimensions switch { 3 => 2.1f, 2 => 1.5f, _ => 1f };
            cam.transform.position = at + front * (4.2f * k) + new Vector3(0, 1.9f * k, 0);
            cam.transform.LookAt(at + new Vector3(0, 0.9f * k, 0));
        }
    }

    private void HoldArcade(GeneralManager hub)
    {
        if (_arcade == null)
        {
            var arcade = hub.Ducks.Select(d => d.GetComponent<CoinOpDuck>()).FirstOrDefault(c => c != null);
            if (arcade == null) return;
            var spawn = hub.SpawnPoint!;
            var spot = spawn.position + Vector3.Transform(new Vector3(-4f, 0.1f, -3f), spawn.rotation);
            // Put where no other duck floats.
            if (hub.Ducks.Any(d => d != arcade.sceneObject && Vector3.Distance(d.transform.position, spot) < 2.5f)) return;
            _arcade = arcade;
            // The coin the thief would bring.
            _arcade.HasCoin = true;
            _arcade.transform.SetPositionAndRotation(spot, spawn.rotation * MathX.Euler(0, 180f, 0));
            if (_arcade.GetComponent<Rigidbody>() is { } body) body.velocity = Vector3.Zero;
            _holdAt = world.Time.frameCount + 3;
            return;
        }
        // Held still only once the physics has it at its spot: a body made immovable while it overlaps another
        // duck throws that one out of the pool.
        if (_holdAt > 0 && world.Time.frameCount >= _holdAt && _arcade.GetComponent<Rigidbody>() is { } rb)
        {
            rb.isKinematic = true;
            _holdAt = 0;
        }
        if (world.Time.time < _reportAt || Camera.main is not { } cam) return;
        _reportAt = world.Time.time + 1f;
        var p = cam.WorldToScreenPoint(_arcade.transform.position + new Vector3(0, 0.45f, 0));
        Log.I($"Arcade duck at screen {(int)p.X} {(int)p.Y} (z {p.Z:0.0}, duck {_arcade.transform.position}, camera {cam.transform.position})");
    }
}
