using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game;
using Camera = DuckPond.Engine.Rendering.Camera;

namespace DuckPond;

/// <summary>
/// Test aid for the harness (not a game feature): once the stage is up, either opens the jump runner and plays it
/// (presses through the title and ready screens, jumps over what comes near), or gives the first duck the pet
/// duck's part, hatches the pet at once, feeds it to its middle size and turns the view on it.
/// </summary>
internal sealed class MiniGameTestAids : Component
{
    public string Mode = "";
    private float _startedAt = -1f;
    private bool _fed; private bool _tmp;

    public static void Install(World world, string? mode)
    {
        if (string.IsNullOrWhiteSpace(mode)) return;
        if (mode is not ("runner" or "pet"))
        {
            world.Log.Error($"--mini-game takes runner or pet, not \"{mode}\"; ignored");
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
            if (Mode == "runner") hub.StartDinoGame();
            else
            {
                hub.Ducks[0].AddComponent<TamagotchiDuck>();
                if (hub.Tamagotchi is { } p) { p.eggTime = 1f; p.eggTimer = 1f; }
            }
            Log.I($"Mini-game test aid: {Mode}");
            return;
        }
        float t = world.Time.time - _startedAt;
        if (Mode == "runner") PlayRunner(hub, t);
        else RaisePet(hub, t);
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

    private void RaisePet(GeneralManager hub, float t)
    {
        var pet = hub.Tamagotchi;
        if (pet == null || pet.currentDimensions == 0) return;
        if (!_fed)
        {
            _fed = true;
            for (int i = 0; i < pet.happinessToMid - 1; i++) pet.Happiness = pet.Happiness + 1;
            pet.Happiness = pet.happinessToMid;
            pet.Happiness = pet.happinessToMid + 2;
            Log.I($"Pet: size {pet.currentDimensions}, happiness {pet.Happiness}");
        }
        var cam = Camera.main;
        if (cam != null && !_tmp) { _tmp = true; Log.I($"TMPCAM {cam.transform.position} fwd {cam.transform.forward} pet {pet.transform.position} spawn {hub.SpawnPoint!.position}"); }
        if (cam != null)
        {
            var at = pet.transform.position;
            cam.transform.position = at + new Vector3(0, 1.4f, -3.2f);
            cam.transform.LookAt(at + new Vector3(0, 0.7f, 0));
        }
    }
}
