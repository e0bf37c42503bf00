/*
 * Adds components in argument order and returns the same object, so a template fits in one
 * expression.
 */
using Stubborn.Engine.Objects;

namespace Stubborn.Tests.Player;

internal static class SceneObjectExtensions
{
    public static SceneObject With(this SceneObject o, params Component[] components)
    {
        foreach (var c in components) o.AddComponent(c);
        return o;
    }
}
