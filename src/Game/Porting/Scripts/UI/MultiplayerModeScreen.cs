using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// The first multiplayer question, as two popups: join or host, then (joining) a private room or the public list.
/// Which popup opens, and how, depends on the screen the player came from.
/// </summary>
public sealed class MultiplayerModeScreen : BaseScreen
{
    /// <summary>Cancel = join, confirm = host.</summary>
    public PopupPanel? _joinHostPanel;
    /// <summary>Cancel = private, confirm = public.</summary>
    public PopupPanel? _privatePublicPanel;
    public Color _alertColor = new(0.92f, 0.25f, 0.2f);

    public override void AdaptForMobile() { }

    public override void ShowAnimation()
    {
        var previous = _menuManager?.PrevMenu?.Type ?? MainMenuType.None;
        switch (previous)
        {
            case MainMenuType.Controls:
                _joinHostPanel?.SetDefaultButton(0);
                OpenJoinHost(animated: true, back: true);
                break;
            case MainMenuType.MultiplayerJoin:
                _privatePublicPanel?.SetCloseButtonState(CloseButton.State.Back);
                OpenPrivatePublic(animated: true);
                break;
            case MainMenuType.MultiplayerJoinLobby:
                OpenPrivatePublic(animated: false);
                break;
            default:
                OpenJoinHost(animated: true, back: true);
                break;
        }
        SelectDefaultButton();
        _canvasGroup.SetActive(true, 1f);
    }

    public override void HideAnimation(MainMenuType nextMenu)
    {
        if (_joinHostPanel?.IsOpen == true) _joinHostPanel.Hide(true);
        if (_privatePublicPanel?.IsOpen == true) _privatePublicPanel.Hide(true);
        StartRoutine(SwitchOffWhenClosed());
    }

    private IEnumerator SwitchOffWhenClosed()
    {
        while (_joinHostPanel?.IsOpen == true || _privatePublicPanel?.IsOpen == true) yield return new WaitForSecondsRealtime(0.01f);
        if (!IsOpen) _canvasGroup.SetActive(false, 0f);
        RaiseHideCompleted();
    }

    public override void OnButtonSelection(Selectable b)
    {
        PopupPanel? open = _privatePublicPanel?.IsOpen == true ? _privatePublicPanel : _joinHostPanel?.IsOpen == true ? _joinHostPanel : null;
        if (open != null) b = open.GetDefaultButton() ?? b;
        base.OnButtonSelection(b);
    }

    public override void OnButtonCancel()
    {
        IntroManager.I?.ResetSave();
        _audioManager?.PlayButtonClick();
        if (_privatePublicPanel?.IsOpen == true)
        {
            _privatePublicPanel.Hide(true);
            OpenJoinHost(animated: false, back: null);
            SelectDefaultButton();
            return;
        }
        _joinHostPanel?.Hide(false);
        _privatePublicPanel?.Hide(false);
        OnCancel?.Invoke();
    }

    // ---- popup actions ------------------------------------------------------------------------------------

    public void OnButtonJoin()
    {
        _joinHostPanel?.Hide(true);
        _privatePublicPanel?.SetDefaultButton(0);
        _privatePublicPanel?.SetCloseButtonState(CloseButton.State.Back);
        _privatePublicPanel?.Show(OnButtonPrivate, OnButtonPublic, true);
        FocusOn(_privatePublicPanel);
        SelectDefaultButton();
    }

    public void OnButtonHost()
    {
        IntroManager.I?.ResetSave();
        if (SetsManager.I != null) SetsManager.I.GameMode = GameMode.Host;
        _menuManager?.GetScreen(MainMenuType.Stages)?.SetCloseButtonState(CloseButton.State.Back);
        (_menuManager as MainMenuManager)?.ShowStages();
    }

    public void OnButtonPrivate()
    {
        if (Saves.instance != null) Saves.instance.gameSave.IsPublic = false;
        _menuManager?.GetScreen(MainMenuType.MultiplayerJoin)?.SetCloseButtonState(CloseButton.State.Back);
        (_menuManager as MainMenuManager)?.ShowMultiplayerJoin();
    }

    public void OnButtonPublic() => OnButtonSearchLobby();

    public void OnButtonSearchLobby()
    {
        if (SetsManager.I != null) SetsManager.I.GameMode = GameMode.Client;
        if (MultiplayerRules.HasStoredUserName)
        {
            if (Saves.instance != null) Saves.instance.gameSave.IsPublic = false;
            IntroManager.I?.StartGame(SessionRunner.LobbySessionName, false);
        }
        _menuManager?.GetScreen(MainMenuType.MultiplayerJoinLobby)?.SetCloseButtonState(CloseButton.State.Back);
        (_menuManager as MainMenuManager)?.ShowMultiplayerJoinLobby();
    }

    // ---- opening --------------------------------------------------------------------------------------------

    private void OpenJoinHost(bool animated, bool? back)
    {
        if (_joinHostPanel == null) return;
        FocusOn(_joinHostPanel);
        if (back == true) _joinHostPanel.SetCloseButtonState(CloseButton.State.Back);
        _joinHostPanel.Show(OnButtonJoin, OnButtonHost, !animated);
    }

    private void OpenPrivatePublic(bool animated)
    {
        if (_privatePublicPanel == null) return;
        FocusOn(_privatePublicPanel);
        _privatePublicPanel.Show(OnButtonPrivate, OnButtonPublic, !animated);
    }

    private void FocusOn(PopupPanel? popup)
    {
        var b = popup?.GetDefaultButton();
        _defaultButtonSelected = b;
        _lastButtonSelected = b;
    }
}
