using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>How the space rides recognise, move and label the ducks they take.</summary>
internal static class RideDuck
{
    public const string Untagged = "Untagged";

    /// <summary>
    /// The duck behind a collider tagged "duck": its component on the collider's object or above. A tagged
    /// collider of something that is not a duck gives none, and the rides leave it alone.
    /// </summary>
    public static DuckManager? Of(Collider other)
        => other.CompareTag(DuckManager.DuckTag) ? other.GetComponentInParent<DuckManager>() : null;

    public static Rigidbody? Body(DuckManager duck) => duck.rb ?? duck.GetComponent<Rigidbody>();

    /// <summary>Puts the duck's own object (the one with its body) at a pose, its body stopped there too.</summary>
    public static void Place(DuckManager duck, Transform at) => Place(duck, at.position, at.rotation);

    public static void Place(DuckManager duck, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var rb = Body(duck);
        if (rb != null && !rb.isKinematic) rb.Teleport(position, rotation);
        else duck.transform.SetPositionAndRotation(position, rotation);
    }

    public static void ShowName(DuckManager duck, bool show)
    {
        if (duck.duckName == null) return;
        // A label is only shown again where the player wants names shown.
        duck.duckName.sceneObject.SetActive(show && Saves.instance?.settingsSave?.showNamed != false);
    }

    public static void HideName(DuckManager duck) => duck.duckName?.sceneObject.SetActive(false);
}
