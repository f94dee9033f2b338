using DuckPond.Engine.Input;

namespace DuckPond.Engine.Tests.Input;

/// <summary>Presses that came and went between two frames are latched: each reads as one frame down, then up.</summary>
public sealed class PressLatchTests
{
    /// <summary>Per frame: the state the host saw at the end of its poll and the presses it counted since the last one.</summary>
    public static TheoryData<string, (bool down, int presses)[], string> Cases() => new()
    {
        // Frames read: D = down, . = up.
        { "a state-only press and release", new[] { (true, 0), (true, 0), (false, 0), (false, 0) }, "DD.." },
        { "a held press counted by the host", new[] { (true, 1), (true, 0), (false, 0) }, "DD." },
        { "a click that came and went before one frame", new[] { (false, 1), (false, 0), (false, 0) }, "D.." },
        { "three clicks before one frame", new[] { (false, 3), (false, 0), (false, 0), (false, 0), (false, 0), (false, 0) }, "D.D.D." },
        { "released and pressed again while held", new[] { (true, 1), (true, 1), (true, 0), (false, 0) }, "D.D." },
        { "quick clicks on successive frames", new[] { (false, 1), (false, 1), (false, 1), (false, 0), (false, 0), (false, 0) }, "D.D.D." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_press_reads_down_for_one_frame_at_least(string what, (bool down, int presses)[] frames, string expected)
    {
        var keys = new DeviceState();
        var mouse = new DeviceState();
        var readKeys = new System.Text.StringBuilder();
        var readMouse = new System.Text.StringBuilder();
        int keyPresses = 0, mousePresses = 0;
        foreach (var (down, presses) in frames)
        {
            keys.BeginFrame();
            keys.SetKey(Key.Space, down, presses);
            readKeys.Append(keys.IsKeyDown(Key.Space) ? 'D' : '.');
            if (keys.WasKeyPressed(Key.Space)) keyPresses++;
            mouse.BeginFrame();
            mouse.SetMouseButton(MouseButton.Left, down, presses);
            readMouse.Append(mouse.IsMouseDown(MouseButton.Left) ? 'D' : '.');
            if (mouse.WasMousePressed(MouseButton.Left)) mousePresses++;
        }
        Assert.True(expected == readKeys.ToString(), $"{what}: keys read {readKeys}, expected {expected}");
        Assert.True(expected == readMouse.ToString(), $"{what}: the mouse read {readMouse}, expected {expected}");
        Assert.Equal(CountPresses(expected), keyPresses);
        Assert.Equal(CountPresses(expected), mousePresses);
    }

    private static int CountPresses(string frames) => frames.Select((c, i) => c == 'D' && (i == 0 || frames[i - 1] == '.')).Count(b => b);

    [Fact]
    public void A_burst_after_a_stall_is_capped()
    {
        var d = new DeviceState();
        d.BeginFrame();
        d.SetMouseButton(MouseButton.Left, false, presses: 1000);
        int presses = 0;
        for (int i = 0; i < 4 * DeviceState.MaxPendingPresses; i++)
        {
            if (d.WasMousePressed(MouseButton.Left)) presses++;
            d.BeginFrame();
            d.SetMouseButton(MouseButton.Left, false);
        }
        Assert.Equal(DeviceState.MaxPendingPresses, presses);
    }
}
