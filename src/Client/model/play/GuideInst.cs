namespace Client;

public enum GuideStateEnum
{
    None = 0,
    Finished = 9,
}

/// <summary>One tutorial step of a tribe; ProtoID is the step row, Type copies the row's type.</summary>
public class GuideInst : BaseInst
{
    LocalData.GuideData? m_data;

    /// <summary>The step row, cached once found.</summary>
    public LocalData.GuideData? MyData => m_data ??= LocalDataManager.Instance.DataBank?.GuideDB.GetDataByKey(ProtoID);

    public int MyType => Type;

    public GuideStateEnum MyState
    {
        get => (GuideStateEnum)State;
        set => State = (int)value;
    }

    /// <summary>Marks the step finished; false when it already was, so each step is reported once.</summary>
    [SubmitMethod]
    public bool FinishGuide()
    {
        lock (m_lock_state)
        {
            if (MyState == GuideStateEnum.Finished) return false;
            MyState = GuideStateEnum.Finished;
            return true;
        }
    }
}

public class GuideInfo : BaseInfo<GuideInst>
{
    public static GuideInfo Instance => ModelContainers.Of<GuideInfo>();

    /// <summary>A new local step record of a tribe; null (logged) for a step without a row.</summary>
    public GuideInst? GenerateGuideInst(int proto_id, int tribe_inst_id)
    {
        var row = LocalDataManager.Instance.DataBank?.GuideDB.GetDataByKey(proto_id);
        if (row == null)
        {
            CommonManager.DebugLog("GenerateGuideInst Error: no guide row " + proto_id);
            return null;
        }
        var inst = NewLocalInst();
        inst.ProtoID = proto_id;
        inst.TribeInstID = tribe_inst_id;
        inst.Permanent = true;
        inst.MyState = GuideStateEnum.None;
        inst.Type = row.Type;
        UpdateInst(inst);
        return inst;
    }
}
