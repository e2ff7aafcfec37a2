namespace Client;

public enum ChapterStateEnum
{
    None = 0,
    State1 = 1,
    State2 = 2,
    State3 = 3,
}

/// <summary>A tribe's progress on one chapter (ProtoID the chapter row); State counts the star rewards claimed.</summary>
public partial class ChapterInst : BaseInst
{
    LocalData.ChapterData? m_data;

    public LocalData.ChapterData? MyData => m_data ??= LocalDataManager.Instance.DataBank?.ChapterDB.GetDataByKey(ProtoID);

    public ChapterStateEnum MyState
    {
        get => (ChapterStateEnum)State;
        set => State = (int)value;
    }
}

public partial class ChapterInfo : BaseInfo<ChapterInst>
{
    public static ChapterInfo Instance => ModelContainers.Of<ChapterInfo>();
}
