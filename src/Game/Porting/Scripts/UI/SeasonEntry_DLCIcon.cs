using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>One duck set's icon on a room row: shown when the room plays that set.</summary>
public sealed class SeasonEntry_DLCIcon : Component
{
    public string _id = "";
    public Image? _playableImage, _image;
    public Sprite? _activeSprite;

    public string SetID => _id;
    public bool IsActive { get; private set; }

    public void SetActive(bool active)
    {
        IsActive = active;
        sceneObject.SetActive(active);
    }

    public void Animate(float delay)
    {
        if (_image == null) return;
        _image.transform.KillTweens();
        _image.transform.localScale = Vector3.One;
        _image.transform.PunchScale(new Vector3(0.13f), 0.4f, 10, 1f).SetDelay(delay).SetRealTime();
    }
}
