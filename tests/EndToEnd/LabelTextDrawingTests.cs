using System.Diagnostics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Raylib.UI;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;
using DuckPond.Game;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = DuckPond.Engine.Core.Color;

namespace DuckPond.EndToEnd;

/// <summary>
/// The window's text drawing builds glyph atlases from whatever characters are in use; a glyph placed outside its
/// atlas (or not placed at all) damages the heap and crashes the program later, far from the cause. These tests
/// pack awkward glyph sets, load every font's glyphs in random small sets, and keep many changing labels in front
/// of the camera at the garden's keypad for many frames.
/// </summary>
public class LabelTextDrawingTests
{
    public static TheoryData<string, (int W, int H)[]> AwkwardSets => new()
    {
        { "one tall narrow glyph (a box-drawing line at 24 px)", new[] { (4, 26) } },
        { "two short strokes", new[] { (4, 13), (3, 2) } },
        { "blank glyphs only", new[] { (0, 0), (0, 0) } },
        { "one glyph wider than the first guess", new[] { (900, 40) } },
        { "mixed heights", new[] { (11, 17), (30, 60), (2, 70), (0, 0), (25, 25), (48, 9) } },
        { "many equal glyphs", Enumerable.Repeat((20, 30), 500).ToArray() },
    };

    [Theory]
    [MemberData(nameof(AwkwardSets))]
    public void Every_glyph_gets_its_own_cell_inside_the_atlas(string what, (int W, int H)[] sizes)
    {
        const int pad = GlyphAtlas.Padding;
        var at = GlyphAtlas.Pack(sizes, pad, out int w, out int h);
        var cells = new List<(int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var c = (at[i].X - pad, at[i].Y - pad, at[i].X + sizes[i].W + pad, at[i].Y + sizes[i].H + pad);
            Assert.True(c.Item1 >= 0 && c.Item2 >= 0 && c.Item3 <= w && c.Item4 <= h, $"{what}: glyph {i} at {c} leaves the {w}x{h} atlas");
            Assert.DoesNotContain(cells, o => o.X0 < c.Item3 && c.Item1 < o.X1 && o.Y0 < c.Item4 && c.Item2 < o.Y1);
            cells.Add(c);
        }
    }

