using System.Buffers.Binary;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Services;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.CameraRig;

/// <summary>Photos of a stage: the P key on the base stage the program builds, pictures into a temporary folder.</summary>
public sealed class PhotoTests
{
    /// <summary>Records what each capture drew, and answers with a plain picture.</summary>
    private sealed class RecordingRenderer : IRenderer, ICaptureRenderer
    {
        public readonly List<List<Mesh>> Captured = new();
        public void Render(DrawList list) { }
        public byte[] Capture(DrawList list, int width, int height)
        {
            Captured.Add(list.Meshes.Select(m => m.Mesh).ToList());
            return new HeadlessRenderer().Capture(list, width, height);
        }
    }

    private static (StageGame stage, screenshot shot, string folder) Stage()
    {
        var stage = new StageGame();
        stage.StartBaseStage();
        var pictures = Path.Combine(stage.Game.DataDir, "Pictures");
        PicturesFolder.Path = pictures;
        var shot = screenshot.I ?? throw new InvalidOperationException("the stage camera takes no photos");
        return (stage, shot, Path.Combine(pictures, screenshot.FolderName));
    }

    private static void PressP(StageGame stage)
    {
        stage.Host.Device.Tap(Key.P);
        stage.Host.Step(3);
    }

    private static (int width, int height, int colourType) Header(string png)
    {
        var b = File.ReadAllBytes(png);
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, b[..4]);
        return (BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)), b[25]);
    }

    [Fact]
    public void P_writes_numbered_photos_at_the_photo_size_and_a_scaled_photo_with_alpha_when_asked()
    {
        var (stage, shot, folder) = Stage();
        using var _ = stage;
        PressP(stage);
        var first = Path.Combine(folder, "photo1.png");
        Assert.True(File.Exists(first), stage.LogTail);
        Assert.Equal((3840, 2160, 2), Header(first));
        Assert.Contains(stage.Game.LogTexts, l => l == "Took screenshot to: " + first);
        Assert.Equal(1, PlayerPrefs.GetInt(screenshot.CounterKey));

        shot.resWidth = 160; shot.resHeight = 90; shot.scale = 2; shot.isTransparent = true;
        PressP(stage);
        Assert.Equal((320, 180, 6), Header(Path.Combine(folder, "photo2.png")));
    }

    [Fact]
    public void A_photo_never_overwrites_a_file_and_the_other_camera_names_its_photos_apart()
    {
        var (stage, shot, folder) = Stage();
        using var _ = stage;
        shot.resWidth = 64; shot.resHeight = 36;
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "photo1.png"), "mine");
        PressP(stage);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "photo1.png")));
        Assert.True(File.Exists(Path.Combine(folder, "photo2.png")));
        Assert.Equal(2, PlayerPrefs.GetInt(screenshot.CounterKey));

        shot.othercam = true;
        PressP(stage);
        Assert.True(File.Exists(Path.Combine(folder, "fotofp4.png")), string.Join(", ", Directory.GetFiles(folder).Select(Path.GetFileName)));
    }

    [Fact]
    public void No_photo_while_photos_are_off_or_the_stage_input_is_disabled()
    {
        var (stage, shot, folder) = Stage();
        using var _ = stage;
        shot.SetCanTakeScreenshot(false);
        PressP(stage);
        shot.SetCanTakeScreenshot(true);
        stage.Hub.DisableInput = true;
        PressP(stage);
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0);
        Assert.DoesNotContain(stage.Game.LogTexts, l => l == "Taking Screenshot");
    }

    [Fact]
    public void P_does_nothing_while_the_pause_menu_is_up_and_photos_come_back_on_resume()
    {
        var (stage, shot, folder) = Stage();
        using var _ = stage;
        shot.resWidth = 64; shot.resHeight = 36;
        var pause = stage.Hub.GetComponent<PauseManager>()!;
        stage.Host.Device.Tap(Key.Tab);
        Assert.True(stage.Host.RunUntil(() => pause.IsPaused && !shot.canTakeScreen, 5f), "the pause menu did not take photos away");
        PressP(stage);
        Assert.False(Directory.Exists(folder) && Directory.GetFiles(folder).Length > 0);
        pause.Resume();
        stage.Host.Step(2);
        PressP(stage);
        Assert.True(File.Exists(Path.Combine(folder, "photo1.png")), stage.LogTail);
    }

    [Fact]
    public void Ghosts_show_in_the_photo_only_unless_the_scanner_keeps_them_on()
    {
        var (stage, shot, _) = Stage();
        using var __ = stage;
        shot.resWidth = 64; shot.resHeight = 36;
        var recorder = new RecordingRenderer();
        RenderSystem.Of(stage.World).Renderer = recorder;
        var ghost = new SceneObject("Ghost").AddComponent<MeshRenderer>();
        ghost.mesh = Primitives.Sphere;
        ghost.enabled = false;
        shot.AddDuckToEnable(ghost);

        PressP(stage);
        Assert.Contains(ghost.mesh, recorder.Captured.Single());
        Assert.False(ghost.enabled);

        shot.DisableDucksAfterScreenShoot = false;
        PressP(stage);
        Assert.True(ghost.enabled);
    }

    [Fact]
    public void A_photo_that_cannot_be_written_is_an_error_and_claims_nothing()
    {
        var (stage, shot, folder) = Stage();
        using var _ = stage;
        shot.resWidth = 64; shot.resHeight = 36;
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "a file where the folder should be");
        PressP(stage);
        Assert.Contains(stage.Game.LogTexts, l => l.StartsWith("The photo could not be written", StringComparison.Ordinal));
        Assert.DoesNotContain(stage.Game.LogTexts, l => l.StartsWith("Took screenshot to:", StringComparison.Ordinal));
    }
}
