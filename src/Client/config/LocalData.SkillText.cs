using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Client;

/// <summary>What a skill's description needs of the unit that owns the skill: its current attribute values.</summary>
public interface IAvatarAttribs
{
    float GetCurAttribValue(LocalData.AttribTypeEnum atype);
}

public partial class LocalData
{
    public partial class SkillData
    {
        const string SkillMarker = "[Skill:";
        const string ValueColor = "[ffff00]";
        const string EndColor = "[-]";

        // values in seconds read as seconds, even on a buff whose other values are shares
        static readonly HashSet<string> SecondNames = new(StringComparer.Ordinal) { "Duration", "TickTime", "BuffDuration", "CooldownTime", "BulletLifetime" };

        static readonly Regex BuffMarker = new(@"\[Buff([0-9]):([A-Za-z]*)\]", RegexOptions.CultureInvariant);

        /// <summary>
        /// The skill's value of a name at a grade: BulletLifetime, BuffDuration, BulletHitNums,
        /// CooldownTime and Cost grown by the skill's growth row; Damage as the owner's attack times the
        /// grown power plus the grown value (the row's own value without an owner). Other names give 0.
        /// </summary>
        public virtual float GetMyAttribValueByName(string name, int grade, IAvatarAttribs? avatar_inst)
        {
            var growth = grade > 1 ? LocalDataManager.Instance.DataBank?.GetSkillGradeGrowthData(ID) : null;
            var k = grade - 1;
            switch (name)
            {
                case "BulletLifetime": return Grown(BulletLifetime, growth?.BulletLifetime, k);
                case "BuffDuration": return Grown(BuffDuration, growth?.BuffDuration, k);
                case "BulletHitNums": return Grown(BulletHitNums, growth?.BulletHitNums, k);
                case "CooldownTime": return Grown(CooldownTime, growth?.CooldownTime, k);
                case "Cost": return Grown(Cost, growth?.Cost, k);
                case "Damage":
                    if (AttType == (int)AttTypeEnum.Percent) return DamagePower;
                    if (avatar_inst == null) return DamageValue;
                    var attack = avatar_inst.GetCurAttribValue(AttType != (int)AttTypeEnum.Physx ? AttribTypeEnum.AttMagic : AttribTypeEnum.AttPhysx);
                    var power = Grown(DamagePower, growth?.DamagePower, k);
                    var value = Grown(DamageValue, growth?.DamageValue, k);
                    return attack * power + value;
                default:
                    return 0f;
            }
        }

