/*
 * Feeds the caster from its own buff: each override runs the base effect first and pays the
 * skill's owner from the amount the base returned, so a zero result pays nothing.
 */
using Engine;

namespace Client.Battle;

/// <summary>Drain: the caster gains the damage dealt and a share of the healing given.</summary>
public class BuffTransHP : BuffBase
{
    public override float DoDamge(Avatar? target)
    {
        float d = base.DoDamge(target);
        var owner = MySkill?.MyAvatar;
        if (d > 0 && owner != null)
        {
            owner.CurHP = owner.CurHP + d;
            BattleUI.ShowFloatUpGreen(owner, (int)d, BattleTexts.Get("Heal"), new Color(0.3f, 1, 0.3f, 1));
        }
        return d;
    }

    public override float DoHeal(Avatar? target)
    {
        float h = base.DoHeal(target);
        var owner = MySkill?.MyAvatar;
        if (h > 0 && owner != null)
        {
            // ExtValue is a plain factor: healing of 200 with 0.25 restores 50 to the caster. The
            // float text drops the fraction, the health keeps it.
            float gain = h * MyData!.ExtValue;
            owner.CurHP = owner.CurHP + gain;
            BattleUI.ShowFloatUpGreen(owner, (int)gain, BattleTexts.Get("Heal"), new Color(0.3f, 1, 0.3f, 1));
        }
        return h;
    }
}
