using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Ducks;

/// <summary>The unit meshes an accessory is made of.</summary>
internal enum PartShape { Small, Cylinder, Cone, Box, Pot, Torus, TorusLow, TorusFat }

/// <summary>The point on a duck a part is placed from (see <see cref="DuckProportions"/>).</summary>
internal enum PartAnchor
{
    HeadTop, Head, Neck, Chest, Back, Body, BeakTip,
    /// <summary>The right eye; its mirrored twin is the left one.</summary>
    Eye, EyeLeft,
    /// <summary>Between the eyes, at their height and depth.</summary>
    EyeBridge,
    /// <summary>The head's axis at the eyes' height.</summary>
    EyeBand,
    /// <summary>The bottom of the head.</summary>
    Chin,
    /// <summary>The water line below the body's centre.</summary>
    Floor,
    /// <summary>Above the body's centre, at the height of the head's top.</summary>
    OverBody,
}

/// <summary>How a part follows the duck's proportions.</summary>
internal enum PartFit
{
    /// <summary>Offset and size are in head units: they grow with the head.</summary>
    Head,
    /// <summary>The size grows with the head; the offset is in duck units.</summary>
    HeadSize,
    /// <summary>Offset and size are in duck units.</summary>
    Duck,
    /// <summary>
    /// A rope from the body's top up to the height of the head's top plus the offset's Y: the size's Y is added to
    /// that height for the rope's length; X and Z place it from the body's centre line.
    /// </summary>
    Rope,
}

/// <summary>Where a part's colour comes from.</summary>
internal enum PartPaint
{
    /// <summary>The accessory's colour.</summary>
    Main,
    /// <summary>The accessory's second colour.</summary>
    Second,
    /// <summary>The duck's body colour.</summary>
    BodyColour,
    /// <summary>The part's own <see cref="AccessoryPart.Colour"/>.</summary>
    Fixed,
    /// <summary>The second colour, or the main one where the second is plain white.</summary>
    SecondUnlessWhite,
    /// <summary>Upright stripes of the two colours around the part.</summary>
    Stripes,
}

/// <summary>
/// One piece of an accessory: a unit mesh placed at <see cref="At"/> plus <see cref="Along"/> (a share of the body's
/// size) plus <see cref="Offset"/> (as <see cref="Fit"/> says) plus <see cref="Nudge"/> (duck units), sized
/// <see cref="Size"/> (as <see cref="Fit"/> says) plus <see cref="Grow"/> times the body's size, turned by
/// <see cref="Turn"/> (degrees) and painted <see cref="Paint"/> (shaded by <see cref="Shade"/>).
/// </summary>
internal readonly record struct AccessoryPart(PartShape Shape, PartAnchor At, Vector3 Offset, Vector3 Size, PartPaint Paint,
    Vector3 Turn = default, PartFit Fit = PartFit.Head)
{
    public Vector3 Nudge { get; init; }
    public Vector3 Along { get; init; }
    public Vector3 Grow { get; init; }
    public float Shade { get; init; } = 1f;
    public Color Colour { get; init; }

    /// <summary>The twin on the other side (X mirrored): the left eye for the right, turns mirrored unless <paramref name="turns"/> is false.</summary>
    public AccessoryPart Mirrored(bool turns) => this with
    {
        At = At == PartAnchor.Eye ? PartAnchor.EyeLeft : At,
        Offset = Offset with { X = -Offset.X },
        Nudge = Nudge with { X = -Nudge.X },
        Along = Along with { X = -Along.X },
        Turn = turns ? new Vector3(Turn.X, -Turn.Y, -Turn.Z) : Turn,
    };
}
