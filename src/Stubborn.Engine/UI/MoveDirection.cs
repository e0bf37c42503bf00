/*
 * The direction passed to Selectable.OnMove and FindSelectable; None finds no neighbour.
 */
namespace Stubborn.Engine.UI;

public enum MoveDirection { None, Left, Up, Right, Down }
