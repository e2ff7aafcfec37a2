namespace Client.Battle;

/// <summary>The bar of one shield on a unit's gauge.</summary>
public class ShieldBar : GaugeSlider { }
