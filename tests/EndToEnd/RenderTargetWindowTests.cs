using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Rendering;

namespace DuckPond.EndToEnd;

/// <summary>
/// In a real window (run under Xvfb): a second camera's picture read back from a render target shows the scene the
/// right way up, keeps a transparent background, and the frame draws each emitter in one batch. Without a display it
/// does nothing.
/// </summary>
public class RenderTargetWindowTests
{
    [Fact]
    public void A_photo_shows_what_its_camera_sees_the_right_way_up_and_emitters_draw_in_one_batch_each()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var data = Directory.CreateTempSubdirectory("duckpond-rt-").FullName;
        try
        {
            using var world = new World(data, 1);
            world.Enter();
            world.Log.ToStderr = false;
            byte[]? photo = null;
            int batches = -1;
            world.Scenes.Register("Photo", _ =>
            {
                var main = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
                main.transform.position = new Vector3(0, 0, -6);
                // A red block filling the upper half of the photo camera's view, nothing below.
                var block = new SceneObject("Block");
                block.transform.position = new Vector3(0, 1.2f, 0);
                block.transform.localScale = new Vector3(20, 2.4f, 0.2f);
                MeshRenderer.AddTo(block, Primitives.Box, Color.red).material.unlit = true;
                ParticleLooks.AddTo(new SceneObject("Fire").transform, ParticleLook.Flame);
                ParticleLooks.AddTo(new SceneObject("Steam").transform, ParticleLook.Steam, new Vector3(1, 0, 0));
            });
            world.Scenes.LoadSceneNow("Photo");
            using var window = new WindowHost(world, 640, 360);
            window.Run(20, null, frame =>
            {
                if (frame == 10)
                {
                    var o = new SceneObject("Photo camera");
                    o.transform.position = new Vector3(0, 0, -6);
                    var cam = o.AddComponent<Camera>();
                    cam.clearColor = new Color(0, 0, 1, 0);
                    cam.fieldOfView = 40;
                    using var rt = new RenderTarget(200, 100);
                    rt.Render(cam);
                    photo = (byte[])rt.pixels.Clone();
                    batches = window.Renderer.QuadBatchesDrawn;
                }
                return null;
            });
            Assert.NotNull(photo);
            byte[] Px(int x, int y) { int i = (y * 200 + x) * 4; return photo![i..(i + 4)]; }
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, Px(100, 20));      // the block, near the top
            Assert.Equal(new byte[] { 0, 0, 255, 0 }, Px(100, 90));        // the clear background, alpha kept
            Assert.Equal(2, batches);
        }
        finally { try { Directory.Delete(data, true); } catch { } }
    }
}
