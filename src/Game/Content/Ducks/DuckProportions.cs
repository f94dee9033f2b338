using System.Numerics;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// The proportions of a duck shape in unit-duck space (origin at the bottom of the body on the water line, +Z
/// forward), and the points on it that parts hang from. Sizes given "in head units" are for the classic head
/// (<see cref="ClassicHeadSize"/>) and grow with <see cref="HeadScale"/>.
/// </summary>
internal sealed record DuckProportions(Vector3 BodyCentre, Vector3 BodySize, Vector3 TailCentre, Vector3 TailSize, float TailTilt,
    Vector3 HeadCentre, float HeadSize, bool BoxBody, bool BoxHead, bool Tail)
{
    /// <summary>The classic toy's head diameter: the unit of every head-relative size.</summary>
    public const float ClassicHeadSize = 0.62f;

    private static readonly DuckProportions Classic = new(new(0, 0.31f, -0.05f), new(0.95f, 0.62f, 1.2f),
        new(0, 0.5f, -0.6f), new(0.42f, 0.3f, 0.46f), -35f, new(0, 0.86f, 0.3f), ClassicHeadSize, false, false, true);

    public static DuckProportions Of(DuckShape shape) => shape switch
    {
        DuckShape.Chubby => Classic with { BodyCentre = new(0, 0.35f, -0.05f), BodySize = new(1.18f, 0.7f, 1.28f), TailCentre = new(0, 0.56f, -0.64f), HeadCentre = new(0, 0.93f, 0.33f), HeadSize = 0.64f },
        DuckShape.Slim => Classic with { BodyCentre = new(0, 0.29f, -0.05f), BodySize = new(0.74f, 0.58f, 1.18f), TailSize = new(0.32f, 0.26f, 0.46f), HeadCentre = new(0, 0.94f, 0.34f), HeadSize = 0.54f },
        DuckShape.Round => Classic with { BodyCentre = new(0, 0.45f, 0), BodySize = new(1.0f, 0.9f, 1.0f), HeadCentre = new(0, 1.03f, 0.2f), HeadSize = 0.6f, Tail = false },
        DuckShape.Flat => Classic with { BodyCentre = new(0, 0.21f, -0.05f), BodySize = new(1.12f, 0.42f, 1.32f), TailCentre = new(0, 0.33f, -0.7f), HeadCentre = new(0, 0.66f, 0.34f), HeadSize = 0.58f },
        DuckShape.Tall => Classic with { BodyCentre = new(0, 0.42f, -0.05f), BodySize = new(0.88f, 0.84f, 1.12f), TailCentre = new(0, 0.68f, -0.6f), HeadCentre = new(0, 1.08f, 0.27f), HeadSize = 0.6f },
        DuckShape.BigHead => Classic with { HeadCentre = new(0, 1.0f, 0.28f), HeadSize = 0.84f },
        DuckShape.BoxBody => Classic with { BodySize = new(0.9f, 0.62f, 1.08f), TailCentre = new(0, 0.52f, -0.56f), HeadCentre = new(0, 0.9f, 0.28f), BoxBody = true },
        DuckShape.BoxHead => Classic with { HeadCentre = new(0, 0.88f, 0.28f), HeadSize = 0.6f, BoxHead = true },
        _ => Classic,
    };

    /// <summary>This head against the classic one: what head-relative sizes are multiplied by.</summary>
    public float HeadScale => HeadSize / ClassicHeadSize;
    public float HeadRadius => HeadSize * 0.5f;
    public Vector3 BodyHalf => BodySize * 0.5f;
    public float BodyTop => BodyCentre.Y + BodySize.Y * 0.5f;

    /// <summary>The top of the head: where hats sit.</summary>
    public Vector3 HeadTop => HeadCentre + new Vector3(0, HeadRadius, 0);
    /// <summary>The eye on <paramref name="side"/> (-1 left, 1 right), on the head's surface.</summary>
    public Vector3 Eye(int side) => HeadCentre + Vector3.Normalize(new Vector3(0.42f * side, 0.3f, 0.86f)) * HeadRadius;
    public Vector3 BeakTip => HeadCentre + new Vector3(0, -0.08f * HeadScale, HeadRadius + 0.16f);
    public Vector3 Neck => new(0, HeadCentre.Y - HeadRadius * 0.8f, HeadCentre.Z + 0.02f);
    public Vector3 Chest => new(0, BodyCentre.Y + BodyHalf.Y * 0.45f, BodyCentre.Z + BodyHalf.Z * 0.86f);
    /// <summary>On the body's top towards the tail: where things worn on the back sit.</summary>
    public Vector3 Back => new(0, BodyTop - 0.04f, BodyCentre.Z - BodyHalf.Z * 0.45f);
}
