using DuckPond.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DuckPond.Engine.Tests.Physics;

/// <summary>
/// The quick overlap tests the physics system runs for bodies in a water-like volume (an unturned box) give the
/// answers of Jitter's general test, over turned and offset boxes and spheres placed all around the volume's faces,
/// edges and corners.
/// </summary>
public class VolumeOverlapTests
{
    private static readonly JBoundingBox Volume = new(new JVector(-2f, -1f, -3f), new JVector(2f, 0.05f, 3f));
    private static readonly BoxShape VolumeShape = new(4f, 1.05f, 6f);
    private static readonly JVector VolumeCentre = new(0f, -0.475f, 0f);

    private static JQuaternion RandomTurn(Random r)
    {
        var q = new JQuaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f);
        return JQuaternion.Normalize(q);
    }

    private static JVector NearTheVolume(Random r)
        => new((float)(r.NextDouble() * 6 - 3), (float)(r.NextDouble() * 3 - 2), (float)(r.NextDouble() * 8 - 4));

    [Fact]
    public void Turned_offset_boxes_and_spheres_overlap_the_volume_as_the_general_test_says()
    {
        var r = new Random(7);
        int overlapping = 0;
        for (int i = 0; i < 4000; i++)
        {
            var position = NearTheVolume(r);
            var turn = RandomTurn(r);
            bool overlaps;
            bool quick;
            if (i % 2 == 0)
            {
                var half = new JVector(0.1f + (float)r.NextDouble(), 0.1f + (float)r.NextDouble(), 0.1f + (float)r.NextDouble());
                var offset = new JVector((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f);
                var localTurn = JMatrix.CreateFromQuaternion(RandomTurn(r));
                var shape = new TransformedShape(new BoxShape(half * 2f), offset, localTurn);
                overlaps = NarrowPhase.Overlap(VolumeShape, shape, JQuaternion.Identity, turn, VolumeCentre, position);
                quick = PhysicsSystem.BoxTouchesUnturnedBox(position + JVector.Transform(offset, turn), JMatrix.CreateFromQuaternion(turn) * localTurn, half, Volume);
            }
            else
            {
                float radius = 0.05f + (float)r.NextDouble();
                var shape = new SphereShape(radius);
                overlaps = NarrowPhase.Overlap(VolumeShape, shape, JQuaternion.Identity, turn, VolumeCentre, position);
                quick = PhysicsSystem.SphereTouchesBox(position, radius, Volume);
            }
            if (overlaps) overlapping++;
            Assert.True(overlaps == quick, $"case {i} at {position}: general test {overlaps}, quick test {quick}");
        }
        // The cases cover both answers in good number.
        Assert.InRange(overlapping, 1000, 3000);
    }
}