        /// <summary>
        /// The description shown to players: Info with each "[BuffN:Column]" replaced by the value of
        /// the N-th buff the skill and its mines apply, and each "[Skill:Name]" by the skill's value,
        /// grown to the grade and in yellow. Placeholders that name no buff are dropped.
        /// </summary>
        public virtual string GetInfo(int grade, IAvatarAttribs? avatar_inst)
        {
            var text = Info;
            var bank = LocalDataManager.Instance.DataBank;
            var ids = new List<int>(BuffIDs);
            if (bank != null)
            {
                if (MineID > 0 && bank.GetMineData(MineID) is { } mine) ids.AddRange(mine.BuffIDs);
                if (MineIDEx > 0 && bank.GetMineData(MineIDEx) is { } mineEx) ids.AddRange(mineEx.BuffIDs);
            }
            if (string.IsNullOrEmpty(text))
            {
                CommonLocal.DebugLog(LogLevel.Log, string.Format(CultureInfo.InvariantCulture, "Buff属性值  {0}  Matches    :     {1}", ID, text));
                return "";
            }

            var withBuffs = new StringBuilder(text.Length + 16);
            var p = 0;
            foreach (Match m in BuffMarker.Matches(text))
            {
                withBuffs.Append(text, p, m.Index - p);
                p = m.Index + m.Length;
                var n = m.Groups[1].Value[0] - '0';
                if (n < 1 || n > ids.Count) continue;
                var buff = bank?.GetBuffData(ids[n - 1]);
                if (buff == null) continue;
                var v = buff.GetMyAttribValueByName(m.Groups[2].Value, grade);
                withBuffs.Append(ValueColor);
                if (buff.AffectInRate && !SecondNames.Contains(m.Groups[2].Value))
                {
                    var percent = Math.Round((double)(v * 100f), 1, MidpointRounding.ToEven);
                    withBuffs.Append(FormatDouble(percent));
                    // a text that writes its own "%" after the value gets it once
                    if (p >= text.Length || text[p] != '%') withBuffs.Append('%');
                }
                else
                {
                    withBuffs.Append(FormatFloat(Tidy(v)));
                }
                withBuffs.Append(EndColor);
            }
            withBuffs.Append(text, p, text.Length - p);
            var text1 = withBuffs.ToString();

            var result = new StringBuilder(text1.Length + 16);
            p = 0;
            var a = text1.IndexOf(SkillMarker, StringComparison.Ordinal);
            while (a >= 0)
            {
                var b = text1.IndexOf(']', a);
                // A marker that is never closed is not a placeholder: the rest stays as written.
                if (b < 0) break;
                result.Append(text1, p, a - p);
                var name = text1.Substring(a + SkillMarker.Length, b - a - SkillMarker.Length);
                var v = GetMyAttribValueByName(name, grade, avatar_inst);
                result.Append(ValueColor);
                if (name == "ActionChance") result.Append(FormatDouble(MathF.Ceiling(v * 100f))).Append('%');
                // damage is dealt in whole points; a share of the target's health stays as it is
                else if (name == "Damage" && AttType != (int)AttTypeEnum.Percent) result.Append(FormatFloat(MathF.Round(v)));
                else result.Append(FormatFloat(Tidy(v)));
                result.Append(EndColor);
                p = b + 1;
                a = text1.IndexOf(SkillMarker, p, StringComparison.Ordinal);
            }
            result.Append(text1, p, text1.Length - p);
            return result.ToString();
        }
    }

    public partial class BuffData
    {
        /// <summary>
        /// The buff's value of a column name at the applying skill's grade, grown by the buff's growth
        /// row; a name that is no listed column is read as an attribute by name.
        /// </summary>
        public virtual float GetMyAttribValueByName(string name, int grade)
        {
            var growth = grade > 1 ? LocalDataManager.Instance.DataBank?.GetBuffGradeGrowthData(ID) : null;
            var k = grade - 1;
            switch (name)
            {
                case "ExtValue": return Grown(ExtValue, growth?.ExtValue, k);
                case "MaxHP": return Grown(MaxHP, growth?.MaxHP, k);
                case "ShieldHP": return Grown(ShieldHP, growth?.ShieldHP, k);
                case "DamageValue": return Grown(DamageValue, growth?.DamageValue, k);
                case "MoveDist": return Grown(MoveDist, growth?.MoveDist, k);
                case "DamagePower": return Grown(DamagePower, growth?.DamagePower, k);
                case "DamgeToHP": return Grown(DamgeToHP, growth?.DamgeToHP, k);
                case "Duration": return Grown(Duration, growth?.Duration, k);
                case "ShieldRecoverSpeed": return Grown(ShieldRecoverSpeed, growth?.ShieldRecoverSpeed, k);
                case "TickTime": return Grown(TickTime, growth?.TickTime, k);
                case "PlusPowerFrom": return Grown(PlusPowerFrom, growth?.PlusPowerFrom, k);
                default:
                    var v = GetAttribValueByType(name);
                    return growth == null ? v : v + growth.GetAttribValueByType(name) * k;
            }
        }
    }

    static float Grown(float value, float? growth, int k) => growth is { } g ? value + g * k : value;

    static float Grown(int value, int? growth, int k) => growth is { } g ? value + (float)unchecked(g * k) : value;

    /// <summary>Up to seven significant digits, point as decimal separator, no group separators.</summary>
    internal static string FormatFloat(float v) => v.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Two decimals at most: grown values carry float dust (9.700001) that no player should read.</summary>
    static float Tidy(float v) => MathF.Round(v, 2, MidpointRounding.AwayFromZero);

    internal static string FormatDouble(double v) => v.ToString("G15", CultureInfo.InvariantCulture);
}
