namespace Client.Battle;

/// <summary>Who controls a unit.</summary>
public enum AvatarControlEnum
{
    None = 0,
    Player = 1,
    Master = 2,
}

/// <summary>Whether a unit stands, flies after a lift or falls.</summary>
public enum AvatarAirStateEnum
{
    None = 0,
    Fly = 1,
    Fall = 2,
}
