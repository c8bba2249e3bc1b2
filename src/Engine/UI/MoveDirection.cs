namespace GritRally.Engine.UI;

/// <summary>A navigation step from the arrow keys, the stick or the d-pad.</summary>
public enum MoveDirection { Left, Up, Right, Down }
