using Engine;

namespace Client.Battle;

/// <summary>Style of a floating text over a unit.</summary>
public enum FloatUpStyle
{
    Red,
    Orange,
    Purple,
    Green,
    Buff,
}

/// <summary>
/// What the units ask of the UI manager while a battle runs: floating numbers and texts over a
/// unit and the battle tip. The UI layer installs <see cref="Sink"/>; without it units show
/// nothing, as they do when no UI manager exists.
/// </summary>
public static class BattleUI
{
    /// <summary>Receives float-ups and tips. Null: nothing is shown.</summary>
    public static IBattleUISink? Sink { get; set; }

    public static void ShowFloatUpRed(Avatar target, int nums, string ext, Color color) => Sink?.FloatUp(target, FloatUpStyle.Red, nums, ext, color);
    public static void ShowFloatUpOrange(Avatar target, int nums, string ext, Color color) => Sink?.FloatUp(target, FloatUpStyle.Orange, nums, ext, color);
    public static void ShowFloatUpPurple(Avatar target, int nums, string ext, Color color) => Sink?.FloatUp(target, FloatUpStyle.Purple, nums, ext, color);
    public static void ShowFloatUpGreen(Avatar target, int nums, string ext, Color color) => Sink?.FloatUp(target, FloatUpStyle.Green, nums, ext, color);
    public static void ShowFloatUpBuff(string str, Color color, Avatar target) => Sink?.FloatUp(target, FloatUpStyle.Buff, 0, str, color);
    public static void ShowBattleTips(string tips, float duration) => Sink?.BattleTips(tips, duration);
}

/// <summary>The UI side of <see cref="BattleUI"/>.</summary>
public interface IBattleUISink
{
    /// <summary>A number (0 with <see cref="FloatUpStyle.Buff"/>: text only) and an extra text rising over the unit.</summary>
    void FloatUp(Avatar target, FloatUpStyle style, int nums, string ext, Color color);

    void BattleTips(string tips, float duration);
}
