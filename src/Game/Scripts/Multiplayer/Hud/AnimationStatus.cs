namespace DuckPond.Game.Scripts.Multiplayer.Hud;

/// <summary>Phase of the emote wheel's and the floating emotes' scale animations.</summary>
public enum AnimationStatus
{
    None = 0,
    AnimationInBig = 1,
    AnimationIn = 2,
    AnimationOut = 3,
    Idle = 4,
}

/// <summary>The kinds of line of the multiplayer message log, in the order of its templates.</summary>
public enum LogMsgType
{
    UserConnected = 0,
    UserDisconnected = 1,
    RoomIdCopied = 2,
}
