namespace GritRally.Content.Cars;

/// <summary>Where a car carries its rear wing: none, along the back edge of the roof, or standing on the boot lid.</summary>
public enum CarWing { None, Roof, Boot }
