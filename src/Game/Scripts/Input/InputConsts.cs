namespace DuckPond.Game.Scripts.Input;

/// <summary>The fixed ids of the input map: players, map categories and layouts, actions, and the touch controller's elements.</summary>
public static class InputConsts
{
    public static class Players
    {
        public const int System = 9999999;
        public const int PlayerUI = 0;
        public const int PlayerGame = 1;
    }

    public static class Categories
    {
        public const int Default = 0;
        public const int PlayerUI = 1;
        public const int PlayerGame = 2;
    }

    public static class Layouts
    {
        public static class Joystick
        {
            public const int Default = 0;
            public const int PlayerUI = 1;
            public const int PlayerGame = 2;
            public const int PlayerUISwitch = 3;
        }

        public static class Keyboard
        {
            public const int Default = 0;
            public const int PlayerUI = 1;
            public const int PlayerGame = 2;
        }

        public static class Mouse
        {
            public const int Default = 0;
            public const int PlayerUI = 1;
            public const int PlayerGame = 2;
        }

        public static class CustomController
        {
            public const int Default = 0;
            public const int PlayerUI = 1;
            public const int PlayerGame = 2;
        }
    }

    /// <summary>Action ids. 4, 10, 12, 13, 14, 38 and 39 are not used.</summary>
    public static class Actions
    {
        public const int UIHorizontal = 0;
        public const int UIVertical = 1;
        public const int UISubmit = 2;
        public const int UICancel = 3;
        public const int NextItem = 5;
        public const int PrevItem = 6;
        public const int DebugButton1 = 7;
        public const int DebugButton2 = 8;
        public const int Scroll = 9;
        public const int PauseUI = 11;
        public const int PauseGame = 15;
        public const int RotateHorizontal = 16;
        public const int RotateVertical = 17;
        public const int ShowCursor = 18;
        public const int Zoom = 19;
        public const int PrevDuck = 20;
        public const int NextDuck = 21;
        public const int PrevHotspot = 22;
        public const int NextHotspot = 23;
        public const int Mute = 24;
        public const int Select = 25;
        public const int DebugSpawnDuck = 26;
        public const int RadioTuner = 27;
        public const int HotspotBack = 28;
        public const int SecretWindow = 29;
        public const int MouseLeftButtonClick = 30;
        public const int MouseHorizontal = 31;
        public const int MouseVertical = 32;
        public const int ChangeSelectionMode = 33;
        public const int TouchScreen = 34;
        public const int AddDLC = 35;
        public const int UpdateRooms = 36;
        public const int ShowAchievements = 37;
        public const int TopMobilePanel = 40;
        public const int PauseSpawn = 41;
        public const int Wheel = 42;
        public const int Jump = 43;
        public const int DebugHorizontal = 44;
        public const int DebugVertical = 45;
        public const int Tap = 46;
    }

    /// <summary>Axis elements of the touch controller (axes and buttons share one number space).</summary>
    public static class MobileAxes
    {
        public const int ChangeDuck = 1;
        public const int ChangeSelectionMode = 2;
        public const int ChangeHotspot = 3;
        public const int Horizontal = 4;
        public const int Vertical = 5;
        public const int Zoom = 11;
        public const int RadioTuner = 14;
    }

    /// <summary>Button elements of the touch controller.</summary>
    public static class MobileButtons
    {
        public const int Touch = 6;
        public const int Select = 7;
        public const int Back = 13;
        public const int Tap = 15;
    }
}
