using DuckPond.Engine.Audio;

namespace DuckPond.Game.Tests.Duck;

public sealed class QuackSynthTests
{
    [Fact]
    public void Every_quack_shape_is_audible_in_range_and_the_same_each_time_and_pitch_changes_it()
    {
        foreach (var shape in Enum.GetValues<QuackShape>())
        {
            var a = QuackSynth.Quack(shape, 1.2f);
            Assert.True(a.samples > 1000, $"{shape}");
            Assert.DoesNotContain(a.Data.ToArray(), float.IsNaN);
            Assert.InRange(a.Data.ToArray().Max(s => MathF.Abs(s)), 0.3f, 1f);
            Assert.True(a.Data.SequenceEqual(QuackSynth.Quack(shape, 1.2f).Data), $"{shape} differs between two makes");
            Assert.False(a.Data.SequenceEqual(QuackSynth.Quack(shape, 0.8f).Data), $"{shape} ignores its pitch");
        }
    }
}
