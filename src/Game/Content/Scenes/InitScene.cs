using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// Builds the first scene: the start-up object with its achievement manager, the switched-off input object,
/// <see cref="Saves"/> with its three records, and the managers kept for the whole run.
/// </summary>
internal static class InitScene
{
    public static void Build(Scene scene)
    {
        // The whole input object (UI input module, touch object, pointer), held off until start-up switches it on.
        var input = InputManager.CreateInputObject(active: false);

        var boot = new SceneObject("Bootstrap");
        var bootstrap = boot.AddComponent<Bootstrap>();
        bootstrap._firstSceneToLoad = GameScenes.Splash;
        bootstrap._inputManagerObject = input;
        boot.AddComponent<AchievementManager>();
        boot.AddComponent<MobileNotifications>();
        boot.AddComponent<AnalyticsInitializer>();

        var savesObject = new SceneObject("Saves");
        var saves = savesObject.AddComponent<Saves>();
        saves.gameSave = savesObject.AddComponent<SaveFile>();
        saves.ducksSave = savesObject.AddComponent<DucksFile>();
        // These values are the default settings: the record keeps a copy of them before it reads the store.
        var settings = savesObject.AddComponent<SettingsFile>();
        settings.musicVolume = 0.8f;
        settings.sfxVolume = 1f;
        settings.showNamed = true;
        settings.cinematicCamera = false;
        settings.languageIndex = -1;
        settings.qualityPreset = 1;
        settings.batterySaver = false;
        saves.settingsSave = settings;

        new SceneObject("G").AddComponent<G>();
        new SceneObject("TimedEventsManager").AddComponent<TimedEventsManager>();
        new SceneObject("SettingsManager").AddComponent<SettingsManager>();
        new SceneObject("AudioMixers").AddComponent<AudioMixers>();
        new SceneObject("LocalizationManager").AddComponent<LocalizationManager>();
        SaveErrorPopup();
        new SceneObject("VideoAdsManager").AddComponent<VideoAdsManager>();
        DebugPanels.BuildConsole();
        var sets = new SceneObject("SetsManager").AddComponent<SetsManager>();
        // Confirming the chosen sets writes their ids into the open slot record.
        sets.SaveSetsTo = ids => { if (Saves.instance != null) Saves.instance.gameSave.sets = ids; };
    }

    /// <summary>The save-error popup, kept for the whole run on a canvas above every other.</summary>
    private static void SaveErrorPopup()
    {
        var canvas = MenuKit.Canvas("SaveDataErrorsUI", 2000);
        var root = canvas.sceneObject;
        var group = root.AddComponent<DuckPond.Engine.UI.CanvasGroup>();
        group.alpha = 0f;
        var source = root.AddComponent<DuckPond.Engine.Audio.AudioSource>();
        source.ignoreListenerPause = true;
        var ui = root.AddComponent<SaveDataErrorsUI>();
        ui._fileErrorPopup = MenuKit.Popup("FileErrorPopup", root.transform, "CORRUPTED_SLOT_ASK", "KEEP_SAVE", "PROCEED", new System.Numerics.Vector2(1100, 520));
        ui._fileErrorPopup._alertAnimationOnShow = true;
        ui._errorAudioClip = SynthBank.Current.Error;
        ui._proceedAudioClip = SynthBank.Current.Click;
    }
}
