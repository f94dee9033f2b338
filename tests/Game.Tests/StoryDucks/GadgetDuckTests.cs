using System.Numerics;
using DuckPond.Engine.Rendering;
using static DuckPond.Game.Tests.StoryDucks.StoryStage;

namespace DuckPond.Game.Tests.StoryDucks;

using DuckKinds = DuckPond.Game.Content.Templates.DuckKinds;

/// <summary>The safe, the ghost and the scanner, and the ninja's spots, in the garden in single player.</summary>
public sealed class GadgetDuckTests
{
    [Fact]
    public void The_safe_opens_only_with_the_saves_code_then_gives_its_paper_once_and_pauses()
    {
        using var g = Garden();
        g.Collection.GenerateCode();
        var code = g.Collection.GetSafeCode();
        Assert.NotEqual("", code);
        var duck = Spawn(g, DuckKinds.SafeDuckID);
        var safe = duck.GetComponent<SafeDuck>()!;
        var pause = g.Hub.PauseManager!;

        DuckUIManager.I!.ChangeName(DuckKinds.SafeDuckID, "wrong");
        duck.OnDuckClicked();
        Assert.False(safe.IsOpened);

        DuckUIManager.I.ChangeName(DuckKinds.SafeDuckID, code.ToUpperInvariant());
        Assert.True(safe.CanBeOpened);
        Assert.Equal(code, string.Concat(safe.codes.Where(c => c.visible).Select(c => c.text)));

        duck.OnDuckClicked();
        g.Host.Step(3);
        Assert.True(safe.IsOpened);
        Assert.True(safe.safeAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.True(safe.paperObject!.activeSelf);
        Assert.False(pause.IsPaused);

        duck.OnDuckClicked();
        Assert.Contains(DuckKinds.SafePaperItem, g.Collection.inventory);
        Assert.False(safe.paperObject.activeSelf);
        Assert.True(pause.IsPaused);
        pause.PauseGame();

        duck.OnDuckClicked();
        Assert.Single(g.Collection.inventory, DuckKinds.SafePaperItem);
        Assert.False(pause.IsPaused);

        // A safe found later in the same collection has no paper left inside.
        var again = Spawn(g, DuckKinds.SafeDuckID);
        Assert.False(again.GetComponent<SafeDuck>()!.paperObject!.activeSelf);
    }

    [Fact]
    public void The_ghost_is_drawn_only_in_the_scanner_view_which_names_it_and_unlocks_its_achievement_once()
    {
        using var g = Garden();
        var ghost = Spawn(g, DuckKinds.GhostDuckID);
        var cyborg = (CyborgDuck)Spawn(g, DuckKinds.CyborgDuckID);
        var body = ghost.GetComponent<GhostDuck>()!.meshRenderer!;
        Assert.False(body.enabled);
        Assert.Contains(body, screenshot.I!.ducksToEnable);

        g.Hub.ChangeDuck(cyborg.sceneObject);
        cyborg.OnDuckClicked();
        Assert.True(cyborg.IsPOV);
        Assert.True(body.enabled);
        var overlay = g.World.FindIncludingInactive(CyborgDuck.OverlayName)!.transform;
        g.Host.RunFor(0.7f);
        Assert.True(overlay.GetChild(0).sceneObject.activeSelf);
        Assert.False(overlay.GetChild(2).sceneObject.activeSelf);

        // Leaving while the overlay is still appearing stops it and hides every part.
        g.Hub.ChangeDuck(ghost.sceneObject);
        Assert.False(cyborg.IsPOV);
        Assert.False(body.enabled);
        g.Host.RunFor(2f);
        Assert.All(Enumerable.Range(0, overlay.childCount), i => Assert.False(overlay.GetChild(i).sceneObject.activeSelf));

        // Back in the view, held still in open water (a prop drifted against would be what the scanner sees), with
        // the ghost in front of the scanner's eye.
        cyborg.rb!.angularVelocity = Vector3.Zero;
        cyborg.rb.isKinematic = true;
        cyborg.rb.Teleport(g.Hub.SpawnPoint!.position, cyborg.transform.rotation);
        g.Hub.ChangeDuck(cyborg.sceneObject);
        cyborg.OnDuckClicked();
        Assert.False(AchievementsManager.IsDone(AchievementType.GhostDetected));
        var cam = Camera.main!;
        ghost.rb!.isKinematic = true;
        // The camera settles behind the cyborg's eyes; the ghost is kept on the scanner's ray in front of it.
        for (int i = 0; i < 60; i++)
        {
            var onRay = cam.transform.position + cyborg.raycastOffset + Vector3.Normalize(cam.transform.forward) * 1.5f;
            Place(ghost, onRay - ghost.GetComponent<Engine.Physics.BoxCollider>()!.center);
            g.Host.Step();
        }
        Assert.True(ghost.sceneObject == cyborg.LastDetectedObject, $"the scanner saw '{cyborg.LastDetectedObject?.name}'");
        Assert.True(AchievementsManager.IsDone(AchievementType.GhostDetected), g.LogTail);
        g.Host.RunFor(1.5f);
        var grid = cyborg.ScanningGrid!;
        Assert.Equal("TARGET:\nUnknown", grid.TargetText!.targetText!.text);
        Assert.False(grid.IsScanning);
    }

    [Fact]
    public void The_ninja_hides_shows_on_a_spot_and_counts_each_spot_spotted_once()
    {
        using var g = Garden();
        var duck = Spawn(g, DuckKinds.NinjaDuckID);
        var ninja = duck.GetComponent<NinjaDuck>()!;
        ninja.randomStartHideTime = new Vector2(1, 1);
        ninja.randomHiddenTime = ninja.randomOnSpotTime = ninja.randomWaitingToFloatTime = new Vector2(1, 1);
        ninja.nextChangeTime = g.World.Time.time + 0.5f;
        duck.OnDuckClicked(); // floating: counts nothing
        Assert.Equal(0, ninja.spottedSpotsCount);

        var seen = new List<NinjaStatus>();
        for (int step = 0; step < 4 * NinjaCycles; step++)
        {
            var before = ninja.status;
            Assert.True(g.Host.RunUntil(() => ninja.status != before, 3f), "the ninja did not move on from " + before);
            seen.Add(ninja.status);
            if (ninja.status == NinjaStatus.OnSpot)
            {
                Assert.True(ninja.IsVisible);
                duck.OnDuckClicked();
                duck.OnDuckClicked(); // the same spot twice counts once
            }
            else Assert.Equal(ninja.status == NinjaStatus.Floating, ninja.IsVisible);
        }
        Assert.Equal(Enumerable.Repeat(new[] { NinjaStatus.Hidden, NinjaStatus.OnSpot, NinjaStatus.WatingToFloat, NinjaStatus.Floating }, NinjaCycles).SelectMany(s => s), seen);
        // Each appearance picks a spot not yet spotted, so four cycles spot all four.
        Assert.Equal(StoryDuckScenery.NinjaSpotCount, ninja.spottedSpotsCount);
        Assert.True(AchievementsManager.IsDone(AchievementType.NinjaSpotted));
        Assert.Contains("All Spotted!", g.Game.LogTexts);
    }

    private const int NinjaCycles = StoryDuckScenery.NinjaSpotCount;
}
