using Client.UI;

namespace Client.Screens;

/// <summary>The plain skill cell: icon, grade and the description at the skill's grade.</summary>
public class UISkillItem : UISkillInstBase
{
    public override void Create(UIBase? owner, SkillInst? inst)
    {
        MyOwner = owner;
        if (inst == null) return;
        MyData = inst.MyData;
        base.Create(owner, inst);
    }

    public override void UpdateDataInfo()
    {
        base.UpdateDataInfo();
        if (MyData != null) SetText(UILabelInfo, MyData.GetInfo(MyInst?.Grade ?? 1, null));
    }
}
