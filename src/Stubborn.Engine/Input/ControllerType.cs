/*
 * Sorts controllers by kind; InputPlayer.AddController lists only Joystick ones as joysticks.
 */
namespace Stubborn.Engine.Input;

public enum ControllerType { Keyboard, Mouse, Joystick, Custom }
