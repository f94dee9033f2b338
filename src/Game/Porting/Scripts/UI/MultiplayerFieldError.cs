using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>The shake-and-flash a multiplayer screen plays on a text field whose content cannot be used.</summary>
public static class MultiplayerFieldError
{
    /// <summary>
    /// Punches the field's warning mark, flashes its error picture and shakes the field sideways from
    /// <paramref name="restPosition"/>; all on real time.
    /// </summary>
    public static void Play(InputField? field, RectTransform? warning, Image? errorImage, Vector2 restPosition)
    {
        if (warning != null)
        {
            warning.KillTweens();
            warning.rotationZ = 0f;
            warning.transform.PunchRotation(new Vector3(0, 0, 20f), 1.5f, 22, 1f).SetRealTime();
        }
        if (errorImage != null)
        {
            errorImage.KillTweens();
            errorImage.color = errorImage.color.WithAlpha(0f);
            errorImage.TweenAlpha(1f, 0.4f).SetEase(Ease.InOutFlash, 6).SetRealTime();
        }
        if (field != null)
        {
            var rt = field.sceneObject.GetComponent<RectTransform>();
            if (rt == null) return;
            rt.KillTweens();
            rt.anchoredPosition = restPosition;
            rt.PunchAnchorPos(new Vector2(7f, 0), 0.5f, 20, 1f).SetRealTime();
        }
    }
}
