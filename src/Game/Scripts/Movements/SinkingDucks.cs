using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Scripts.Movements;

/// <summary>An object that sinks once in the water: half a second after it touches the water, the collider of its second child comes on.</summary>
public sealed class SinkingDucks : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(WaterSurface.WaterTag) || !sceneObject.activeInHierarchy) return;
        StartRoutine(EnableChildCollider());
    }

    private IEnumerator EnableChildCollider()
    {
        yield return new WaitForSeconds(0.5f);
        if (transform.childCount < 2) yield break;
        var c = transform.GetChild(1).sceneObject.GetComponent<Collider>();
        if (c != null) c.enabled = true;
    }
}
