namespace Client;

/// <summary>An empty record kind that nothing uses; it is not among the containers the login scene clears.</summary>
public class AvatarDataInst : BaseInst
{
}

public class AvatarDataInfo : BaseInfo<AvatarDataInst>
{
    public static AvatarDataInfo Instance => ModelContainers.Of<AvatarDataInfo>();

    /// <summary>Not among the containers the login scene empties.</summary>
    public override bool KeptAtLogin => true;
}