    [SkippableFact]
    public unsafe void Every_font_loads_random_small_glyph_sets_with_every_glyph_inside_its_atlas()
    {
        WindowShots.RequireDisplay();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitWindow(320, 200, "atlas");
        try
        {
            var rnd = new Random(35);
            int loads = 0;
            foreach (var file in UiFonts.FaceFiles)
            {
                var path = Path.Combine(UiFonts.DefaultDirectory, file);
                var covered = File.ReadAllText(Path.ChangeExtension(path, ".chars")).EnumerateRunes().Select(r => r.Value).ToArray();
                foreach (int size in UiFonts.SizeBuckets)
                    foreach (int n in new[] { 1, 2, 3, 5, 13, 120 })
                        for (int t = 0; t < 6; t++)
                        {
                            var cps = covered.OrderBy(_ => rnd.Next()).Take(n).Order().ToArray();
                            Assert.True(GlyphAtlas.TryLoad(path, size, cps, out var font), $"{file} at {size} px did not load");
                            loads++;
                            for (int i = 0; i < font.GlyphCount; i++)
                            {
                                var r = font.Recs[i];
                                Assert.True(r.X >= font.GlyphPadding && r.Y >= font.GlyphPadding
                                    && r.X + r.Width + font.GlyphPadding <= font.Texture.Width && r.Y + r.Height + font.GlyphPadding <= font.Texture.Height,
                                    $"{file} {size} px: U+{cps[i]:X4} at {r.X},{r.Y} {r.Width}x{r.Height} outside its {font.Texture.Width}x{font.Texture.Height} atlas");
                                Assert.Equal(cps[i], font.Glyphs[i].Value);
                            }
                            RL.UnloadFont(font);
                        }
            }
            Assert.Equal(UiFonts.FaceFiles.Length * UiFonts.SizeBuckets.Length * 36, loads);
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>
    /// The program at the keypad's viewpoint with its printed digits, typing on it, for many frames, with the C
    /// library's heap checks on where it has them: it must end cleanly and the window library must never report a
    /// glyph it could not place (its sign of the atlas fault, which used to show here).
    /// </summary>
    [SkippableFact]
    public void The_program_at_the_keypad_viewpoint_draws_its_labels_without_a_lost_glyph()
    {
        WindowShots.RequireDisplay();
        var dir = Directory.CreateTempSubdirectory("duckpond-keypad-labels-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{ProgramRuns.ProgramDll()}\" --start-stage BaseStage --viewpoint 6 --keypad 42 --frames 900 --data-dir \"{dir}\"")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            const string MallocDebug = "/usr/lib/x86_64-linux-gnu/libc_malloc_debug.so.0";
            if (File.Exists(MallocDebug))
            {
                psi.Environment["LD_PRELOAD"] = MallocDebug;
                psi.Environment["GLIBC_TUNABLES"] = "glibc.malloc.check=3";
            }
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var @out = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(150))) { p.Kill(true); Assert.Fail("the program did not finish"); }
            var output = @out.Result + err.Result;
            Assert.True(p.ExitCode == 0, output);
            Assert.DoesNotContain("Failed to package", output);
            Assert.DoesNotContain("malloc", output);
            Assert.Contains("Window opened", File.ReadAllText(Path.Combine(dir, "duckpond.log")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [SkippableFact]
    public void Many_changing_labels_close_to_the_camera_at_the_keypad_draw_for_many_frames()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("LabelStress");
        using var garden = new GardenWorld("duckpond-labels-");
        var world = garden.World;
        var hub = GeneralManager.I!;
        var pad = world.FindObjectOfType<KeypadMgr>(true)!;

        // Characters of every font, so that each frame brings new ones and the atlases are rebuilt often.
        var pool = UiFonts.FaceFiles
            .SelectMany(f => File.ReadAllText(Path.Combine(UiFonts.DefaultDirectory, Path.ChangeExtension(f, ".chars"))).EnumerateRunes().Take(400))
            .Select(r => r.ToString()).ToArray();
        var rnd = new Random(6);
        var labels = new List<TextLabel>();
        var near = new SceneObject("NearLabels");
        near.transform.position = pad.transform.position;
        for (int i = 0; i < 48; i++)
        {
            var o = new SceneObject("Label" + i, near.transform);
            o.transform.localPosition = new System.Numerics.Vector3(-0.1f - 0.01f * (i % 4), 0.3f - 0.012f * i, 0.18f - 0.03f * (i % 12));
            var l = o.AddComponent<TextLabel>();
            l.fontSize = 16 + i % 24;
            l.color = new EColor(0.9f, 0.9f, 0.2f);
            labels.Add(l);
        }

        var shot = Path.Combine(dir, "keypad-labels.png");
        const int Frames = 600;
        using var window = new WindowHost(world);
        int run = window.Run(Frames, null, frame =>
        {
            if (frame == 2)
            {
                hub.SwitchSunChair(BaseStagePuzzle.KeypadHotspot, false, false);
                pad.code = "none"; // typed digits never open the bunker here
            }
            if (frame % 3 == 0) pad.OnKeyBtnPressed("0123456789"[frame % 10]);
            foreach (var l in labels)
                l.text = string.Concat(Enumerable.Range(0, 1 + rnd.Next(6)).Select(_ => pool[rnd.Next(pool.Length)]));
            return frame == Frames - 1 ? shot : null;
        });
        Assert.Equal(Frames, run);
        var fonts = Assert.IsType<UiFonts>(UISystem.Of(world).Measurer);
        Assert.True(fonts.AtlasBuilds > 100, $"only {fonts.AtlasBuilds} atlases were built: the labels did not bring new characters");
        WindowShots.AssertShows(shot, WindowShots.Expected.Near("the labels' yellow", new EColor(0.9f, 0.9f, 0.2f), 40));
    }
}
