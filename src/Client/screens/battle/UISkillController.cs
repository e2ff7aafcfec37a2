/*
 * Binds a row of skill buttons to one hero and keeps them in step with that hero's rage. Create
 * drops the previous hero, subscribes to the new one and calls UpdateSkills, which the rage event
 * calls again later. The buttons are reused slots, shown or hidden as needed.
 */
using Client.Battle;
using Engine;

namespace Client.Screens;

/// <summary>The skill bar of the current hero: the normal attack and one button per active skill, rebuilt when rage swaps them.</summary>
public class UISkillController : Component
{
    public List<UIBattleSkillItem> SkillItemList = new();
    public UIBattleSkillItem? NormalSkillItem;

    Avatar? m_hero;
    // the shown hero's rage, heard until the bar is given another hero or goes
    readonly Subscriptions m_hero_events = new();

    public Avatar? MyAvatar => m_hero;

    protected override void OnDestroyed() => Unbind();

    void Unbind()
    {
        m_hero_events.Clear();
        m_hero = null;
    }

    public void Create(Avatar? avatar)
    {
        // Runs before m_hero changes, so a rage change on the previous hero no longer rebuilds
        // this bar.
        Unbind();
        m_hero = avatar;
        if (avatar != null)
            m_hero_events.Add(() => avatar.OnAvatarChangeRageState += OnAvatarChangeRageState, () => avatar.OnAvatarChangeRageState -= OnAvatarChangeRageState);
        UpdateSkills();
    }

    void OnAvatarChangeRageState(Avatar avatar, Avatar.RageStateEnum state) => UpdateSkills();

    public void UpdateSkills()
    {
        var hero = m_hero;
        // A missing, destroyed or dead hero, or one waiting for a second life, leaves the whole
        // bar hidden.
        bool counts = hero != null && !hero.IsDestroyed && hero.CurBattleState is not (Avatar.BattleStateEnum.Dead or Avatar.BattleStateEnum.SecondLifeDelay);
        if (NormalSkillItem != null)
        {
            bool show = counts && hero!.NormalSkill != null;
            NormalSkillItem.Object.SetActive(show);
            if (show) NormalSkillItem.Create(hero, hero!.NormalSkill);
        }
        int used = 0;
        if (counts)
        {
            foreach (var skill in hero!.ActiveSkills.Values)
            {
                while (used < SkillItemList.Count && SkillItemList[used] == null) used++;
                // Skills beyond the available slots get no button.
                if (used >= SkillItemList.Count) break;
                var btn = SkillItemList[used++];
                btn.Object.SetActive(true);
                btn.Create(hero, skill);
            }
        }
        // With an empty slot 0 and two skills, slots 1 and 2 are filled and hiding starts at 3.
        for (int i = used; i < SkillItemList.Count; i++) SkillItemList[i]?.Object.SetActive(false);
    }
}
