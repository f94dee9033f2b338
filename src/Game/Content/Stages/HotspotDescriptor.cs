using System.Numerics;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The scene data of one camera viewpoint of a stage, in the hub's list order (element 0 is the duck view). The
/// camera set-up copies these values into its viewpoint records: the rig is placed at <see cref="Position"/>, its
/// camera arm pulled back to <see cref="ZDistance"/> (negative = behind), so the camera sits at
/// <see cref="Eye"/> looking at <see cref="Target"/> and the orbit turns about the target. Look angles are reset
/// to 0 on entry, so the yaw and pitch limits are relative to the framed shot.
/// </summary>
public sealed record HotspotDescriptor
{
    /// <summary>A short name for logs, tools and scene objects ("SunChair", "Radio").</summary>
    public required string Name { get; init; }
    /// <summary>Where the rig is placed and how it is turned (the look target, facing from the eye).</summary>
    public required StagePose Position { get; init; }
    /// <summary>Local z of the rig's camera arm at this viewpoint.</summary>
    public float ZDistance { get; init; }
    public float MinimumY { get; init; } = -50f;
    public float MaximumY { get; init; } = 0f;
    public float MinimumX { get; init; } = -360f;
    public float MaximumX { get; init; } = 360f;
    public float MinDistance { get; init; } = -16f;
    public float MaxDistance { get; init; } = -50f;
    /// <summary>Widest field of view in degrees; the view enters at the larger of the two zoom limits.</summary>
    public float ZoomMax { get; init; } = 80f;
    public float ZoomMin { get; init; } = 10f;
    public bool ExcludeFromAutoCamera { get; init; }
    public int HotspotToGoOnEsc { get; init; } = -1;
    public bool IsClickable { get; init; } = true;
    public bool ShowCursorAfterClicked { get; init; }
    /// <summary>
    /// Centre and size of the prop that carries this viewpoint's identifier (the sun chair, the radio, the
    /// keypad): the box a click ray must hit. Zero size for viewpoints without a clickable prop.
    /// </summary>
    public Vector3 ClickCenter { get; init; }
    public Vector3 ClickSize { get; init; }

    /// <summary>Where the camera stands when the view enters this viewpoint.</summary>
    public Vector3 Eye => Position.Position + Vector3.Transform(new Vector3(0, 0, ZDistance), Position.Rotation);
    /// <summary>What the entering view is centred on.</summary>
    public Vector3 Target => Position.Position;
    /// <summary>The field of view the view enters with.</summary>
    public float EntryFieldOfView => MathF.Max(ZoomMin, ZoomMax);

    /// <summary>
    /// A fixed viewpoint framed from <paramref name="eye"/> onto <paramref name="target"/> at the field of view
    /// <paramref name="fov"/>; the player may turn <paramref name="yawRange"/> degrees either way and pitch
    /// <paramref name="pitchRange"/> either way, and zoom in down to <paramref name="zoomIn"/> degrees. The
    /// distance limits equal the arm's distance, so the camera keeps its framed distance while zooming.
    /// </summary>
    public static HotspotDescriptor Framed(string name, Vector3 eye, Vector3 target, float fov = 55f,
        float yawRange = 30f, float pitchRange = 12f, float zoomIn = 20f)
    {
        float d = Vector3.Distance(eye, target);
        return new HotspotDescriptor
        {
            Name = name,
            Position = StagePose.LookingAt(eye, target) with { Position = target },
            ZDistance = -d,
            MinimumX = -yawRange,
            MaximumX = yawRange,
            MinimumY = -pitchRange,
            MaximumY = pitchRange,
            MinDistance = -d,
            MaxDistance = -d,
            ZoomMax = fov,
            ZoomMin = MathF.Min(zoomIn, fov),
        };
    }
}
