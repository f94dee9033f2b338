using System.Numerics;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>The credits: a page of names with a back button; no control holds focus on it.</summary>
public sealed class CreditsScreen : BaseScreen
{
    /// <summary>Phone layout; nothing calls it.</summary>
    public override void AdaptForMobile() => transform.localScale = new Vector3(1.4f);

    public override void ShowAnimation()
    {
        base.ShowAnimation();
        _defaultButtonSelected = null;
        _lastButtonSelected = null;
        SelectDefaultButton();
    }

    public override void AdaptForSwitchHandeld(bool adapt)
    {
        base.AdaptForSwitchHandeld(adapt);
        Engine.UI.RectTransform.Of(sceneObject).anchoredPosition = new Vector2(_transformStartPosition.X, _transformStartPosition.Y);
    }
}
