using DuckPond.Engine.Core;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.MiniGames;

public sealed class MiniGamesTests
{
    private static DinoGame Open(StageGame g)
    {
        g.Hub.StartDinoGame();
        var game = g.Hub.dinoGame!;
        Assert.True(g.Host.RunUntil(() => game.gameScreen!.activeInHierarchy, 2f));
        // Title -> ready -> running, each by a press of the jump button.
        game.JumpClicked();
        Assert.True(g.Host.RunUntil(() => game.startScreen!.activeSelf, 2f));
        game.JumpClicked();
        Assert.True(g.Host.RunUntil(() => game.spikeGenerator!.ShouldGenerate, 2f));
        return game;
    }

    [Fact]
    public void A_run_without_jumps_ends_in_game_over_and_closing_restores_the_stage()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var game = Open(g);
        Assert.True(g.Hub.IsInDinoGame);
        Assert.True(g.Host.RunUntil(() => game.player!.IsDead, 30f), "no obstacle reached the duck: " + g.LogTail);
        Assert.Equal(0f, game.spikeGenerator!.CurrentSpeed);
        Assert.True(g.Host.RunUntil(() => game.endScreen!.activeSelf, 4f));
        Assert.False(game.player!.IsDead);
        g.Hub.dinoGame!.ExitDinoGame();
        Assert.False(g.Hub.IsInDinoGame);
        Assert.False(g.Hub.dinoGameObject!.activeSelf);
        Assert.False(game.IsInGame);
    }

    [Fact]
    public void Scripted_jumps_over_one_level_of_buoys_reach_the_island_and_the_win_screen_shows_the_safe_code()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var gen = g.Hub.dinoGame!.spikeGenerator!;
        gen.starRarity = 0f;
        // With one obstacle kind the first level is the last: single buoys, then the island after six.
        gen.spike = gen.spike[..1];
        gen.maxLevel = 1;
        // The rows' gaps come from the world's random source: a fixed sequence from here keeps the script's jumps
        // meeting the same track whatever ran before in this process.
        g.World.Rng.Reseed(4109);
        var game = Open(g);
        DinoPlayer duck = game.player!;
        var diag = new List<string>(); float maxY = 0;
        bool won = g.Host.RunUntil(() =>
        {
            if (game.winScreen!.activeSelf) return true;
            if (duck.IsDead && diag.Count < 8) diag.Add($"dead y={duck.transform.position.Y - 40:F2} vy={duck.rb!.velocity.Y:F1} x={duck.transform.position.X - 2000:F2} near=" + string.Join(",", gen.spikeList.Where(o => !o.IsDestroyed).Select(o => $"{o.name}@{o.transform.position.X - duck.transform.position.X:F1}")));
            maxY = MathF.Max(maxY, duck.transform.position.Y - 40);
            if (game.endScreen!.activeSelf) { game.JumpClicked(); return false; }
            float duckX = duck.transform.position.X;
            bool near = gen.spikeList.Any(o => o != null && !o.IsDestroyed && o.transform.position.X - duckX is > 0.4f and < 2.0f);
            if (near && duck.isGrounded) game.JumpClicked();
            return false;
        }, 900f);
        Assert.True(won, $"maxY {maxY} " + string.Join("\n", diag) + $"y {duck.transform.position.Y}, level {gen.level}, deaths {g.Game.LogTexts.Count(t => t.Contains("Dead"))}, finish {g.Game.LogTexts.Count(t => t.Contains("FINISH"))}, island {gen.finalIsland!.sceneObject.activeSelf} {gen.finalIsland.transform.position.X}");
        Assert.Equal(g.Collection.GetSafeCode(), game.safeCombination!.text);
        Assert.True(game.safeCombinationOnScreenGO!.activeSelf);
    }

    [Fact]
    public void The_star_brings_the_toy_box_once_and_never_comes_back()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var gen = g.Hub.dinoGame!.spikeGenerator!;
        gen.starRarity = 1f;
        var game = Open(g);
        float duckX = game.player!.transform.position.X;
        Assert.True(g.Host.RunUntil(() =>
        {
            if (gen.spikeList.Any(o => !o.IsDestroyed && o.transform.position.X - duckX is > 0f and < 1.5f) && game.player.isGrounded) game.JumpClicked();
            return game.ToyBox!.activeSelf;
        }, 20f), "the star was not caught: " + g.LogTail);
        Assert.Equal("1 / 1", g.Hub.toyBoxCounter);
        Assert.All(gen.spikeList.Where(o => !o.IsDestroyed), o => Assert.NotNull(o.GetComponent<DinoStar>()));
        // Now the toy box is found: the next generations make obstacles only.
        g.Collection.ducksFound.Add(GeneralManager.ToyBoxDuckID);
        int before = gen.spikeList.Count;
        gen.GenerateSpike();
        Assert.Equal(-1f, gen.starRarity);
        Assert.All(gen.spikeList.Skip(before), o => Assert.NotNull(o.GetComponent<DinoSpike>()));
    }

    [Fact]
    public void The_pet_hatches_eats_on_quacks_gets_hungry_and_grows()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var pet = g.Hub.Tamagotchi!;
        pet.eggTime = 1f; pet.eggTimer = 1f;
        var duck = g.Hub.Ducks[0];
        duck.AddComponent<TamagotchiDuck>();
        var dm = duck.GetComponent<DuckManager>()!;
        Assert.True(g.Host.RunUntil(() => pet.isStarted, 1f));
        dm.DuckQuack();
        Assert.Equal(0, pet.hunger); // still an egg
        Assert.True(g.Host.RunUntil(() => pet.currentDimensions == 1, 3f));
        Assert.True(pet.happinessCanvas!.activeSelf);
        for (int meal = 1; meal <= 5; meal++)
        {
            while (pet.canEat)
            {
                dm.DuckQuack();
                Assert.True(pet.isEating);
                Assert.True(g.Host.RunUntil(() => !pet.isEating, 3f));
            }
            Assert.True(g.Host.RunUntil(() => pet.Happiness == meal, 3f));
            // Full: it only chirps until time has brought it back to 0.
            dm.DuckQuack();
            Assert.False(pet.isEating);
            Assert.True(g.Host.RunUntil(() => pet.canEat, pet.hungerTime * (pet.maxHunger + 1) + 5f));
            Assert.Equal(0, pet.hunger);
        }
        Assert.Equal(2, pet.currentDimensions);
        SceneObject.Destroy(duck);
        Assert.True(g.Host.RunUntil(() => duck.IsDestroyed, 1f));
        pet.Feed(); // no subscriber left to call on the destroyed duck
    }

    [Fact]
    public void The_catalogues_pet_duck_starts_the_pet_and_its_quacks_feed_it()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var pet = g.Hub.Tamagotchi!;
        pet.eggTime = 1f; pet.eggTimer = 1f;
        Assert.False(pet.isStarted);
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(DuckPond.Game.Content.Templates.DuckKinds.PetDuckID, true, "", -1));
        Assert.True(g.Host.RunUntil(() => g.RosterIds.Contains(DuckPond.Game.Content.Templates.DuckKinds.PetDuckID), 5f), g.LogTail);
        var duck = g.Hub.Ducks.First(d => d.GetComponent<DuckManager>()!.duckID == DuckPond.Game.Content.Templates.DuckKinds.PetDuckID);
        Assert.NotNull(duck.GetComponent<TamagotchiDuck>()!.source);
        Assert.True(g.Host.RunUntil(() => pet.currentDimensions == 1, 3f));
        duck.GetComponent<DuckManager>()!.DuckQuack();
        Assert.True(pet.isEating);
        Assert.Equal(1, pet.hunger);
        // Any other duck's quack feeds nothing.
        Assert.True(g.Host.RunUntil(() => !pet.isEating, 3f));
        g.Hub.Ducks[0].GetComponent<DuckManager>()!.DuckQuack();
        Assert.Equal(1, pet.hunger);
    }
}
