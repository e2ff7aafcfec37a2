namespace Client;

/// <summary>Kind of a resource; the member name is also the folder of the shipped resources of that kind.</summary>
public enum ResourceTypeEnum
{
    None = 0,
    Texture = 1,
    Atlas = 2,
    Trap = 3,
    WorldObj = 4,
    Avatar = 5,
    Makeup = 6,
    Equip = 7,
    Level = 8,
    LevelItem = 9,
    Skill = 10,
    Buff = 11,
    Data = 12,
    Guide = 13,
    UI = 14,
    Txt = 15,
    BinDB = 16,
    Mission = 17,
    Mine = 18,
    Building = 19,
    WorldScene = 20,
    BattleTips = 21,
}
