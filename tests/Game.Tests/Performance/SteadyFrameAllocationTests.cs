using DuckPond.Engine.Rendering;
using DuckPond.Game.Tests.Support;

namespace DuckPond.Game.Tests.Performance;

/// <summary>
/// A steady frame allocates nothing on the World's thread: the garbage a frame leaves is what makes a long game
/// stutter when the collector runs. Counted in bytes, so the figure does not depend on the machine's speed.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTitleSceneAllocatesNothingPerFrame(bool drawn)
    {
        using var game = new TestGame();
        game.BootToIntro();
        // Drawn: the UI is laid out again and filled into the overlay, as a window frame does it.
        game.World.Rendering = drawn;
        game.Host.Step(180);
        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (drawn) Assert.NotEmpty(RenderSystem.Of(game.World).List.Overlay);
        // Occasional work (a settings write, a log line) may allocate; a frame's own walks must not (they left
        // over 100 KB a frame when each walked its lists through interfaces, snapshots and LINQ).
        Assert.True(bytes < frames * 256, $"{frames} steady title frames allocated {bytes} B ({bytes / frames} B a frame)");
    }
}
