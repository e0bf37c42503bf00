/*
 * Decides how a Binding's Code is read, written and looked up.
 */
namespace Stubborn.Engine.Input;

public enum BindingSource { Key, MouseButton, PadButton, PadAxis }
