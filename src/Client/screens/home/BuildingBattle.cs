namespace Client.Screens;

/// <summary>A defence of the camp (arrow tower, catapult): it fights in battles; on the home base its menu offers the upgrade.</summary>
public class BuildingBattle : BuildingBase
{
}
