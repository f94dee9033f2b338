using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Tests.Menus;

/// <summary>The real game booted to its title, with the title menu open and the cover faded away.</summary>
internal sealed class TitleScene : IDisposable
{
    public TestGame Game { get; }
    public World World => Game.World;
    public HeadlessHost Host => Game.Host;
    public MainMenuManager Menus => (MainMenuManager)MenuManager.I!;
    public IntroMenuScreen Title => (IntroMenuScreen)Menus.GetScreen(MainMenuType.Intro)!;
    public BaseScreen Credits => Menus.GetScreen(MainMenuType.Credits)!;
    public UI_AudioManager Sounds => Menus.GetComponent<UI_AudioManager>()!;
    public SceneObject? Focus => EventSystem.current?.currentSelectedGameObject;

    /// <param name="dataDir">A data folder the caller keeps, so that a second title on it is the same player's restart.</param>
    public TitleScene(string? dataDir = null)
    {
        Game = new TestGame(dataDir);
        Game.BootToIntro();
        Assert.True(Host.RunUntil(() => MenuManager.I is MainMenuManager { IsSwitching: false, CurrentMenu: not null, _fade.alpha: 0f }
                                        && InputManager.I!.AreInputsActivated, 10f), "the title did not open");
    }

    /// <summary>Real seconds since <paramref name="t0"/>.</summary>
    public float Since(double t0) => (float)(World.Time.unscaledTimeAsDouble - t0);

    /// <summary>Makes a gamepad the last used device.</summary>
    public void UseGamepad()
    {
        Host.Device.TapButton(GamepadButton.North);
        Host.Step(3);
        Assert.True(InputManager.I!.IsUsingController);
    }

    /// <summary>Adds a plain screen of <paramref name="type"/> to the title's manager (a screen of a later part).</summary>
    public StandInScreen AddScreen(MainMenuType type)
    {
        var o = new SceneObject("StandIn" + type, Menus.transform);
        RectTransform.Of(o);
        o.AddComponent<CanvasGroup>();
        var s = o.AddComponent<StandInScreen>();
        s._type = type;
        Menus.RegisterScreen(s);
        return s;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>A screen with nothing of its own.</summary>
public sealed class StandInScreen : BaseScreen
{
    public override void AdaptForMobile() { }
}
