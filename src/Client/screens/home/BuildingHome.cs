namespace Client.Screens;

/// <summary>The tribe's great camp: its menu shows its grade and upgrade; it cannot be moved.</summary>
public class BuildingHome : BuildingBase
{
}
