using Engine.UI;

namespace Client.Battle;

/// <summary>Localised texts of the battle; the key itself when no table is loaded.</summary>
public static class BattleTexts
{
    public static string Get(string key) => Localization.Table?.Get(key) ?? key;
}
